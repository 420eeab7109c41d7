/// <summary>A beating pulse on a screen element while enabled (the guide points at the fever meter with it); switched off, the element is its own size again.</summary>
public sealed class MeterPulse : Behaviour
{
    /// <summary>Largest extra scale, and beats a second.</summary>
    public float amount = 0.12f, beatsPerSecond = 2.5f;

    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Transform.LocalScale = new Vector3(1f + amount * MathF.Abs(MathF.Sin(_t * beatsPerSecond * MathF.PI)));
    }

    protected override void OnDisable()
    {
        _t = 0f;
        Transform.LocalScale = Vector3.One;
    }
}
