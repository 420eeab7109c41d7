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

    /// <summary>Keys that open the room.</summary>
    public int KeysNeededToOpen = 3;

    /// <summary>Raised after a key has been counted.</summary>
    public event Action? OnKeyCollected;

    /// <summary>Keys held; a negative stored count (a damaged store) reads as none.</summary>
    public int CurrentKeys
    {
        get => Math.Max(0, Settings.GetInt(TOTAL_COLLECTED_KEY, 0));
        private set => Settings.SetInt(TOTAL_COLLECTED_KEY, Math.Max(0, value));
    }

    /// <summary>The level counter when the last key was collected.</summary>
    public int LastCollectedKeyLevel => Settings.GetInt(LAST_COLLECTED_KEY_LEVEL, 0);

    /// <summary>Enough keys are held to open the room.</summary>
    public bool HasEnoughKey => CurrentKeys >= KeysNeededToOpen;

    protected override void Awake() => _instance = this;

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
