using System.Collections;

/// <summary>
/// A jump ramp: the runner touching its "ramp" trigger jumps, and the ramp flips up under him. The
/// first two ramps a player ever meets carry a green arrow, counted in the store.
/// </summary>
public sealed class RampScript : Behaviour
{
    public const string InstCountKey = "rampInstCount";

    /// <summary>
    /// Ramps that have shown the guide arrow. The store reads a value that is not a number as 0 with
    /// a warning; a negative count reads as 0 too.
    /// </summary>
    public static int RampInstCount
    {
        get => Math.Max(0, Settings.GetInt(InstCountKey, 0));
        set => Settings.SetInt(InstCountKey, value);
    }

    protected override void Start()
    {
        if (RampInstCount > 1) return;
        var arrow = LevelScript.Instance?.greenArrowPrefab;
        if (arrow != null)
        {
            var go = Instantiate(arrow, Transform);
            go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            go.Transform.LocalScale *= 1.5f;
        }
        RampInstCount = RampInstCount + 1;
    }

    /// <summary>The launch: the ramp's lamp goes out, dust flies and the ramp pitches up 20 degrees.</summary>
    public IEnumerator PopUp()
    {
        if (Transform.ChildCount > 4) Transform.GetChild(4).GameObject.SetActive(false);
        FX.Instance?.landing.Play(Transform.Position + Transform.Forward);
        if (GCM.Instance is { HasAudio: true } && GetComponent<AudioSource>() is { } launch) launch.Play();
        var goal = Rotations.Euler(-20f, 0f, 0f);
        for (float e = 0f; e < 2f; e += Time.SmoothDeltaTime)
        {
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, goal, Math.Clamp(0.2f * GCM.sfm, 0f, 1f));
            yield return null;
        }
    }
}
