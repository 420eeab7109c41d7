using System.Collections;

/// <summary>A cop's bullet: flies straight ahead for three seconds, or until something it hit switches it off.</summary>
public sealed class BulletScript : Behaviour
{
    /// <summary>Distance per frame at 60 frames per second.</summary>
    public float bulletSpeed = 1f;

    public const float Lifetime = 3f;

    private static readonly Collider[] Near = new Collider[16];
    private float _radius = 0.25f;

    protected override void Awake()
    {
        if (GetComponent<SphereCollider>() is { } trigger) _radius = trigger.Radius;
    }

    public IEnumerator Shoot()
    {
        float elapsed = 0f;
        while (GameObject.ActiveSelf && elapsed < Lifetime)
        {
            Advance(Transform.Forward * bulletSpeed * GCM.sfm);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Moves by <paramref name="step"/> in pieces no longer than the trigger's radius and stops at the
    /// first piece that touches someone a bullet hurts, so its trigger meets him on the next physics
    /// step: a long step at a low frame rate cannot jump over him.
    /// </summary>
    private void Advance(Vector3 step)
    {
        var from = Transform.Position;
        int pieces = Math.Max(1, (int)MathF.Ceiling(step.Length() / _radius));
        for (int i = 1; i < pieces; i++)
        {
            var at = from + step * (i / (float)pieces);
            if (!TouchesTarget(at)) continue;
            Transform.Position = at;
            return;
        }
        Transform.Position = from + step;
    }

    private bool TouchesTarget(Vector3 at)
    {
        int n = Physics.OverlapSphereNonAlloc(at, _radius, Near, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var go = Near[i].GameObject;
            if (go.GetComponent<PlayerScript>() != null || go.GetComponent<GangAllyScript>() != null) return true;
        }
        return false;
    }
}
