using System.Globalization;
using Engine;

namespace StreetSlap;

/// <summary>
/// Frame times of a measuring run, kept in a fixed buffer (no allocation while running), and their
/// summary for the log: mean, median and 95th percentile after the start-up frames.
/// </summary>
internal sealed class FrameTimes
{
    /// <summary>Frames left out at the start: scene loads and first uploads are not steady frames.</summary>
    public const int WarmUp = 120;

    private readonly float[] _times = new float[20_000];
    private readonly float[] _steps = new float[20_000];
    private int _count;
    private long _sceneDraws, _uiDraws, _uiFlushes, _uiCommands;
    private TimeSpan _cpuAtWarmUp, _cpuAtEnd;

    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        _sceneDraws = _uiDraws = _uiFlushes = _uiCommands = 0;
        _cpuAtWarmUp = _cpuAtEnd = TimeSpan.Zero;
    }

    /// <summary>
    /// Processor time of the whole process (every thread, the software rasteriser's included) per
    /// steady frame: unlike the frame time it does not grow when other programs share the processor.
    /// </summary>
    private static TimeSpan ProcessorTime()
    {
        using var p = System.Diagnostics.Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>
    /// Adds a frame of <paramref name="seconds"/>, of which <paramref name="stepSeconds"/> went to the
    /// engine step; <paramref name="drewScene"/> says whether its scene was drawn afresh and
    /// <paramref name="uiDraws"/> how many draw calls its interface took in how many batches
    /// (<paramref name="uiFlushes"/>) for its <paramref name="uiCommands"/> commands (sprite runs and texts).
    /// </summary>
    public void Add(float seconds, float stepSeconds, bool drewScene = true, int uiDraws = 0, int uiFlushes = 0, int uiCommands = 0)
    {
        if (_count >= _times.Length || !float.IsFinite(seconds) || seconds < 0f) return;
        _times[_count] = seconds;
        _steps[_count] = float.IsFinite(stepSeconds) ? stepSeconds : 0f;
        _count++;
        if (_count == WarmUp) _cpuAtWarmUp = ProcessorTime();
        if (_count > WarmUp)
        {
            if (drewScene) _sceneDraws++;
            _uiDraws += uiDraws;
            _uiFlushes += uiFlushes;
            _uiCommands += uiCommands;
        }
    }

    /// <summary>Marks the end of the measured frames.</summary>
    public void Finish()
    {
        _cpuAtEnd = ProcessorTime();
    }

    private double PerFrame(long total) => _count > WarmUp ? total / (double)(_count - WarmUp) : 0;

    /// <summary>One log line about the steady frames; says so when there were too few.</summary>
    public string Summary(string quality, int width, int height)
    {
        int skip = _count > WarmUp * 2 ? WarmUp : _count / 2;
        int n = _count - skip;
        if (n <= 0) return $"Frame times at quality {quality}: no frames measured.";
        var steady = _times.AsSpan(skip, n).ToArray();
        Array.Sort(steady);
        double sum = 0;
        foreach (float t in steady) sum += t;
        double mean = sum / n;
        double stepSum = 0;
        foreach (float t in _steps.AsSpan(skip, n)) stepSum += t;
        double stepMean = stepSum / n;
        double cpu = skip == WarmUp && _cpuAtEnd > _cpuAtWarmUp ? (_cpuAtEnd - _cpuAtWarmUp).TotalMilliseconds / (_count - WarmUp) : double.NaN;
        float median = steady[n / 2];
        float p95 = steady[Math.Min(n - 1, (int)(n * 0.95))];
        return string.Format(CultureInfo.InvariantCulture,
            "Frame times at quality {0}, {1}x{2}, {3} frames: mean {4:F2} ms ({5:F0} fps), median {6:F2} ms, 95th percentile {7:F2} ms; engine step mean {8:F2} ms; processor time {9:F2} ms a frame over all threads; scene drawn afresh in {10} of {11} frames; interface draw calls {12:F1} in {13:F1} batches a frame for {14:F1} commands.",
            quality, width, height, n, mean * 1000, mean > 0 ? 1 / mean : 0, median * 1000, p95 * 1000, stepMean * 1000, cpu,
            _sceneDraws, Math.Max(0, _count - WarmUp), PerFrame(_uiDraws), PerFrame(_uiFlushes), PerFrame(_uiCommands));
    }
}

/// <summary>
/// Measuring runs: <c>STREETSLAP_MEASURE_QUALITY=0|1|2</c> (or low, medium, high) holds that quality
/// level, runs without the frame limiter and logs the frame times at the end.
/// </summary>
internal static class QualityMeasure
{
    public const string Variable = "STREETSLAP_MEASURE_QUALITY";

    /// <summary><c>STREETSLAP_MEASURE_SIZE=WxH</c> opens the window at that size, whatever was saved.</summary>
    public const string SizeVariable = "STREETSLAP_MEASURE_SIZE";

    /// <summary><c>STREETSLAP_MEASURE_CAPPED=1</c> keeps the frame limiter on while measuring (processor time of capped play).</summary>
    public const string CappedVariable = "STREETSLAP_MEASURE_CAPPED";

    /// <summary><c>STREETSLAP_MEASURE_MARKS=1</c> prints "first-frame" and "menu-frame" on standard output as they happen, for the start-up bench.</summary>
    public const string MarksVariable = "STREETSLAP_MEASURE_MARKS";

    public static int? FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

    /// <summary>
    /// <c>STREETSLAP_MEASURE_ONLY=play</c> counts only the frames of a run under way,
    /// <c>menu</c> only those of the main scene while no run is (the idle menu); unset, every frame.
    /// </summary>
    public const string OnlyVariable = "STREETSLAP_MEASURE_ONLY";

    public static bool Capped => Environment.GetEnvironmentVariable(CappedVariable) == "1";

    /// <summary>Whether this frame counts under <see cref="OnlyVariable"/>, given the scene in front and whether a run is under way.</summary>
    public static bool Counts(string? only, bool mainScene, bool playing) => only switch
    {
        "play" => playing,
        "menu" => mainScene && !playing,
        _ => true,
    };

    public static bool Marks => Environment.GetEnvironmentVariable(MarksVariable) == "1";

    /// <summary>The window size <see cref="SizeVariable"/> asks for, or null.</summary>
    public static (int Width, int Height)? Size()
    {
        var value = Environment.GetEnvironmentVariable(SizeVariable);
        var parts = value?.Split('x');
        if (parts is { Length: 2 } && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0)
            return (w, h);
        return null;
    }

    /// <summary>Prints a start-up mark (see <see cref="MarksVariable"/>).</summary>
    public static void Mark(string name)
    {
        Console.Out.WriteLine(name);
        Console.Out.Flush();
    }

    /// <summary>The level a value names, or null (with a log line when it names none).</summary>
    public static int? Parse(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        value = value.Trim();
        for (int i = 0; i < QualitySettings.Count; i++)
            if (string.Equals(value, QualitySettings.Profile(i).Name, StringComparison.OrdinalIgnoreCase)) return i;
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level >= 0 && level < QualitySettings.Count)
            return level;
        Log.Warning($"{Variable}='{value}' names no quality level (0-{QualitySettings.Count - 1}, low, medium or high); measuring is off.");
        return null;
    }

    /// <summary>Holds <paramref name="level"/>: through the quality manager when there is one, so it stops lowering by itself.</summary>
    public static void Force(int level)
    {
        var pm = PerformanceManager.Instance;
        if (pm != null && pm.IsAlive())
        {
            int index = pm.qualityLevels.FindIndex(q => q.engineQualityLevel == level);
            if (index >= 0)
            {
                pm.ForceQuality(index);
                return;
            }
        }
        QualitySettings.SetQualityLevel(level);
    }
}
