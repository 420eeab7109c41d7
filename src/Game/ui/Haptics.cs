using System.Collections;

/// <summary>Kinds of haptic pattern a phone can play.</summary>
public enum HapticKind { Selection, LightImpact, MediumImpact, HeavyImpact, SoftImpact, RigidImpact, Success, Failure, Vibrate }

/// <summary>
/// Vibration patterns with the player's switch and a throttle. On the desktop a request that passes
/// the gate is recorded and shown as a short pulse at the screen's edge (<see cref="Pulse"/>), which
/// the vibration switch turns off like the real thing.
/// </summary>
public sealed class Haptics : Behaviour
{
    public static Haptics? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    public bool vibrating;
    public float lastVibrationTime = -1000f;
    public float minAndroidDt = 0.1f;

    /// <summary>Requests that passed the gate, in order (tests and the overlay read them); the latest <see cref="PlayedRoom"/> at most.</summary>
    public readonly List<HapticKind> Played = new(PlayedRoom);

    /// <summary>Requests remembered: when full, the older half is dropped, so a long level never grows the list.</summary>
    public const int PlayedRoom = 256;

    // The patterns' waits, made once: a pattern running across frames allocates nothing.
    private static readonly WaitForSeconds AccelerateStep = new(0.1f);
    private static readonly WaitForFrames SoftGap = new(6), SuccessTail = new(20);
    private static readonly WaitForFrames[] SuccessGaps = MakeGaps(8, 18);

    private static WaitForFrames[] MakeGaps(int from, int to)
    {
        var gaps = new WaitForFrames[to - from];
        for (int i = 0; i < gaps.Length; i++) gaps[i] = new WaitForFrames(from + i);
        return gaps;
    }

    /// <summary>Strength 0..1 of the screen pulse now showing; it fades over a fifth of a second.</summary>
    public float Pulse { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update() => Pulse = MathF.Max(0f, Pulse - Time.UnscaledDeltaTime * 5f);

    private static bool Allowed => GCM.Instance is { HasHaptics: true };

    /// <summary>0 selection, 1 light, 2 medium, 3 heavy; above 3 a plain vibration; negative nothing.</summary>
    public void HapticVibrate(int intensity)
    {
        if (!Allowed || intensity < 0) return;
        Send(intensity switch
        {
            0 => HapticKind.Selection,
            1 => HapticKind.LightImpact,
            2 => HapticKind.MediumImpact,
            3 => HapticKind.HeavyImpact,
            _ => HapticKind.Vibrate,
        });
    }

    public void HapticRigid() { if (Allowed) Send(HapticKind.RigidImpact); }

    public void NewHapticVibrate(bool soft) { if (Allowed) Send(soft ? HapticKind.SoftImpact : HapticKind.RigidImpact); }

    public void FailureHaptic() { if (Allowed) Send(HapticKind.Failure); }

    public void AccelerateHaptic() { if (Allowed) StartCoroutine(Accelerate()); }

    public void SuccessHaptic(bool soft)
    {
        if (!Allowed) return;
        if (soft) StartCoroutine(SoftSuccess());
        else Send(HapticKind.Success);
    }

    public void SuccessVibration(int times)
    {
        if (vibrating || !Allowed) return;
        StartCoroutine(SuccessSequence(times));
    }

    private IEnumerator Accelerate()
    {
        for (int i = 0; i < 6; i++)
        {
            Send(HapticKind.SoftImpact);
            yield return AccelerateStep;
        }
    }

    private IEnumerator SoftSuccess()
    {
        Send(HapticKind.SoftImpact);
        yield return SoftGap;
        Send(HapticKind.SoftImpact);
        yield return SoftGap;
    }

    private IEnumerator SuccessSequence(int times)
    {
        if (!Allowed) yield break;
        vibrating = true;
        Send(HapticKind.Success);
        for (int i = 0; i < times; i++)
        {
            yield return SuccessGaps[MF.RangeI(8, 18) - 8];
            Send(HapticKind.Success);
        }
        yield return SuccessTail;
        Send(HapticKind.LightImpact);
        vibrating = false;
    }

    /// <summary>The gate: on the phone platform at most one request per <see cref="minAndroidDt"/> of unscaled time; refused ones are dropped.</summary>
    private void Send(HapticKind kind)
    {
        if (GCM.Android)
        {
            float now = Time.UnscaledElapsed;
            if (now - lastVibrationTime < minAndroidDt) return;
            lastVibrationTime = now;
        }
        if (Played.Count >= PlayedRoom) Played.RemoveRange(0, PlayedRoom / 2);
        Played.Add(kind);
        Pulse = kind switch
        {
            HapticKind.Selection or HapticKind.SoftImpact => 0.35f,
            HapticKind.LightImpact => 0.5f,
            HapticKind.MediumImpact or HapticKind.RigidImpact => 0.7f,
            _ => 1f,
        };
    }
}
