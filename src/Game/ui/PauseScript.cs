using Engine;

/// <summary>
/// The pause panel of a run: opened by its button on the in-game screen, by P or a gamepad's Start,
/// and when the window loses focus. Time stands while it is open and the run goes on unchanged on
/// resume; its switches are the settings' sound and vibration, and Home goes back to the menu.
/// </summary>
public sealed class PauseScript : Behaviour
{
    public static PauseScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    /// <summary>The panel (backdrop and card); shown while paused.</summary>
    public GameObject? panel;

    /// <summary>The off marks drawn over the panel's sound and vibration switches.</summary>
    public GameObject? soundOff, hapticsOff;

    /// <summary>The pause button of the in-game screen, shown while a run can be paused.</summary>
    public GameObject? pauseButton;

    private float _timeScale = 1f;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>True when a run is under way that a pause would stop: playing, no advert, no other panel over it.</summary>
    public static bool CanPause => GCM.Playing && GamePhase.InGame && !Runtime.Current.Input.TouchesCaptured
        && PlayerScript.Instance is { dead: false };

    protected override void Awake()
    {
        Instance = this;
        panel?.SetActive(false);
        Application.FocusChanged += OnFocusChanged;
    }

    protected override void OnDestroy()
    {
        Application.FocusChanged -= OnFocusChanged;
        if (Instance == this) Instance = null;
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) Open();
    }

    protected override void Update()
    {
        pauseButton?.SetActive(CanPause || IsOpen);
    }

    /// <summary>Pauses the run (nothing happens outside one).</summary>
    public void Open()
    {
        if (IsOpen || !CanPause) return;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        GamePhase.IsPaused = true;
        FX.Instance?.runSource?.Pause();
        RefreshSwitches();
        // Over everything the run put on the canvas (floating "+1"s, flying coins), frozen with it.
        Transform.SetAsLastSibling();
        panel?.SetActive(true);
    }

    /// <summary>Resumes the run where it stood; the drag starts afresh from wherever the finger is.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        panel?.SetActive(false);
        Time.TimeScale = _timeScale;
        GamePhase.IsPaused = false;
        FX.Instance?.runSource?.UnPause();
        PlayerScript.Instance?.ResetInputPosition();
    }

    public void Toggle()
    {
        if (IsOpen) Resume();
        else Open();
    }

    /// <summary>Leaves the run for the menu of the same level (the run is not counted as lost).</summary>
    public void Home()
    {
        panel?.SetActive(false);
        GamePhase.IsPaused = false;
        CanvasScript.Instance?.ReturnHome();
    }

    public void ToggleSound()
    {
        CanvasScript.Instance?.GetSetSound(true);
        RefreshSwitches();
    }

    public void ToggleHaptic()
    {
        CanvasScript.Instance?.GetSetHaptic(true);
        RefreshSwitches();
    }

    private void RefreshSwitches()
    {
        soundOff?.SetActive(CanvasScript.ReadSwitch(CanvasScript.SoundKey) != 1);
        hapticsOff?.SetActive(CanvasScript.ReadSwitch(CanvasScript.HapticKey) != 1);
    }
}
