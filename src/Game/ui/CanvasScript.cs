using Engine;

/// <summary>
/// The screen controller of a level: owns the four phase screens that <see cref="GamePhase"/>
/// switches and shows the menu when the level starts. The screens' contents, the run start on the
/// first touch and the end-of-level flow are built on top of this.
/// </summary>
public sealed class CanvasScript : Behaviour
{
    public static CanvasScript? Instance { get; private set; }

    public GameObject? Menu;
    public GameObject? InGame;
    public GameObject? Complete;
    public GameObject? Fail;

    /// <summary>The balance the coin counter shows.</summary>
    public int ShownCoinBalance { get; private set; }

    /// <summary>Width over height of the canvas's root rectangle.</summary>
    public float RootAspect => Screen.Width / (float)Screen.Height;

    protected override void Awake() => Instance = this;

    protected override void Start() => GamePhase.ChangePhase(GameAction.Menu);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows a new balance on the coin counter.</summary>
    public void ShowCoinBalance(int value) => ShownCoinBalance = value;

    public static void ResetStatics() => Instance = null;
}
