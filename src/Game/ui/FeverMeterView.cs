using Engine;

/// <summary>
/// Brings the fever meter to life: the fill warms from orange to red as it rises, and a full meter
/// throbs while the fever lasts. The runner writes the fill amount; this only colours it.
/// </summary>
public sealed class FeverMeterView : Behaviour
{
    public Image? meter;
    public Color low = Color.FromHex("#FFB21E");
    public Color high = Color.FromHex("#FF3B2F");
    public Color flash = Color.FromHex("#FFF06A");
    private float _phase;

    protected override void Update()
    {
        if (meter == null) return;
        float f = meter.FillAmount;
        // The safe palette runs from sky blue to deep blue, which every kind of colour vision tells apart from the bar's track.
        var c = AccessibilityOptions.ColorBlind ? Color.Lerp(AccessibilityOptions.SafeColor(0.4f), AccessibilityOptions.SafeColor(0f), f) : Color.Lerp(low, high, f);
        if (f >= 0.999f)
        {
            _phase = (_phase + Time.UnscaledDeltaTime * 10f) % MathF.Tau;
            float glow = 0.5f + 0.5f * MathF.Sin(_phase);
            bool calm = AccessibilityOptions.ReduceMotion;
            c = Color.Lerp(c, flash, glow * (calm ? 0.25f : 0.6f));
            Transform.LocalScale = new Vector3(1f + (calm ? 0f : 0.04f * glow));
        }
        else if (Transform.LocalScale.X != 1f) Transform.LocalScale = Vector3.One;
        c.A = 1f;
        meter.Color = c;
    }
}
