namespace OstrakPackages.Tech.ChestRoom;

/// <summary>
/// Counts the chest-room keys the player has collected. The count lives in the settings store, so
/// keys picked up in one run are still held in the next; every key is written the moment it is counted.
/// </summary>
public sealed class ChestRoomKeysManager : Behaviour
{
    public const string TOTAL_COLLECTED_KEY = "Ostrak_Total_Collected_Key";
    public const string LAST_COLLECTED_KEY_LEVEL = "Ostrak_Last_Collected_Key_Level";

    private static ChestRoomKeysManager? _instance;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    /// <summary>The scene's manager: the one created last, else the first found in the scene.</summary>
    public static ChestRoomKeysManager? Instance => _instance.IsAlive() ? _instance : _instance = GameObject.FindObjectOfType<ChestRoomKeysManager>();

    /// <summary>The room's template, made once when the manager is created if the scene has no room yet.</summary>
    public Template? chestRoomPanel;

    /// <summary>The key a pedestrian carries.</summary>
    public Template? KeyPrefab;

    /// <summary>Keys that open the room.</summary>
    public int KeysNeededToOpen = 3;

    /// <summary>No key is handed out on the first levels (level counters up to this one).</summary>
    public const int FirstKeyAfterLevel = 2;

    /// <summary>Raised after a key has been counted.</summary>
    public event Action? OnKeyCollected;

    /// <summary>Keys held; a negative or mistyped stored count (a damaged store) reads as none, with one warning.</summary>
    public int CurrentKeys
    {
        get => Ostrak.Meta.MetaSettings.ReadInt(TOTAL_COLLECTED_KEY, 0, k => k >= 0);
        private set => Settings.SetInt(TOTAL_COLLECTED_KEY, Math.Max(0, value));
    }

    /// <summary>The level counter when the last key was collected; a negative stored value reads as 0, with a warning.</summary>
    public int LastCollectedKeyLevel
    {
        get => Ostrak.Meta.MetaSettings.ReadInt(LAST_COLLECTED_KEY_LEVEL, 0, l => l >= 0);
    }

    /// <summary>Enough keys are held to open the room.</summary>
    public bool HasEnoughKey => CurrentKeys >= KeysNeededToOpen;

    /// <summary>Levels between two keys: one right after the first key, two otherwise.</summary>
    public int LevelsToWait => CurrentKeys == 1 ? 1 : 2;

    protected override void Awake()
    {
        _instance = this;
        if (chestRoomPanel != null && GameObject.FindObjectOfType<ChestRoomAdapter>(includeInactive: true) == null)
            Instantiate(chestRoomPanel, CanvasScript.Instance?.Transform);
    }

    /// <summary>
    /// Whether a key is due on level <paramref name="currentLevel"/>: past the first levels, with the
    /// chest room switched on, far enough from the last key, and fewer keys held than open the room.
    /// </summary>
    public bool ShouldSpawnKey(int currentLevel) =>
        currentLevel > FirstKeyAfterLevel
        && RemoteConfigsLoader.ABTestRemoteConfig.ChestRoom
        && currentLevel >= LastCollectedKeyLevel + LevelsToWait
        && CurrentKeys < KeysNeededToOpen;

    /// <summary>
    /// At the end of a won level: with enough keys the count goes back to 0 and the room opens,
    /// running <paramref name="onClose"/> when it closes; otherwise <paramref name="onClose"/> runs at once.
    /// </summary>
    public void TryOpenChestRoom(Action onClose)
    {
        var room = ChestRoomAdapter.Instance;
        if (!HasEnoughKey || room == null)
        {
            onClose();
            return;
        }
        CurrentKeys = 0;
        room.Show(onClose);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>A key was collected on level <paramref name="currentLevel"/>: it is counted and the listeners told.</summary>
    public void ComputeKeyCollected(int currentLevel)
    {
        Settings.SetInt(LAST_COLLECTED_KEY_LEVEL, currentLevel);
        CurrentKeys = CurrentKeys + 1;
        OnKeyCollected?.Invoke();
    }

    public static void ResetStatics() => _instance = null;
}
