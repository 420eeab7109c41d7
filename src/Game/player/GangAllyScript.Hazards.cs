/// <summary>
/// A member against the street's solid obstacles, as his leader meets them: he stumbles through a
/// slow-down obstacle and breaks it, kicks a barrel on ahead, and leaps where the runner leapt (a
/// ramp and the rows behind it), so no member runs through a solid body.
/// </summary>
public sealed partial class GangAllyScript
{
    /// <summary>How long a member stumbles after running through a slow-down obstacle, as long as the runner does.</summary>
    public const float StumbleTime = 0.4f;

    /// <summary>A stumbling member runs at this share of his pace.</summary>
    public const float StumblePace = 0.6f;

    /// <summary>A member's leap lasts this long without a jump state to follow.</summary>
    public const float FallbackJumpLength = 0.8f;

    /// <summary>No leap lasts longer than this (the ramp's jump takes under two seconds).</summary>
    public const float LongestLeap = 3f;

    /// <summary>True while the member is in the air.</summary>
    public bool jumping;

    private float _stumbleUntil = float.NegativeInfinity;
    // How far the last straight run's step set the feet above the ground (the leap's lift).
    private float _appliedLift;
    private float _jumpTime;
    // The runner's leaps already followed: a member who joins later does not repeat the old ones.
    private int _leapsSeen;
    private PlayerScript? _leapRunner;

    /// <summary>True while the member stumbles.</summary>
    public bool Stumbling => Time.Elapsed < _stumbleUntil;

    /// <summary>The member stumbles for <paramref name="duration"/> seconds, running slower meanwhile.</summary>
    public void Stumble(float duration)
    {
        if (dead) return;
        if (!Stumbling) anim?.SetTrigger("stumble");
        _stumbleUntil = MathF.Max(_stumbleUntil, Time.Elapsed + duration);
    }

    /// <summary>The member leaps (the body rises on the runner's jump curve); ignored in the air or dead.</summary>
    public void Jump()
    {
        if (jumping || dead) return;
        jumping = true;
        Leaps++;
        _jumpTime = 0f;
        anim?.SetTrigger("jump");
        // In the air, as the runner, he meets nothing on the street.
        if (triggerCol != null) triggerCol.Enabled = false;
    }

    /// <summary>What the members of this level's gang have met: obstacles broken, barrels kicked and leaps (for the state file).</summary>
    public static int ObstaclesBroken, BarrelsKicked, Leaps;
    private static readonly GameStatics.Entry CountStatics = GameStatics.Register(() => ObstaclesBroken = BarrelsKicked = Leaps = 0);

    // A slow-down obstacle or a barrel the member runs into.
    private void MeetElement(Collider other)
    {
        if (HazardTags.Element(other) is not { } element) return;
        bool whole = element is SlowElement { Broken: false } || element is ExplosiveElement { _triggered: false, Exploded: false };
        element.OnAllyEntered(this);
        if (whole && element is SlowElement { Broken: true }) ObstaclesBroken++;
        else if (whole && element is ExplosiveElement { _triggered: true }) BarrelsKicked++;
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.boxFall);
        Haptics.Instance?.HapticVibrate(1);
    }

    /// <summary>The member's leap for this frame, when the runner has leapt where the member now is; false on the ground.</summary>
    private bool StepLeap(PlayerScript runner, Vector3 target, float speed)
    {
        // A runner revived in place counts his leaps afresh: the member follows his from now on.
        if (runner != _leapRunner)
        {
            _leapRunner = runner;
            _leapsSeen = runner.leapCount;
        }
        if (!jumping && runner.leapCount != _leapsSeen && Transform.Position.Z >= runner.lastLeapZ)
        {
            _leapsSeen = runner.leapCount;
            Jump();
        }
        if (!jumping) return false;

        _jumpTime += Time.DeltaTime;
        float tn = AnimStates.StateTime(anim, "Jump", 2, out float n) ? n : _jumpTime / FallbackJumpLength;
        // Past its end, or stuck in a state that never ends, he is down.
        if (tn >= 1f || _jumpTime > LongestLeap)
        {
            Land();
            return false;
        }
        if (Handler is { } h) h.enabled = false;
        RunStraight(target, speed, runner.jumpCurve.Evaluate(tn) * runner.jumpHeight);
        return true;
    }

    private void Land()
    {
        jumping = false;
        if (_appliedLift != 0f)
        {
            Transform.Position -= new Vector3(0f, _appliedLift, 0f);
            _appliedLift = 0f;
        }
        if (!dead && triggerCol != null) triggerCol.Enabled = true;
        if (FX.Instance is { } fx) fx.landing.Play(Transform.Position);
    }
}
