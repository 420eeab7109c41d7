/// <summary>The level's street theme: which environment set dresses it (border sizes, colours, props).</summary>
public sealed class EnvScript : Behaviour
{
    public static EnvScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    /// <summary>Number of environment sets the game ships.</summary>
    public int environmentCount = 3;

    /// <summary>The theme of this level.</summary>
    public int envIndex;

    protected override void Awake()
    {
        Instance = this;
        int forced = GeneralScript.Instance?.envIndex ?? -1;
        envIndex = forced >= 0 && forced < environmentCount ? forced : GCM.cl / 5 % Math.Max(1, environmentCount);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
