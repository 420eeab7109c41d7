using Engine;

/// <summary>
/// Shared assets and options that outlive scene loads, and the one-shot gang-mode request carried
/// from one load to the next. One instance: a later copy removes its own object when created.
/// Character looks and clips join this holder as the characters are built.
/// </summary>
public sealed class GeneralScript : Behaviour
{
    public static GeneralScript? Instance { get; private set; }

    public int laughIndex;

    /// <summary>Forces the street environment when 0 or more; otherwise it follows the level.</summary>
    public int envIndex = -1;

    /// <summary>Pedestrian variety.</summary>
    public bool diversity = true;

    /// <summary>Laugh reactions after slaps.</summary>
    public bool playTroll = true;

    /// <summary>Laugh reactions after a sprint.</summary>
    public bool playExhaustion = true;

    /// <summary>Start-walk option of the runner; negative is off.</summary>
    public int startWalk = -1;

    /// <summary>One-shot request: the next scene load starts a gang-mode level.</summary>
    public bool loadGangMode;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(Transform.Root.GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void ResetStatics() => Instance = null;
}
