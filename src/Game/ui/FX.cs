using System.Collections;

/// <summary>
/// The presentation toolbox of a level: pooled particle bursts, one-shot and running sounds and the
/// emoji reactions above characters. One per scene, reached through <see cref="Instance"/>.
/// </summary>
public sealed class FX : Behaviour
{
    public static FX? Instance { get; private set; }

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

    /// <summary>Footsteps: 0 stops them, 1 normal pace, 2 or more the fast pace.</summary>
    public void PlayRun(int type)
    {
        if (GCM.Instance is not { HasAudio: true } || runSource == null) return;
        if (type == 0) { runSource.Stop(); return; }
        var clip = type == 1 ? normalRunClip : fastRunClip;
        if (runSource.Clip != clip || !runSource.IsPlaying)
        {
            runSource.Clip = clip;
            runSource.Play();
        }
    }

    /// <summary>An angry emoji above a pedestrian who was knocked down.</summary>
    public IEnumerator PlayAngryReaction(Transform t) { yield break; }

    /// <summary>An emoji above a chaser who missed the runner.</summary>
    public IEnumerator PlayMissReaction(Transform t) { yield break; }

    /// <summary>0: laughter at the runner; 1: the runner's exhaustion after a sprint.</summary>
    public IEnumerator PlayLaughReaction(int indx) { yield break; }

    public static void ResetStatics() => Instance = null;
}
