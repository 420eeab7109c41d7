using System.Collections;
using System.Globalization;
using Engine;

/// <summary>
/// The screen controller of a level: owns the four phase screens that <see cref="GamePhase"/>
/// switches, shows the menu when the level starts, starts the run on the first touch that misses
/// the interface, shows the complete or fail screen once, banks the coins of the run, plays the
/// slap-rate tally, runs the post-level chain and reloads the scene. It also holds the sound,
/// vibration and value switches, the settings and privacy buttons and the no-connection popup.
/// </summary>
public sealed class CanvasScript : Behaviour
{
    public const string SoundKey = "Sound";
    public const string HapticKey = "Haptic";
    public const string ValueKey = "Value";

    /// <summary>Seconds the slap-rate bar takes to fill.</summary>
    public const float TallyDuration = 0.75f;

    /// <summary>Seconds the retry spinner turns before the retry button is back.</summary>
    public const float RetrySpinSeconds = 2f;

    /// <summary>Fill at which each of the three rating stars pops.</summary>
    public static readonly float[] StarThresholds = { 0.5f, 0.75f, 0.9f };

    private const float TallyHueStart = 0.166f, TallyHueEnd = 0.611f;

    public static CanvasScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    // ----- the screens -----
    public GameObject? Menu;
    public GameObject? InGame;
    public GameObject? Complete;
    public GameObject? Fail;

    /// <summary>The settings panel; its child "Value" holds the value switch's off mark as child 0.</summary>
    public Transform? Settings;

    /// <summary>The level captions on every screen.</summary>
    public Text[] levelTexts = Array.Empty<Text>();

    /// <summary>The coin counters (menu and in-game share the value).</summary>
    public Text[] coinBalance = Array.Empty<Text>();

    /// <summary>The level progress bar of the in-game screen.</summary>
    public Image? fill;

    /// <summary>The coins won, on the wheel and on the plain complete-screen variant.</summary>
    public Text? earned, earnedRegular;

    /// <summary>Parent of the characters' health bars.</summary>
    public Transform? hbs;

    /// <summary>The slap meter's fill on the in-game screen.</summary>
    public Image? fireFill;

    /// <summary>The coin counter's icon, where coin flights land.</summary>
    public RectTransform? coinIcon;

    /// <summary>Sent as the score of a failed run.</summary>
    public int death_cause;

    /// <summary>Marks shown on the sound and vibration switches while they are off.</summary>
    public GameObject? soundOff, hapticsOff;

    /// <summary>The complete-screen variant with the multiplier wheel, and the plain one.</summary>
    public GameObject? multiplierEnding, regularEnding;

    /// <summary>The slap-rate bar and its caption on the complete screen.</summary>
    public Image? slapFill;
    public Text? slapPctText;

    /// <summary>The three rating stars of the slap-rate tally.</summary>
    public Transform[] StarAnims = Array.Empty<Transform>();

    /// <summary>The no-connection popup and its retry button (child 0 label, child 1 spinner).</summary>
    public GameObject? noConnectionPopup;
    public Transform? connectionRetryButton;

    /// <summary>Red danger overlay; the runner sets its alpha.</summary>
    public Image? dangerScreenAsset;

    /// <summary>The skin shop and the skin-code window; open while active.</summary>
    public GameObject? ShopWindow, DuihuanWindow;

    /// <summary>The skins of the coin window and of the code window.</summary>
    public SkinDataBase? skinData, duiHuanSkinData;

    /// <summary>Where the publisher's native video shows on the menu, and its native message on panels; given to the bridge at each load.</summary>
    public RectTransform? nativeAdArea, panelAdArea;

    /// <summary>The leaderboard after a won level; its continue button and shadow are hidden before the chest room.</summary>
    public Ostrak.Meta.LeaderboardParent? leaderboard;

    /// <summary>The progress-reward screen of the post-level chain.</summary>
    public Ostrak.Meta.ProgressRewardView? progressRewardView;

    /// <summary>The welcome-back panel of the menu.</summary>
    public Ostrak.Meta.OfflineEarningsView? offlineEarnings;

    /// <summary>The skin-trial offer; it pauses the game while shown.</summary>
    public GameObject? tryPanel;

    /// <summary>The main button of each end screen, the one an unattended player presses to go on.</summary>
    public RectTransform? regularContinueButton, multiplierSkipButton, failRetryButton;

    /// <summary>The button that leads on from the screen showing now (an end screen), or null.</summary>
    public RectTransform? LeadOnButton =>
        Ostrak.Meta.MetaFlow.LeadOnButton(this) ??
        (GamePhase.Fail ? Shown(failRetryButton)
        : GamePhase.Complete ? Shown(regularContinueButton) ?? Shown(multiplierSkipButton)
        : null);

    internal static RectTransform? Shown(RectTransform? r) => r is { GameObject.ActiveInHierarchy: true } ? r : null;

    /// <summary>The connection check has run in this scene.</summary>
    public bool connectionCheckOnce;

    /// <summary>The retry spinner is turning.</summary>
    public bool retryLoading;

    /// <summary>The end screen has been asked for in this scene.</summary>
    public bool overOnce;

    /// <summary>The balance the coin counter shows.</summary>
    public int ShownCoinBalance { get; private set; } = -1;

    /// <summary>Width over height of the canvas's root rectangle.</summary>
    public float RootAspect => Screen.Width / (float)Screen.Height;

    /// <summary>The tally's shown fill (0..1) and the number of stars popped so far.</summary>
    public float TallyFill { get; private set; }
    public int StarsShown { get; private set; }

    /// <summary>The post-level chain has reached the scene reload.</summary>
    public bool ReloadRequested { get; private set; }

    /// <summary>A development key asks the next complete screen for this variant: 1 wheel, 2 plain, 0 as the game decides.</summary>
    private int _forcedEnding;
    private bool _startPending;
    private Behaviour? _wheel;

    /// <summary>
    /// The level this scene was loaded for (zero-based). The captions name it to the end of the scene:
    /// a win moves <c>cl</c> on before the complete screen shows, and that screen names the level just played.
    /// </summary>
    public int SceneLevel { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        SceneLevel = GCM.cl;
    }

    protected override void Start()
    {
        GamePhase.ChangePhase(GameAction.Menu);
        var vizo = VIZOManager.instance;
        if (vizo != null)
        {
            // The bridge outlives the scene: its areas are this scene's.
            vizo.m_mainHT = nativeAdArea;
            vizo.m_bottomHT = panelAdArea;
        }
        vizo?.ShowAdBanner();
        vizo?.OnShowZo();
        vizo?.OnTjStartLevel(GCM.cl + 1);

        if (vizo != null && vizo.GetChannel() && GCM.Instance is { } gcm)
        {
            int balance = gcm.coinBalance;
            int topped = TestChannelBalance(balance);
            if (topped > balance) gcm.PayCoins(topped - balance, CoinSources.TestGrant);
        }

        WriteLevelCaptions();
        GetSetHaptic(false);
        GetSetSound(false);
        GetSetValue(false);
        if (GCM.Instance is { } g) ShowCoinBalance(g.coinBalance);

        OstrakSauce.OnGameStarted(GCM.cl.ToString(CultureInfo.InvariantCulture));
        OstrakSauce.ShowGDPRBanner();
        OstrakSauce.ShowBanner();
        LocalizationScript.Instance?.Localize();

        noConnectionPopup?.SetActive(false);
        if (GCM.cl > 0) StartCoroutine(StartConnectionCheck());
        PerformanceManager.Instance?.StopRecord();
        vizo?.OnTjCustom("app_home_show");
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !PressedButton() && GamePhase.Menu)
        {
            // A touch while the shop is open is the shop's: it neither starts the run nor reaches the keys below.
            if (ShopShown) return;
            if (!_startPending)
            {
                _startPending = true;
                StartCoroutine(StartNextFrame());
            }
        }

        if (DevTools.Enabled) ReadDevelopmentKeys();

        if (fill != null && PlayerScript.Instance is { } player && LevelScript.Instance is { finishZ: > 0f } level)
            fill.FillAmount = player.Transform.Position.Z / level.finishZ;

    }

    private IEnumerator StartNextFrame()
    {
        yield return null;
        _startPending = false;
        if (GamePhase.Menu) StartGame();
    }

    private void ReadDevelopmentKeys()
    {
        if (Input.GetKeyDown(DevTools.Reload)) Reload();
        else if (Input.GetKeyDown(DevTools.NextLevel)) Next();
        else if (Input.GetKeyDown(DevTools.PreviousLevel)) Prev();
        else if (Input.GetKeyDown(DevTools.Pause))
        {
            Time.TimeScale = Time.TimeScale > 0f ? 0f : 1f;
            Log.Info(Time.TimeScale > 0f ? "Development pause off." : "Development pause on.");
        }
        else if (Input.GetKeyDown(DevTools.CompleteWithWheel)) { _forcedEnding = 1; LateAppearance(true, 0f); }
        else if (Input.GetKeyDown(DevTools.CompletePlain)) { _forcedEnding = 2; LateAppearance(true, 0f); }
        else if (Input.GetKeyDown(DevTools.FailNow)) LateAppearance(false, 0f);
        else if (Input.GetKeyDown(DevTools.NoConnection)) noConnectionPopup?.SetActive(!noConnectionPopup.ActiveSelf);
    }

    /// <summary>
    /// True when the first touch is over an interface element (a button, a panel), or while the
    /// skin-trial offer covers the screen.
    /// </summary>
    public bool PressedButton() => UiEvents.IsPointerOverUi(0) || tryPanel is { ActiveInHierarchy: true };

    /// <summary>Whether a panel lies over the menu (settings, the shop, a coin or code window): the start key waits for it to close.</summary>
    public bool PanelOpen => Settings?.GameObject is { ActiveInHierarchy: true } || ShopShown;

    private bool ShopShown => Ostrak.Shop.Shop.IsShown || ShopWindow is { ActiveInHierarchy: true } || DuihuanWindow is { ActiveInHierarchy: true };

    // ------------------------------------------------------------------ the run

    /// <summary>Starts the run: play begins and the run counter grows (not when a revived runner goes on).</summary>
    public void StartGame()
    {
        _startPending = false;
        GamePhase.ChangePhase(GameAction.InGame);
        var vizo = VIZOManager.instance;
        vizo?.OnHideZo();

        bool revived = PlayerScript.Instance is { revivedPlayer: true };
        if (!revived) GCM.startTime++;
        if (!revived && GCM.startTime % 3 == 0 && tryPanel != null && vizo != null && vizo.CheckAdReady("coin_mfzs"))
            tryPanel.SetActive(true);

        ZoneUIScript.Instance?.Enable(false);
        OstrakSauce.HideCrossPromo();
        PerformanceManager.Instance?.StartRecord();
        Haptics.Instance?.HapticVibrate(1);

        if (GCM.Instance is { bonusMode: true } && PlayerScript.Instance is { } player)
            player.StartCoroutine(player.Sprint(0f));

        vizo?.OnTjCustom("self_Start", "start", "1");
        vizo?.OnTjCustom("self_Start", "level", (GCM.cl + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the in-game screen without starting the run: it waits for a touch (gang mode).</summary>
    public void HideMenu()
    {
        VIZOManager.instance?.OnHideZo();
        GamePhase.ChangePhase(GameAction.InGame);
        GCM.Playing = false;
        ZoneUIScript.Instance?.Enable(false);
        OstrakSauce.HideCrossPromo();
        PerformanceManager.Instance?.StartRecord();
    }

    /// <summary>Shows the complete or fail screen after <paramref name="duration"/> seconds, once per scene.</summary>
    public void LateAppearance(bool complete, float duration)
    {
        if (overOnce) return;
        overOnce = true;
        GCM.Playing = false;
        StartCoroutine(ShowEndLater(complete, duration));
    }

    private IEnumerator ShowEndLater(bool complete, float duration)
    {
        if (duration > 0f) yield return new WaitForSeconds(duration);
        if (complete) CompleteGame();
        else EndGame();
    }

    /// <summary>Completes the level: statistics, the next level, the coins of the run banked, the tally.</summary>
    public void CompleteGame()
    {
        int level = GCM.cl;
        var vizo = VIZOManager.instance;
        vizo?.OnTjCustom("self_InGame", "level", (level + 1).ToString(CultureInfo.InvariantCulture));
        vizo?.OnTjCustom("self_InGame", "result", "0");
        vizo?.OnTjStartWin(level + 1);
        vizo?.OnShowAdPlaqueOppo("game_win", level + 1, null);

        ZoneUIScript.WonLastGame = true;
        OstrakSauce.OnGameFinished(true, 5f, level.ToString(CultureInfo.InvariantCulture));
        GCM.cl = level + 1;

        _wheel = FindWheel();
        bool wheel = _forcedEnding switch
        {
            1 => true,
            2 => false,
            _ => OstrakSauce.IsRewardedVideoAvailable() && _wheel != null,
        };
        _forcedEnding = 0;
        multiplierEnding?.SetActive(wheel);
        regularEnding?.SetActive(!wheel);

        int won = GCM.Instance?.earned ?? 0;
        GCM.Instance?.PayCoins(won, CoinSources.Run);

        GamePhase.ChangePhase(GameAction.Complete);

        string amount = won.ToString(CultureInfo.InvariantCulture);
        if (wheel)
        {
            LocalizationScript.Write(earned, GetPattern, LocalizationScript.Say(GetPattern, amount));
            if (_wheel != null) StartRoutineByName(_wheel, "Play");
        }
        else if (earnedRegular != null) earnedRegular.Value = amount;

        PerformanceManager.Instance?.StopRecord();
        StartCoroutine(PlaySlapRate());
    }

    /// <summary>Fails the level at once; the level counter stays.</summary>
    public void EndGame()
    {
        int level = GCM.cl;
        OstrakSauce.OnGameFinished(false, death_cause, level.ToString(CultureInfo.InvariantCulture));
        GamePhase.ChangePhase(GameAction.Fail);
        var vizo = VIZOManager.instance;
        vizo?.OnTjCustom("self_InGame", "result", "1");
        vizo?.OnTjLevelFail(level + 1);
        PerformanceManager.Instance?.StopRecord();
    }

    /// <summary>The decline button's words around the coins won, in the player's language.</summary>
    private const string GetPattern = "GET {0}";

    /// <summary>The language the texts are shown in: below 0 the screens' own (English) texts.</summary>
    public int LanguageIndex => LocalizationScript.Instance?.languageIndex ?? -1;

    // ------------------------------------------------------------------ slap-rate tally

    /// <summary>
    /// Fills the slap-rate bar over <see cref="TallyDuration"/> while its caption counts the slaps
    /// up, shifting the bar's hue from yellow to blue, ticking a light vibration every tenth of a
    /// second and popping a star at each threshold.
    /// </summary>
    public IEnumerator PlaySlapRate()
    {
        for (int i = 0; i < StarAnims.Length; i++) StarAnims[i].LocalScale = Vector3.Zero;
        StarsShown = 0;
        TallyFill = 0f;
        var level = LevelScript.Instance;
        int slaps = level?.totalSlapCount ?? 0;
        int peds = level?.totalPedCount ?? 0;
        float rate = SlapRate(slaps, peds);
        var baseColor = slapFill?.Color ?? Color.White;
        float elapsed = 0f, hapticTimer = 0f;
        int shownCount = -1;

        while (elapsed < TallyDuration)
        {
            ShowTally(elapsed / TallyDuration, rate, slaps, peds, baseColor, ref shownCount);
            elapsed += Time.DeltaTime;
            if (hapticTimer > 0.1f)
            {
                hapticTimer = 0f;
                Haptics.Instance?.HapticVibrate(0);
            }
            hapticTimer += Time.DeltaTime;
            yield return null;
        }
        ShowTally(1f, rate, slaps, peds, baseColor, ref shownCount);
    }

    /// <summary>Slaps over the pedestrians that could be slapped (the total less the finish one), 0..1.</summary>
    public static float SlapRate(int slaps, int pedTotal)
    {
        int slappable = pedTotal - 1;
        if (slappable <= 0) return slaps > 0 ? 1f : 0f;
        return Math.Clamp(slaps / (float)slappable, 0f, 1f);
    }

    private void ShowTally(float t, float rate, int slaps, int peds, Color baseColor, ref int shownCount)
    {
        float f = rate * t;
        TallyFill = f;
        int count = (int)(slaps * t);
        if (slapPctText != null && count != shownCount)
        {
            shownCount = count;
            slapPctText.Value = count.ToString(CultureInfo.InvariantCulture) + " / " + peds.ToString(CultureInfo.InvariantCulture);
        }
        if (slapFill != null)
        {
            slapFill.FillAmount = f;
            var c = MF.ChangeHSV(baseColor, TallyHueStart + (TallyHueEnd - TallyHueStart) * f, 0);
            c.A = baseColor.A;
            slapFill.Color = c;
        }
        while (StarsShown < StarThresholds.Length && f >= StarThresholds[StarsShown])
        {
            if (StarsShown < StarAnims.Length)
                StarAnims[StarsShown].ScaleTo(1f, 0.1f).SetEase(Ease.InQuad);
            if (FX.Instance is { } fx) fx.mainSource.Play(fx.leaderboardPositive);
            StarsShown++;
        }
    }

    // ------------------------------------------------------------------ after the level

    /// <summary>The complete screen is done (the wheel settled or was declined): on to the leaderboard.</summary>
    public void OnCompleteScreenDone(bool withAds)
    {
        VIZOManager.instance?.OnTjCustom("self_InGame", "double", "1");
        ZoneUIScript.Instance?.Enable(false);
        if (Ostrak.Meta.LeaderboardManager.Instance is { } board)
        {
            board.ShowLeaderboard();
            return;
        }
        // The leaderboard leads on to the progress reward when that switch is on, else to the chest
        // room; with no leaderboard in the scene the chain takes the same turn at once.
        if (RemoteConfigsLoader.ABTestRemoteConfig.ShopSkinProgression) OpenProgressReward();
        else ShowChestRoom();
    }

    /// <summary>Opens the progress-reward view; when it cannot open, the chest room follows at once.</summary>
    public void OpenProgressReward()
    {
        var view = progressRewardView;
        if (view != null && view.OpenView(0.25f, () => view.HideView(-1f, ShowChestRoom), null)) return;
        ShowChestRoom();
    }

    /// <summary>Hides the complete screen and opens the chest room, which reloads the scene when closed.</summary>
    public void ShowChestRoom()
    {
        leaderboard?.ButtonRoot?.SetActive(false);
        leaderboard?.Shadow?.SetActive(false);
        Complete?.SetActive(false);
        if (OstrakPackages.Tech.ChestRoom.ChestRoomKeysManager.Instance is { } keys) keys.TryOpenChestRoom(Reload);
        else Reload();
    }

    /// <summary>Loads the main scene again: the next level, a retry, or back to the menu.</summary>
    public void Reload()
    {
        ReloadRequested = true;
        SceneManager.LoadScene(LoadingController.MainScene);
    }

    /// <summary>Interstitial, then the reload.</summary>
    public void ReloadWithAds()
    {
        var vizo = VIZOManager.instance;
        vizo?.OnTjCustom("self_InGame", "again", "1");
        vizo?.OnShowAdPlaqueNoOppo("level_fail", GCM.cl + 1, null);
        Reload();
    }

    /// <summary>Fail-screen buttons: with adverts (an interstitial first) or without.</summary>
    public void ReloadMode(bool withAds)
    {
        if (withAds) ReloadWithAds();
        else Reload();
    }

    /// <summary>Back to the menu: the run stops, the footsteps stop, time stands until the scene starts again.</summary>
    public void ReturnHome()
    {
        GCM.Playing = false;
        FX.Instance?.PlayRun(0);
        Time.TimeScale = 0f;
        Reload();
    }

    /// <summary>Declines the wheel's offer: an interstitial, then the chain goes on.</summary>
    public void DeclineMultiplier()
    {
        VIZOManager.instance?.OnShowAdPlaqueNoOppo("level_win", GCM.cl + 1, null);
        OnCompleteScreenDone(true);
    }

    /// <summary>Development: the next level, counted as a win.</summary>
    public void Next()
    {
        GCM.cl += 1;
        int streak = GCM.currentWinStreak;
        GCM.currentWinStreak = streak >= 0 ? streak + 1 : 1;
        Reload();
    }

    /// <summary>Development: the previous level.</summary>
    public void Prev()
    {
        GCM.cl -= 1;
        Reload();
    }

    /// <summary>Development: the debug scene, when this build has one.</summary>
    public void LoadDebug()
    {
        const string debugScene = "DebugScene";
        if (SceneManager.IsRegistered(debugScene)) SceneManager.LoadScene(debugScene);
        else Log.Warning($"There is no scene \"{debugScene}\" in this build.");
    }

    /// <summary>Development: the analytics test-group menu, which the desktop build does not have.</summary>
    public void OpenABDebug() => Log.Info("The analytics test-group menu does not exist on the desktop.");

    // ------------------------------------------------------------------ switches and panels

    /// <summary>Flips the stored sound switch when <paramref name="toggle"/>, then applies it.</summary>
    public void GetSetSound(bool toggle)
    {
        int value = Flip(SoundKey, toggle);
        soundOff?.SetActive(value != 1);
        if (GCM.Instance is { } gcm) gcm.HasAudio = value == 1;
        ApplyMusic();
    }

    /// <summary>The music plays while both the sound and the music switches are on.</summary>
    private static void ApplyMusic()
    {
        if (VIZOManager.instance?.BGM is { } music && music.IsAlive())
            music.Enabled = ReadSwitch(SoundKey) == 1 && ReadSwitch(ValueKey) == 1;
    }

    /// <summary>
    /// Flips the stored vibration switch when <paramref name="toggle"/>, then applies it. The
    /// confirming vibration is asked for before the switch changes, so turning vibration off is
    /// felt and turning it on is not.
    /// </summary>
    public void GetSetHaptic(bool toggle)
    {
        int value = Flip(HapticKey, toggle);
        hapticsOff?.SetActive(value != 1);
        if (GCM.Instance is { } gcm) gcm.HasHaptics = value == 1;
    }

    /// <summary>Flips the stored value switch when <paramref name="toggle"/>, then shows its mark.</summary>
    public void GetSetValue(bool toggle)
    {
        int value = Flip(ValueKey, toggle);
        var holder = Settings?.Find(ValueKey);
        if (holder != null && holder.ChildCount > 0) holder.GetChild(0).GameObject.SetActive(value != 1);
        ApplyMusic();
    }

    private static int Flip(string key, bool toggle)
    {
        if (toggle)
        {
            Engine.Settings.SetInt(key, ReadSwitch(key) == 1 ? 0 : 1);
            Haptics.Instance?.HapticVibrate(1);
        }
        return ReadSwitch(key);
    }

    /// <summary>A stored switch: 1 on, 0 off; anything else is read as off, with a warning.</summary>
    public static int ReadSwitch(string key)
    {
        int value = Engine.Settings.GetInt(key, 1);
        if (value is 0 or 1) return value;
        Log.Warning($"Saved switch \"{key}\" has the value {value}; it is treated as off.");
        return 0;
    }

    /// <summary>Opens or closes the settings panel.</summary>
    public void OpenSettings(bool b)
    {
        Settings?.GameObject.SetActive(b);
        var vizo = VIZOManager.instance;
        if (b)
        {
            OstrakSauce.HideCrossPromo();
            // The panel covers the menu: its native video goes, the panel's message area comes.
            vizo?.OnHideZo();
            vizo?.OnShowMSG("load_msg");
        }
        else
        {
            vizo?.OnHideMSG("load_msg");
            if (GamePhase.Menu)
            {
                vizo?.OnShowZo();
                vizo?.ShowAdBanner();
            }
        }
        Haptics.Instance?.HapticVibrate(1);
    }

    public void OpenPrivacyPolicy()
    {
        OstrakSauce.ShowGDPRSettings();
        // On the desktop the consent settings have no screen of their own: the privacy page says what is kept.
        VIZOManager.instance?.Sdk.OpenPrivacyPolicy();
        Haptics.Instance?.HapticVibrate(1);
    }

    public void ShowShopWindow()
    {
        if (ShopWindow != null) ShopWindow.SetActive(true);
        else Log.Info("The shop is not open yet.");
    }

    public void ShowDuiHuanWindow()
    {
        if (DuihuanWindow != null) DuihuanWindow.SetActive(true);
        else Log.Info("The skin-code window is not open yet.");
    }

    // ------------------------------------------------------------------ connection

    /// <summary>Runs once per scene. The desktop build is never offline, so it only hides the popup.</summary>
    private IEnumerator StartConnectionCheck()
    {
        if (connectionCheckOnce) yield break;
        connectionCheckOnce = true;
        noConnectionPopup?.SetActive(false);
    }

    /// <summary>The retry button: its label gives way to a turning spinner for two seconds.</summary>
    public void ConnectionRetry()
    {
        if (retryLoading) return;
        Haptics.Instance?.HapticVibrate(1);
        retryLoading = true;
        StartCoroutine(RetrySpin());
    }

    private IEnumerator RetrySpin()
    {
        var button = connectionRetryButton;
        Transform? label = button != null && button.ChildCount > 0 ? button.GetChild(0) : null;
        Transform? spinner = button != null && button.ChildCount > 1 ? button.GetChild(1) : null;
        label?.GameObject.SetActive(false);
        spinner?.GameObject.SetActive(true);
        float elapsed = 0f;
        while (noConnectionPopup is { ActiveInHierarchy: true } && elapsed < RetrySpinSeconds)
        {
            if (spinner is RectTransform r) r.RotationZ -= 2.5f * GCM.sfm;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        spinner?.GameObject.SetActive(false);
        label?.GameObject.SetActive(true);
        retryLoading = false;
    }

    // ------------------------------------------------------------------ texts

    /// <summary>Shows a new balance on the coin counters.</summary>
    public void ShowCoinBalance(int value)
    {
        // Coins still flying to the counter are counted in as they arrive.
        value = CoinHandler.Displayed(value);
        if (value == ShownCoinBalance) return;
        ShownCoinBalance = value;
        string s = FormatCoins(value);
        for (int i = 0; i < coinBalance.Length; i++) coinBalance[i].Value = s;
    }

    /// <summary>Coins as a counter shows them: whole numbers up to 99,999, then "123.4K", "12.3M".</summary>
    public static string FormatCoins(int value)
    {
        var inv = CultureInfo.InvariantCulture;
        if (value < 100_000) return value.ToString("#,0", inv);
        if (value < 1_000_000) return (MathF.Floor(value / 100f) / 10f).ToString("0.#", inv) + "K";
        return (MathF.Floor(value / 100_000f) / 10f).ToString("0.#", inv) + "M";
    }

    /// <summary>"Level " and the shown level number on every level caption.</summary>
    private void WriteLevelCaptions()
    {
        // A translated scene writes its captions in its own language.
        if (LocalizationScript.Instance is { languageIndex: >= 0 } localization)
        {
            localization.Localize();
            return;
        }
        string caption = "Level " + (SceneLevel + 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < levelTexts.Length; i++) levelTexts[i].Value = caption;
    }

    /// <summary>On a test channel a balance below 1000 is raised to 1,000,000, so every price can be tried.</summary>
    public static int TestChannelBalance(int balance) => balance < 1000 ? 1_000_000 : balance;

    // ------------------------------------------------------------------ named routines

    /// <summary>The multiplier wheel's component on the wheel variant, if this scene has one.</summary>
    private Behaviour? FindWheel()
    {
        if (multiplierEnding == null) return null;
        var found = multiplierEnding.GetComponentsInChildren<Behaviour>(includeInactive: true);
        foreach (var b in found)
            if (b.GetType().Name == "MultiplierRVScript") return b;
        return null;
    }

    /// <summary>Starts a routine of another component by its method name, as the scene's events do.</summary>
    private static void StartRoutineByName(Behaviour target, string method, params object[] args)
    {
        // Overloads are told apart by their number of arguments.
        System.Reflection.MethodInfo? m = null;
        foreach (var candidate in target.GetType().GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance))
            if (candidate.Name == method && candidate.GetParameters().Length == args.Length) { m = candidate; break; }
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType) || m.GetParameters().Length != args.Length)
        {
            Log.Warning($"{target.GetType().Name} has no routine {method} taking {args.Length} argument(s); it is not started.");
            return;
        }
        try
        {
            target.StartCoroutine((IEnumerator)m.Invoke(target, args)!);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{target.GetType().Name}.{method}");
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void ResetStatics() => Instance = null;
}
