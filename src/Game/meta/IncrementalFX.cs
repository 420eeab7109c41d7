namespace Ostrak.Meta;

/// <summary>Plays its particle burst whenever its upgrade levels up.</summary>
public sealed class IncrementalFX : Behaviour
{
    public ParticleSystem? FX;
    public IncrementalConfig? Config;

    /// <summary>When set, the burst is moved to the runner before it plays (a menu burst celebrates on him).</summary>
    public bool AtRunner;

    protected override void Awake()
    {
        if (Config != null) Config.OnLevelUp += PlayFX;
    }

    protected override void OnDestroy()
    {
        if (Config != null) Config.OnLevelUp -= PlayFX;
    }

    public void PlayFX()
    {
        if (FX == null) return;
        if (AtRunner && PlayerScript.Instance is { } runner) FX.Transform.Position = runner.Transform.Position;
        FX.Play();
    }
}
