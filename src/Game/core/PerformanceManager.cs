using Engine;

/// <summary>One usable entry of the quality list: the engine quality level it stands for.</summary>
public sealed class QualityLevel
{
    public int engineQualityLevel;

    public QualityLevel() { }

    public QualityLevel(int engineQualityLevel) => this.engineQualityLevel = engineQualityLevel;
}

/// <summary>Whether the quality manager may lower the quality by itself.</summary>
public enum QualityLevelType
{
    AUTO = 0,
    MANUAL = 1,
}

/// <summary>
/// Keeps the graphics quality for the whole run of the game. While recording (during a run) it
/// measures the average frame rate over one-second windows; after more than
/// <see cref="lowerQualityCriticalCount"/> windows below <see cref="criticalFpsThreashold"/> it steps
/// one entry down the quality list. It never steps back up by itself and never goes below the first
/// entry. One instance: a later copy removes its own object when created.
/// </summary>
public sealed class PerformanceManager : Behaviour
{
    private static PerformanceManager? _instance;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    public static PerformanceManager? Instance => _instance;

    /// <summary>The usable engine quality levels, lowest first.</summary>
    public List<QualityLevel> qualityLevels = new();

    /// <summary>Average frame rate below which a measuring window counts as critical.</summary>
    public float criticalFpsThreashold = 45f;

    /// <summary>Critical windows tolerated before the quality is lowered.</summary>
    public float lowerQualityCriticalCount = 5f;

    /// <summary>Length of a measuring window in seconds.</summary>
    public float refreshRate = 1f;

    public int frameCount;
    public float timeAccum;
    public int criticalCount;

    /// <summary>Current entry of <see cref="qualityLevels"/>; −1 before the first is applied.</summary>
    public int QualityIndex { get; private set; } = -1;

    public QualityLevelType LevelType { get; private set; } = QualityLevelType.AUTO;

    /// <summary>Whether frame rates are being measured.</summary>
    public bool RecordPerformances { get; private set; }

    /// <summary>The average frame rate of the last finished window.</summary>
    public float LastAverageFps { get; private set; } = 60f;

    /// <summary>Raised after a quality change, with the new index.</summary>
    public event Action<int>? OnQualityChange;

    /// <summary>Raised after the recording flag changed, with its new value.</summary>
    public event Action<bool>? OnRecordingChange;

    protected override void Awake()
    {
        if (!Persistent.Claim(this, ref _instance)) return;
        if (qualityLevels.Count == 0)
        {
            Log.Warning("PerformanceManager has no quality levels; the engine's levels are used as they are.");
            for (int i = 0; i < QualitySettings.Count; i++) qualityLevels.Add(new QualityLevel(i));
        }
        LevelType = QualityLevelType.AUTO;
        ApplyQuality(qualityLevels.Count - 1);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update()
    {
        if (!RecordPerformances || LevelType == QualityLevelType.MANUAL || QualityIndex <= 0)
        {
            ResetMeasure();
            return;
        }
        frameCount++;
        timeAccum += Time.UnscaledDeltaTime;
        if (timeAccum > refreshRate)
        {
            LastAverageFps = frameCount / timeAccum;
            Evaluate();
            frameCount = 0;
            timeAccum = 0f;
        }
    }

    private void Evaluate()
    {
        if (LastAverageFps >= criticalFpsThreashold) return;
        criticalCount++;
        if (criticalCount > lowerQualityCriticalCount)
        {
            ApplyQuality(QualityIndex - 1);
            Log.Info("Lower quality to index " + QualityIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            criticalCount = 0;
        }
    }

    /// <summary>Starts measuring (a run started or the menu was hidden).</summary>
    public void StartRecord()
    {
        RecordPerformances = true;
        OnRecordingChange?.Invoke(true);
    }

    /// <summary>Stops measuring and forgets the windows measured so far (menu, level complete or failed).</summary>
    public void StopRecord()
    {
        RecordPerformances = false;
        ResetMeasure();
        OnRecordingChange?.Invoke(false);
    }

    public void SetRecordPerformances(bool record)
    {
        if (record) StartRecord();
        else StopRecord();
    }

    /// <summary>Applies entry <paramref name="index"/> and keeps it: the manager stops lowering by itself.</summary>
    public void ForceQuality(int index)
    {
        LevelType = QualityLevelType.MANUAL;
        ApplyQuality(index);
    }

    /// <summary>Back to automatic control, from the highest entry.</summary>
    public void SetAutoQuality()
    {
        LevelType = QualityLevelType.AUTO;
        ApplyQuality(qualityLevels.Count - 1);
    }

    private void ApplyQuality(int index)
    {
        if (index < 0 || index == QualityIndex) return;
        if (index >= qualityLevels.Count)
        {
            Log.Warning($"There is no quality entry {index}; the list has {qualityLevels.Count}.");
            return;
        }
        QualityIndex = index;
        QualitySettings.SetQualityLevel(qualityLevels[index].engineQualityLevel);
        OnQualityChange?.Invoke(index);
    }

    private void ResetMeasure()
    {
        frameCount = 0;
        timeAccum = 0f;
        criticalCount = 0;
    }

    public static void ResetStatics() => _instance = null;
}
