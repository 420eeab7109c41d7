using System.Collections;
using System.Globalization;

/// <summary>
/// The second chance after a death: a 3-second countdown with a button that revives the runner
/// after a rewarded video, or on a boss level reached after a loss a 5-second countdown offering
/// to skip the level. Child 0 is the revive panel, child 1 the skip-level panel; every array holds
/// the revive entry first and the skip entry second. A countdown that runs out fails the level.
/// </summary>
public sealed class ReviveScript : Behaviour
{
    public const string RevivePlacement = "level_fail_mfzs";
    public const float ShowDelay = 0.5f, ReviveSeconds = 3f, SkipSeconds = 5f;
    public const float ButtonScale = 0.5f, ButtonDelay = 0.1f, DeclineDelay = 1f;

    public static ReviveScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    /// <summary>The countdown rings.</summary>
    public Image?[] fills = new Image?[2];
    /// <summary>The countdown numbers.</summary>
    public Text?[] timerTexts = new Text?[2];
    /// <summary>The revive button and the skip-level button.</summary>
    public Transform?[] rvBtns = new Transform?[2];
    /// <summary>The decline buttons.</summary>
    public Transform?[] skipBtns = new Transform?[2];

    /// <summary>The revive countdown and the skip countdown have run in this scene.</summary>
    public bool once, once1;
    /// <summary>The runner has been revived in this scene.</summary>
    public bool revived;
    /// <summary>The revive video was watched.</summary>
    public bool clickedRevive;
    /// <summary>The skip was asked for.</summary>
    public bool clickedSkipLevel;
    /// <summary>The player declined the offer on screen.</summary>
    public bool declined;

    /// <summary>The skip button's face when no video is needed.</summary>
    public Sprite? withoutRVBase;

    /// <summary>The number a countdown shows now (0 when none runs).</summary>
    public int ShownNumber { get; private set; }

    /// <summary>A countdown is on screen.</summary>
    public bool Counting { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => ShowReviveButtonIfReady();

    /// <summary>On a test channel every video counts as watched, so the button is always offered; elsewhere only while a video is ready.</summary>
    private void ShowReviveButtonIfReady()
    {
        var vizo = VIZOManager.instance;
        bool show = vizo != null && (vizo.GetChannel() || vizo.CheckAdReady(RevivePlacement));
        rvBtns[0]?.GameObject.SetActive(show);
    }

    /// <summary>What follows a death: the skip-level or revive countdown, or the fail screen after half a second.</summary>
    public static PlayerScript.DeathOutcomes ChooseOutcome(bool bossMode, int streakBefore, bool video, bool revivedBefore, int level)
    {
        var c = RemoteConfigsLoader.ABTestRemoteConfig;
        if ((bossMode && c.BossLevel && streakBefore < 0 && video) || (c.BossLevelSkipFS && bossMode && streakBefore < 0))
            return PlayerScript.DeathOutcomes.SkipLevelCountdown;
        if (video && !revivedBefore && level >= 1) return PlayerScript.DeathOutcomes.ReviveCountdown;
        return PlayerScript.DeathOutcomes.Fail;
    }

    /// <summary>The number a countdown of <paramref name="seconds"/> shows after <paramref name="elapsed"/>: one above the seconds on its very first frame, then down to 1.</summary>
    public static int NumberAt(float seconds, float elapsed) => (int)(seconds + 1f - elapsed);

    /// <summary>The revive countdown (started by name by the runner's death).</summary>
    public IEnumerator StartCountdown()
    {
        if (once) yield break;
        once = true;
        yield return Countdown(0, ReviveSeconds, () => revived || clickedRevive);
    }

    /// <summary>The skip-level countdown of boss levels after a loss (started by name by the runner's death).</summary>
    public IEnumerator StartCountdownSkipLevel()
    {
        if (once1) yield break;
        once1 = true;
        if (RemoteConfigsLoader.ABTestRemoteConfig.BossLevelSkipFS) MakeSkipFree();
        yield return Countdown(1, SkipSeconds, () => clickedSkipLevel);
    }

    private IEnumerator Countdown(int i, float seconds, Func<bool> answered)
    {
        if (rvBtns[i] != null) rvBtns[i]!.LocalScale = Vector3.Zero;
        if (skipBtns[i] != null) skipBtns[i]!.LocalScale = Vector3.Zero;
        yield return new WaitForSeconds(ShowDelay);
        // The screen lives all level long: an advert that was up when it started must not hide the offer now.
        if (i == 0) ShowReviveButtonIfReady();
        if (Transform.ChildCount > i) Transform.GetChild(i).GameObject.SetActive(true);
        Counting = true;
        float elapsed = 0f;
        int last = 0;
        while (true)
        {
            if (elapsed >= seconds || declined)
            {
                HideAll();
                CanvasScript.Instance?.EndGame();
                yield break;
            }
            if (answered())
            {
                HideAll();
                yield break;
            }
            int number = NumberAt(seconds, elapsed);
            if (number != last)
            {
                last = number;
                ShownNumber = number;
                if (timerTexts[i] != null) timerTexts[i]!.Value = number.ToString(CultureInfo.InvariantCulture);
                Haptics.Instance?.HapticVibrate(1);
            }
            if (fills[i] != null) fills[i]!.FillAmount = 1f - elapsed / seconds;
            float blend = Math.Clamp(GCM.sfm * 0.2f, 0f, 1f);
            if (elapsed > ButtonDelay && rvBtns[i] is { } rv) rv.LocalScale = Vector3.Lerp(rv.LocalScale, new Vector3(ButtonScale), blend);
            if (elapsed > DeclineDelay && skipBtns[i] is { } no) no.LocalScale = Vector3.Lerp(no.LocalScale, new Vector3(ButtonScale), blend);
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>The free skip: no ring, the plain face, the label in the middle.</summary>
    private void MakeSkipFree()
    {
        fills[1]?.Transform.Parent?.GameObject.SetActive(false);
        if (rvBtns[1] is not { } button) return;
        var face = button.Find("Face") ?? button;
        if (withoutRVBase != null && face.GameObject.GetComponent<Image>() is { } image) image.Sprite = withoutRVBase;
        if (face.ChildCount > 0 && face.GetChild(0) is RectTransform label) label.AnchoredPosition = label.AnchoredPosition with { X = 0f };
        if (face.ChildCount > 1) face.GetChild(1).GameObject.SetActive(false);
    }

    /// <summary>The decline button: the offer is refused and the fail screen follows at once.</summary>
    public void Decline()
    {
        if (!Counting) return;
        declined = true;
        Haptics.Instance?.HapticVibrate(1);
    }

    private void HideAll()
    {
        Counting = false;
        ShownNumber = 0;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
