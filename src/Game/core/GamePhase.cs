/// <summary>
/// The phase flags of a level. <see cref="Menu"/>, <see cref="InGame"/>, <see cref="Complete"/> and
/// <see cref="Fail"/> are the active flags of the four top-level screens of <see cref="CanvasScript"/>;
/// without a screen (a scene with no canvas) the flag is kept here instead. Writing <see cref="InGame"/>
/// also starts or stops play; writing <see cref="IsPaused"/> stops or resumes it.
/// </summary>
public static class GamePhase
{
    private static readonly bool[] Fallback = new bool[4];
    private static readonly GameStatics.Entry Statics = GameStatics.Register(Reset);
    private static bool _isPaused;

    public static bool Menu { get => Get(0); set => Set(0, value); }

    public static bool InGame
    {
        get => Get(1);
        set
        {
            Set(1, value);
            GCM.Playing = value;
        }
    }

    public static bool Complete { get => Get(2); set => Set(2, value); }
    public static bool Fail { get => Get(3); set => Set(3, value); }

    /// <summary>Pausing stops the run; clearing the pause resumes it.</summary>
    public static bool IsPaused
    {
        get => _isPaused;
        set
        {
            _isPaused = value;
            GCM.Playing = !value;
        }
    }

    /// <summary>Shows exactly the screen of <paramref name="action"/>; Revive and Settings show none and stop play.</summary>
    public static void ChangePhase(GameAction action)
    {
        Menu = action == GameAction.Menu;
        InGame = action == GameAction.InGame;
        Complete = action == GameAction.Complete;
        Fail = action == GameAction.Fail;
    }

    /// <summary>Clears the kept flags (a fresh process or test).</summary>
    public static void Reset()
    {
        Array.Clear(Fallback);
        _isPaused = false;
    }

    private static Engine.GameObject? Screen(int i)
    {
        var canvas = CanvasScript.Instance;
        if (!canvas.IsAlive()) return null;
        var s = i switch { 0 => canvas.Menu, 1 => canvas.InGame, 2 => canvas.Complete, _ => canvas.Fail };
        return s.IsAlive() ? s : null;
    }

    private static bool Get(int i) => Screen(i) is { } s ? s.ActiveSelf : Fallback[i];

    private static void Set(int i, bool value)
    {
        Fallback[i] = value;
        Screen(i)?.SetActive(value);
    }
}
