/// <summary>Pulses a material's glow between two colours while enabled (a kicked barrel about to blow).</summary>
public sealed class GlowPulse : Behaviour
{
    public Material? material;
    public Color from = Color.Black, to = new(1f, 0.35f, 0.05f, 1f);
    /// <summary>Pulses per second; it quickens as the pulse goes on.</summary>
    public float rate = 3f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void OnDisable()
    {
        if (material != null) material.Emission = from;
    }

    protected override void Update()
    {
        if (material == null) return;
        _t += Time.DeltaTime;
        float k = 0.5f + 0.5f * MathF.Sin(_t * rate * (1f + _t) * 2f * MathF.PI);
        material.Emission = Color.Lerp(from, to, k);
    }
}
