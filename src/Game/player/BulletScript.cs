using System.Collections;

/// <summary>A cop's bullet: flies straight ahead for three seconds, or until something it hit switches it off.</summary>
public sealed class BulletScript : Behaviour
{
    /// <summary>Distance per frame at 60 frames per second.</summary>
    public float bulletSpeed = 1f;

    public const float Lifetime = 3f;

    public IEnumerator Shoot()
    {
        float elapsed = 0f;
        while (GameObject.ActiveSelf && elapsed < Lifetime)
        {
            Transform.Position += Transform.Forward * bulletSpeed * GCM.sfm;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        GameObject.SetActive(false);
    }
}
