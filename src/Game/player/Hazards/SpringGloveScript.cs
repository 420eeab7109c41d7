using System.Collections;

/// <summary>
/// A spring glove at the kerb: child 0 is the coiled spring (its child 1 the tip), child 1 the boxing
/// glove with the deadly "glove" trigger, child 2 the floor button that fires it. Fired once, the
/// spring uncoils across the street and the glove rides its tip.
/// </summary>
public sealed class SpringGloveScript : Behaviour
{
    /// <summary>How far the spring stretches, as its local z scale.</summary>
    public const float Reach = 12f;

    public Transform? spring, glove, button;
    public bool once;
    /// <summary>Played as the spring uncoils (the punch), when set.</summary>
    public AudioSource? punchSound;
    /// <summary>Burst at the glove as it shoots out, when set.</summary>
    public ParticleSystem? punchParticles;

    protected override void Awake()
    {
        if (Transform.ChildCount < 3) return;
        spring = Transform.GetChild(0);
        glove = Transform.GetChild(1);
        button = Transform.GetChild(2);
    }

    /// <summary>True once the glove has been fired.</summary>
    public bool Fired => once;

    /// <summary>Fires the glove (once per glove).</summary>
    public void Fire()
    {
        if (once) return;
        once = true;
        StartCoroutine(Hit());
    }

    private IEnumerator Hit()
    {
        bool landed = false;
        var pad = button != null && button.ChildCount > 0 ? button.GetChild(0) : null;
        for (float e = 0f; e < 3f; e += Time.SmoothDeltaTime)
        {
            float sfm = GCM.sfm;
            if (pad != null) pad.LocalPosition = pad.LocalPosition with { Y = MF.Lerp(pad.LocalPosition.Y, -0.07f, Math.Clamp(0.3f * sfm, 0f, 1f)) };
            if (e >= 0.1f && spring != null)
            {
                var s = spring.LocalScale;
                spring.LocalScale = s with { Z = MF.Lerp(s.Z, Reach, Math.Clamp(0.2f * sfm, 0f, 1f)) };
                PlaceGlove();
                if (!landed)
                {
                    landed = true;
                    if (button != null) FX.Instance?.landing.Play(button.Position);
                    Haptics.Instance?.HapticVibrate(1);
                    if (punchSound != null && GCM.Instance is { HasAudio: true }) punchSound.Play();
                    punchParticles?.Play();
                }
            }
            yield return null;
        }
    }

    // The glove sits on the spring's tip, a little back along its own facing.
    private void PlaceGlove()
    {
        if (spring == null || glove == null || spring.ChildCount < 2) return;
        glove.Position = spring.GetChild(1).Position - 0.2f * glove.Forward;
    }
}
