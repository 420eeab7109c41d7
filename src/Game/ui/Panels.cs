/// <summary>The fail screen's hook: the native message and an interstitial while it shows.</summary>
public sealed class FailPanel : Behaviour
{
    protected override void OnEnable()
    {
        var vizo = VIZOManager.instance;
        vizo?.OnShowMSG(VideoData.s_load_msg);
        vizo?.OnShowAdPlaqueOppo("game_fail", GCM.cl + 1, null);
    }

    protected override void OnDisable() => VIZOManager.instance?.OnHideMSG(VideoData.s_load_msg);
}

/// <summary>The settings panel's hook: the channel's buttons, the native message while open, the menu's adverts back after.</summary>
public sealed class SettingPanel : Behaviour
{
    public Button? fk, ys, xy, more;
    public GameObject? fkPanel, oppo;

    protected override void Start() => VIZOManager.instance?.OnShowBtnByChanel(fk, more, xy, ys, fkPanel, oppo);

    protected override void OnEnable()
    {
        VIZOManager.instance?.OnHideZo();
        VIZOManager.instance?.OnShowMSG(VideoData.s_load_msg);
    }

    protected override void OnDisable()
    {
        var vizo = VIZOManager.instance;
        vizo?.OnHideMSG(VideoData.s_load_msg);
        if (CanvasScript.Instance?.Menu is { ActiveInHierarchy: true })
        {
            vizo?.OnShowZo();
            vizo?.ShowAdBanner();
        }
    }
}

/// <summary>
/// The game's own quit dialog, opened by the Back key when the publisher has none: close and
/// cancel keep playing, sure quits. The game waits while it is open.
/// </summary>
public sealed class ExitPanelScript : Behaviour
{
    public Button? m_closeBtn, m_sureBtn, m_cancelBtn;

    protected override void Start()
    {
        m_closeBtn = Find("bg/close");
        m_sureBtn = Find("bg/sure");
        m_cancelBtn = Find("bg/cancel");
        Replace(m_closeBtn, Hide);
        Replace(m_cancelBtn, Hide);
        Replace(m_sureBtn, () =>
        {
            Time.TimeScale = 1f;
            Application.Quit();
        });
        if (VIZOManager.instance is { } vizo) vizo.ExitPanel = GameObject;
    }

    private Button? Find(string path) => Transform.Find(path)?.GameObject.GetComponentInChildren<Button>();

    private static void Replace(Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private void Hide() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        Time.TimeScale = 0f;
        var vizo = VIZOManager.instance;
        vizo?.OnShowAdPlaque("exit_game", GCM.cl + 1, null);
        vizo?.OnHideZo();
        vizo?.OnShowMSG(VideoData.s_load_msg);
    }

    protected override void OnDisable()
    {
        var canvas = CanvasScript.Instance;
        // The skin trial keeps the game waiting.
        if (canvas?.tryPanel is not { ActiveInHierarchy: true }) Time.TimeScale = 1f;
        var vizo = VIZOManager.instance;
        vizo?.OnHideMSG(VideoData.s_load_msg);
        bool menu = canvas?.Menu is { ActiveInHierarchy: true };
        bool other = canvas?.Settings is { GameObject.ActiveInHierarchy: true } || canvas?.ShopWindow is { ActiveInHierarchy: true } || canvas?.DuihuanWindow is { ActiveInHierarchy: true };
        if (menu && !other)
        {
            vizo?.OnShowZo();
            vizo?.ShowAdBanner();
        }
    }
}

/// <summary>A finger drawing a figure-eight: whole degrees a frame, as the hint was tuned.</summary>
public sealed class FingerPath : Behaviour
{
    public RectTransform? rt;
    public float xLength = 120f, yLength = 60f;
    public int angleSpeed = 5;
    public int angleCos, angleSin;
    public Vector2 startPos;

    protected override void Start()
    {
        rt ??= Transform as RectTransform;
        if (rt != null) startPos = rt.AnchoredPosition;
    }

    protected override void Update()
    {
        if (rt == null) return;
        rt.AnchoredPosition = startPos + new Vector2(MathF.Cos(angleCos * Rotations.Deg2Rad) * xLength, MathF.Sin(angleSin * Rotations.Deg2Rad) * yLength);
        angleCos = (angleCos + angleSpeed) % 360;
        angleSin = (angleSin + 2 * angleSpeed) % 360;
    }
}
