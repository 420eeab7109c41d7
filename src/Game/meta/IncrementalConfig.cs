namespace Ostrak.Meta;

/// <summary>
/// One permanent upgrade bought on the menu: its saved level, its price curve (time axis = level)
/// and its value, which grows linearly from <see cref="MinValue"/> by <see cref="PercentPerLevel"/>
/// of it per level.
/// </summary>
public sealed class IncrementalConfig
{
    /// <summary>Prefix of the saved key; the upgrade's id completes it.</summary>
    public const string LEVEL_STR = "OstrakIncrementalLevel";

    public string ID = "";
    public Sprite? Icon;
    public AnimationCurve PricesCurve = new();
    /// <summary>Rounded curve values per level, filled only by <see cref="SetToArray"/>.</summary>
    public List<int> Prices = new();
    public float MinValue;
    public float PercentPerLevel;
    /// <summary>Played on a purchase click, when set.</summary>
    public AudioClip? Sound;

    /// <summary>Raised after every level change and after loading.</summary>
    public event Action? OnValueChanged;
    /// <summary>Raised after a level up.</summary>
    public event Action? OnLevelUp;

    private int _currentLevel;

    public int CurrentLevel => _currentLevel;

    private string Key => LEVEL_STR + ID;

    /// <summary>Number of levels: the last key's time, rounded, plus one.</summary>
    public int MaxLevel => PricesCurve.Length == 0 ? 1 : RoundEven(PricesCurve[PricesCurve.Length - 1].Time) + 1;

    private int TopLevel => MaxLevel - 1;

    /// <summary>The price of the next level; 0 at the top level.</summary>
    public int UpgradeCost => _currentLevel < TopLevel ? RoundEven(PricesCurve.Evaluate(_currentLevel)) : 0;

    public bool CanUpgrade => _currentLevel < TopLevel && (GCM.Instance?.coinBalance ?? 0) >= UpgradeCost;

    public bool RVCanUpgrade => _currentLevel < TopLevel;

    /// <summary>The value at the current level plus <paramref name="offset"/> levels.</summary>
    public float Evaluate(int offset) => MinValue + MinValue * PercentPerLevel * (_currentLevel + offset);

    /// <summary>Loads the saved level.</summary>
    public void Init()
    {
        _currentLevel = Math.Max(0, Settings.GetInt(Key, 0));
        OnValueChanged?.Invoke();
    }

    /// <summary>One level up, saved at once; nothing at the top level.</summary>
    public void Upgrade()
    {
        if (_currentLevel >= TopLevel) return;
        _currentLevel++;
        Settings.SetInt(Key, _currentLevel);
        OnValueChanged?.Invoke();
        OnLevelUp?.Invoke();
    }

    /// <summary>Fills <see cref="Prices"/> with the rounded curve value of every level.</summary>
    public void SetToArray()
    {
        Prices.Clear();
        for (int t = 0; t < MaxLevel; t++) Prices.Add(RoundEven(PricesCurve.Evaluate(t)));
    }

    private static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
