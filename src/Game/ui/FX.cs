using System.Collections;

/// <summary>
/// The presentation toolbox of a level: pooled particle bursts, one-shot and running sounds and the
/// emoji reactions above characters. One per scene, reached through <see cref="Instance"/>.
/// </summary>
public sealed class FX : Behaviour
{
    public static FX? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    public CounterLargePS slap1;
    public CounterLargePS slap0;
    public CounterLargePS cfxrHitRed;
    public CounterSmallPS bulletHitPS;
    public CounterSmallPS landing;
    public CounterSmallPS bodySlam;
    public Template[] confettiBlastPrefabs = Array.Empty<Template>();
    public Template[] confettiDirectionalPrefabs = Array.Empty<Template>();
    public Template? poofPrefab;
    public GameObject? cfxrHitB;
    public Transform? reactionsParent;
    public Transform? missReactionsParent;
    public Transform? laughReactionParent;
    public bool mojiPlaying;
    public bool[] laughterPlaying = new bool[2];

    public CounterAudioSource mainSource = new();
    public AudioSource? runSource;
    public AudioClip? normalRunClip, fastRunClip;
    public AudioClip? pickUpClip, beingHitClip, jumpClip, pistolClip, lastKick, flame, bodyFall;
    public AudioClip? leaderboardSlide, leaderboardPositive, boxFall, pickAlly, bigCoinsCollect, smallCoinCollect;
    public AudioClip[] laughterClips = Array.Empty<AudioClip>();
    public AudioClip[] shatters = Array.Empty<AudioClip>();
    public SoundInfo defaultSlap;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Where an angry emoji floats above the pedestrian's root.</summary>
    public static readonly Vector3 AngryOffset = new(0.8f, 3f, 0.5f);
    /// <summary>Where a missed-grab emoji floats, lower: the chaser is still upright and close.</summary>
    public static readonly Vector3 MissOffset = new(0.8f, 1.6f, 0.5f);
    /// <summary>Where a laugh or the exhaustion face floats beside the runner.</summary>
    public static readonly Vector3 LaughOffset = new(1.5f, 3.3f, 0.5f);

    public const float AngrySeconds = 3f;
    public const float MissDelay = 0.15f;
    public const float LaughDelay = 0.4f;
    public const float LaughSeconds = 1.5f;
    public const float LaughCooldown = 8f;
    private static readonly WaitForSeconds LaughCooldownWait = new(LaughCooldown);

    /// <summary>Footsteps: 0 stops them, 1 normal pace, 2 or more the fast pace. Playing again starts the loop over.</summary>
    public void PlayRun(int type)
    {
        if (GCM.Instance is not { HasAudio: true } || runSource == null) return;
        if (type <= 0) { runSource.Stop(); return; }
        runSource.Clip = type == 1 ? normalRunClip : fastRunClip;
        runSource.Play();
    }

    /// <summary>Starts <see cref="PlayAngryReaction"/> on this component, so it runs to its end whatever happens to the caller.</summary>
    public void AngryReaction(Transform t) => StartCoroutine(PlayAngryReaction(t));

    /// <summary>Starts <see cref="PlayMissReaction"/> on this component.</summary>
    public void MissReaction(Transform t) => StartCoroutine(PlayMissReaction(t));

    /// <summary>Starts <see cref="PlayLaughReaction"/> on this component.</summary>
    public void LaughReaction(int indx) => StartCoroutine(PlayLaughReaction(indx));

    /// <summary>
    /// An angry emoji above a pedestrian who was knocked down, for three seconds or until he is
    /// gone. One angry or missed reaction shows at a time; a request while one shows is dropped.
    /// </summary>
    public IEnumerator PlayAngryReaction(Transform t) => Moji(reactionsParent, t, AngryOffset, 0f);

    /// <summary>An emoji above a chaser who missed the runner; it pops up a moment after the miss.</summary>
    public IEnumerator PlayMissReaction(Transform t) => Moji(missReactionsParent, t, MissOffset, MissDelay);

    private IEnumerator Moji(Transform? parent, Transform? t, Vector3 offset, float showAfter)
    {
        if (mojiPlaying || parent == null || parent.ChildCount == 0 || !t.IsAlive()) yield break;
        mojiPlaying = true;
        var reaction = parent.GetChild(GameRandom.Range(0, parent.ChildCount)).GameObject;
        bool shown = showAfter <= 0f;
        if (shown) Show(reaction, t.Position + offset);
        for (float elapsed = 0f; elapsed < AngrySeconds; elapsed += Time.SmoothDeltaTime)
        {
            if (!t.IsAlive()) break;
            if (!shown && elapsed >= showAfter) { shown = true; Show(reaction, t.Position + offset); }
            reaction.Transform.Position = t.Position + offset;
            yield return null;
        }
        if (reaction.IsAlive()) reaction.SetActive(false);
        mojiPlaying = false;
    }

    /// <summary>
    /// 0: a laughing face beside the runner, with a laugh, at most once every ten seconds or so;
    /// 1: the runner's exhaustion face after a sprint, once per level. Never on the bonus stage.
    /// </summary>
    public IEnumerator PlayLaughReaction(int indx)
    {
        if (indx is < 0 or > 1)
        {
            Log.Warning($"FX.PlayLaughReaction: unknown reaction {indx}; only 0 (laugh) and 1 (exhaustion) exist.");
            yield break;
        }
        if (laughterPlaying[indx] || PlayerScript.Instance is { onBonus: true }) yield break;
        var parent = laughReactionParent;
        if (parent == null || parent.ChildCount == 0) yield break;
        laughterPlaying[indx] = true;
        int n = parent.ChildCount;
        var reaction = (indx == 1 || n == 1 ? parent.GetChild(n - 1) : parent.GetChild(GameRandom.Range(0, n - 1))).GameObject;
        var runner = PlayerScript.t;
        Show(reaction, runner.IsAlive() ? runner.Position + LaughOffset : reaction.Transform.Position);

        // The face follows the runner from the start; the laugh is heard once it has popped up.
        for (float waited = 0f; waited < LaughDelay; waited += Time.DeltaTime)
        {
            if (PlayerScript.t is { } r && r.IsAlive()) reaction.Transform.Position = r.Position + LaughOffset;
            yield return null;
        }
        if (indx == 0 && laughterClips.Length > 0) mainSource.Play(laughterClips[GameRandom.Range(0, laughterClips.Length)]);

        for (float elapsed = 0f; elapsed < LaughSeconds; elapsed += Time.SmoothDeltaTime)
        {
            runner = PlayerScript.t;
            if (!runner.IsAlive()) break;
            reaction.Transform.Position = runner.Position + LaughOffset;
            yield return null;
        }
        if (reaction.IsAlive()) reaction.SetActive(false);
        yield return LaughCooldownWait;
        // The exhaustion face keeps its flag: it shows once per level load.
        if (indx == 0) laughterPlaying[0] = false;
    }

    private static void Show(GameObject reaction, Vector3 position)
    {
        reaction.Transform.Position = position;
        if (reaction.ActiveSelf) reaction.SetActive(false);
        reaction.SetActive(true);
    }

    /// <summary>
    /// Confetti at the screen's edges: one random burst among the first six under each of the
    /// camera's first two children.
    /// </summary>
    public void PlayCamConfetti()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var t = cam.Transform;
        for (int side = 0; side < 2 && side < t.ChildCount; side++)
        {
            var holder = t.GetChild(side);
            int n = Math.Min(6, holder.ChildCount);
            if (n == 0) continue;
            holder.GetChild(GameRandom.Range(0, n)).GameObject.SetActive(true);
        }
    }

    public static void ResetStatics() => Instance = null;
}
