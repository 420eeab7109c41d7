using Engine;

/// <summary>
/// The screen controller of a level: owns the four phase screens that <see cref="GamePhase"/>
/// switches, shows the menu when the level starts, starts the run on the first touch that misses
/// the interface, and ends the level on the complete or fail screen.
/// </summary>
public sealed class CanvasScript : Behaviour
{
    public static CanvasScript? Instance { get; private set; }

    public GameObject? Menu;
    public GameObject? InGame;
    public GameObject? Complete;
    public GameObject? Fail;

    /// <summary>The slap meter's fill on the in-game screen.</summary>
    public Image? fireFill;

    /// <summary>The balance the coin counter shows.</summary>
    public int ShownCoinBalance { get; private set; }

    /// <summary>Width over height of the canvas's root rectangle.</summary>
    public float RootAspect => Screen.Width / (float)Screen.Height;

    protected override void Awake() => Instance = this;

    /// <summary>Sent as the score of a failed run.</summary>
    public int death_cause;

    /// <summary>The end screen has been asked for in this scene.</summary>
    public bool overOnce;

    private int _startFrame = -1;
    private float _endShownAt = -1f;

    protected override void Start()
    {
        GamePhase.ChangePhase(GameAction.Menu);
        OstrakSauce.ShowBanner();
        LocalizationScript.Instance?.Localize();
    }

    protected override void Update()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (GamePhase.Menu && !GCM.Playing)
        {
            // The first touch that misses every button starts the run one frame later.
            if (_startFrame < 0 && touch.Phase == TouchPhase.Began && !PressedButton()) _startFrame = Time.FrameCount + 1;
            if (_startFrame >= 0 && Time.FrameCount >= _startFrame) StartGame();
        }
        else if ((GamePhase.Complete || GamePhase.Fail) && _endShownAt >= 0f && Time.UnscaledElapsed - _endShownAt > 1f
                 && touch.Phase == TouchPhase.Began && !PressedButton())
        {
            // Until the end screens have their buttons, a tap goes on to the next load.
            Reload();
        }
    }

    /// <summary>True when the first touch is over an interface element.</summary>
    public bool PressedButton() => UiEvents.IsPointerOverUi(0);

    /// <summary>Starts the run: play begins and the run counter grows (not when a revived runner goes on).</summary>
    public void StartGame()
    {
        _startFrame = -1;
        GamePhase.ChangePhase(GameAction.InGame);
        if (PlayerScript.Instance is not { revivedPlayer: true }) GCM.startTime++;
        OstrakSauce.OnGameStarted(GCM.cl.ToString(System.Globalization.CultureInfo.InvariantCulture));
        OstrakSauce.HideCrossPromo();
    }

    /// <summary>Shows the complete or fail screen after <paramref name="duration"/> seconds, once per scene.</summary>
    public void LateAppearance(bool complete, float duration)
    {
        if (overOnce) return;
        overOnce = true;
        StartCoroutine(ShowEndLater(complete, duration));
    }

    private System.Collections.IEnumerator ShowEndLater(bool complete, float duration)
    {
        yield return new WaitForSeconds(duration);
        if (complete) CompleteGame();
        else EndGame();
    }

    /// <summary>Completes the level: statistics, the next level, the coins of the run banked.</summary>
    public void CompleteGame()
    {
        var level = GCM.cl.ToString(System.Globalization.CultureInfo.InvariantCulture);
        OstrakSauce.OnGameFinished(true, 5f, level);
        GCM.cl++;
        if (GCM.Instance is { } gcm) gcm.coinBalance += gcm.earned;
        GamePhase.ChangePhase(GameAction.Complete);
        _endShownAt = Time.UnscaledElapsed;
    }

    /// <summary>Fails the level at once; the level counter stays.</summary>
    public void EndGame()
    {
        OstrakSauce.OnGameFinished(false, death_cause, GCM.cl.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GamePhase.ChangePhase(GameAction.Fail);
        _endShownAt = Time.UnscaledElapsed;
    }

    /// <summary>Loads the main scene again: the next level, a retry, or back to the menu.</summary>
    public void Reload() => SceneManager.LoadScene(LoadingController.MainScene);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows a new balance on the coin counter.</summary>
    public void ShowCoinBalance(int value) => ShownCoinBalance = value;

    public static void ResetStatics() => Instance = null;
}
