namespace Ostrak.Meta;

/// <summary>
/// Counts the slaps of the level and, when the complete screen is done, adds them to the stored
/// total and opens the leaderboard, which leads on to the progress reward or the chest room.
/// </summary>
public sealed class LeaderboardManager : Behaviour
{
    public const string LEADERBOARD_PREF = "LeaderboardSlapPref";

    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    private static LeaderboardManager? _instance;

    public static LeaderboardManager? Instance =>
        _instance.IsAlive() ? _instance : _instance = GameObject.FindObjectOfType<LeaderboardManager>();

    /// <summary>The leaderboard screen; found under the canvas when the scene leaves it unset.</summary>
    public LeaderboardParent? Parent;

    /// <summary>Slaps of the current level (the runner's and his allies').</summary>
    public int _sessionSlap;

    private bool _shown;

    /// <summary>The stored total of slaps; a negative stored value reads as 0 with a warning.</summary>
    public static int TotalSlap
    {
        get => MetaSettings.ReadInt(LEADERBOARD_PREF, 0, t => t >= 0);
        private set => Settings.SetInt(LEADERBOARD_PREF, Math.Max(0, value));
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void DoSlap() => _sessionSlap++;

    /// <summary>
    /// Banks the level's slaps and shows the board. Once per scene: the chain goes on from the
    /// board's end, and a second request would run it twice.
    /// </summary>
    public void ShowLeaderboard()
    {
        if (_shown) return;
        _shown = true;
        int previous = TotalSlap;
        int total = (int)Math.Min(int.MaxValue, (long)previous + Math.Max(0, _sessionSlap));
        TotalSlap = total;
        _sessionSlap = 0;
        var canvas = CanvasScript.Instance;
        canvas?.Complete?.SetActive(false);

        var parent = Parent.IsAlive() ? Parent : Parent = GameObject.FindObjectOfType<LeaderboardParent>(includeInactive: true);
        if (parent == null)
        {
            OnComplete();
            return;
        }
        parent.Show(previous, total, "you", null, OnComplete);
    }

    private void OnComplete()
    {
        var canvas = CanvasScript.Instance;
        if (canvas == null) return;
        if (!RemoteConfigsLoader.ABTestRemoteConfig.ShopSkinProgression)
        {
            canvas.ShowChestRoom();
            return;
        }
        canvas.OpenProgressReward();
        if (Parent.IsAlive() && Parent!.ButtonRoot.IsAlive()) Parent.ButtonRoot!.SetActive(false);
    }

    public static void ResetStatics() => _instance = null;
}
