using Engine;

/// <summary>
/// The player's comfort options, kept in the store: "reduce motion" (no camera punch or shake,
/// softer flashes and call-outs) and a colour-blind-safe palette for the meters and the multiplier
/// platforms (blue to orange, told apart by lightness as well as hue).
/// </summary>
public static class AccessibilityOptions
{
    public const string ReduceMotionKey = "ReduceMotion", ColorBlindKey = "ColorBlind";

    public static bool ReduceMotion => Settings.GetInt(ReduceMotionKey, 0) == 1;
    public static bool ColorBlind => Settings.GetInt(ColorBlindKey, 0) == 1;

    /// <summary>Flips a stored option (1 on, anything else off).</summary>
    public static void Toggle(string key)
    {
        Settings.SetInt(key, Settings.GetInt(key, 0) == 1 ? 0 : 1);
        Changed?.Invoke();
    }

    /// <summary>Raised when an option changes, so what is on screen can take it at once.</summary>
    public static event Action? Changed;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Changed = null);

    // From deep blue through sky and pale yellow to orange: distinct for every kind of colour vision.
    private static readonly Color[] SafeRamp =
    {
        Color.FromHex("#0B4F9C"), Color.FromHex("#2F7FD1"), Color.FromHex("#56B4E9"),
        Color.FromHex("#F0E442"), Color.FromHex("#F5A623"), Color.FromHex("#D55E00"),
    };

    /// <summary>The colour of step <paramref name="t"/> (0..1) of a ramp, in the safe palette.</summary>
    public static Color SafeColor(float t)
    {
        t = Math.Clamp(t, 0f, 1f) * (SafeRamp.Length - 1);
        int i = Math.Min((int)t, SafeRamp.Length - 2);
        return Color.Lerp(SafeRamp[i], SafeRamp[i + 1], t - i);
    }

    /// <summary>The fever meter's fill: orange, or the safe palette's sky blue.</summary>
    public static Color MeterColor(Color normal) => ColorBlind ? SafeRamp[2] : normal;
}

/// <summary>Shows the off mark of a stored on/off option while the option is off.</summary>
public sealed class StoredSwitchView : Behaviour
{
    public string key = "";
    public int defaultValue;
    public GameObject? offMark;

    protected override void Update() => offMark?.SetActive(Settings.GetInt(key, defaultValue) != 1);
}
