namespace Ostrak.Meta;

/// <summary>Plays its particle burst whenever its upgrade levels up.</summary>
public sealed class IncrementalFX : Behaviour
{
    public ParticleSystem? FX;
    public IncrementalConfig? Config;

    protected override void Awake()
    {
        if (Config != null) Config.OnLevelUp += PlayFX;
    }

    protected override void OnDestroy()
    {
        if (Config != null) Config.OnLevelUp -= PlayFX;
    }

    public void PlayFX() => FX?.Play();
}
