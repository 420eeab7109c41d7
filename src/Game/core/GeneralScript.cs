using Engine;

/// <summary>
/// Shared assets and options that outlive scene loads, and the one-shot gang-mode request carried
/// from one load to the next. One instance: a later copy removes its own object when created.
/// Character looks and clips join this holder as the characters are built.
/// </summary>
public sealed class GeneralScript : Behaviour
{
    private static GeneralScript? _instance;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    public static GeneralScript? Instance => _instance;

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

    /// <summary>Walks and idles that later levels give the street's people.</summary>
    public AnimationClip[] newWalkClips = Array.Empty<AnimationClip>();
    public AnimationClip[] newIdleClips = Array.Empty<AnimationClip>();

    /// <summary>Bodies that later levels give the street's people.</summary>
    public PedSkin[] skinsPed = Array.Empty<PedSkin>();

    /// <summary>Jogger bodies and the jogging clips (the third carries a parcel, for the delivery man).</summary>
    public Mesh[] joggers = Array.Empty<Mesh>();
    public AnimationClip[] joggingClips = Array.Empty<AnimationClip>();
    public Mesh? deliveryMan;

    /// <summary>A cop's run with the pistol out.</summary>
    public AnimationClip? pistolRun;

    /// <summary>One-shot request: the next scene load starts a gang-mode level.</summary>
    public bool loadGangMode;

    /// <summary>Development start: the first holder made asks for a gang-mode level at the first load.</summary>
    public static bool gangOnFirstLoad;

    // ----- pedestrians' clips, looks and materials -----

    /// <summary>Standing clips; the first is the plain idle that stopped characters return to.</summary>
    public AnimationClip[] idleClips = Array.Empty<AnimationClip>();
    /// <summary>Walks: 0 the athletes' jog, 1 and 5 women's walks, 2 the plain walk, 2 to n − 2 the everyday walks.</summary>
    public AnimationClip[] walkClips = Array.Empty<AnimationClip>();
    public AnimationClip? walkWithKeyClip, cycling, fastRun;
    public Material? athleticPedMat, KeyGuyMaterial;
    public Mesh? muscle, copMesh, femaleCopMesh;
    public Mesh[] females = Array.Empty<Mesh>();
    public Mesh[] males = Array.Empty<Mesh>();
    /// <summary>The bigger runners of boss levels: 0 the common one, 1 the rarer one.</summary>
    public Mesh[] runnerMeshes = Array.Empty<Mesh>();

    protected override void Awake()
    {
        if (Persistent.Claim(this, ref _instance) && gangOnFirstLoad)
        {
            loadGangMode = true;
            gangOnFirstLoad = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public static void ResetStatics()
    {
        _instance = null;
        gangOnFirstLoad = false;
    }
}

/// <summary>A body the street's people can be given on later levels, with its portrait and silhouette for the zone's unlock gauge.</summary>
public sealed class PedSkin
{
    public string name = "";
    public Mesh? mesh;

    /// <summary>Paints the two pictures when first asked for, so start-up does not wait for them.</summary>
    public Func<Sprite>? mainSource, shadowSource;

    private Sprite? _main, _shadow;

    public Sprite? main
    {
        get => _main ??= mainSource?.Invoke();
        set => _main = value;
    }

    public Sprite? shadow
    {
        get => _shadow ??= shadowSource?.Invoke();
        set => _shadow = value;
    }
}
