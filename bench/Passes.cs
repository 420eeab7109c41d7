namespace Bench;

/// <summary>
/// The figures of one measured pass over a scenario: per-frame wall time in milliseconds.
/// </summary>
public readonly record struct PassFigures(double Mean, double Median, double P99, double Max, double FirstSecond = double.NaN)
{
    /// <summary>Mean, median, 99th percentile and longest frame of <paramref name="times"/> (left unsorted).</summary>
    public static PassFigures Of(double[] times, double firstSecond = double.NaN)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new PassFigures(sorted.Average(), sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], sorted[^1], firstSecond);
    }
}

/// <summary>
/// Several measured passes of one scenario, each in a fresh session after the warm-ups. On a shared
/// machine a burst of someone else's work can land in any pass and lift its slowest frames, so
/// each pass is printed and the summary gives the median over the passes beside the range.
/// </summary>
public sealed class PassLog(string name)
{
    private readonly List<PassFigures> _passes = new();

    public void Add(PassFigures f)
    {
        _passes.Add(f);
        string first = double.IsNaN(f.FirstSecond) ? "" : $", first second {f.FirstSecond:0.000}";
        Console.WriteLine($"{name} pass {_passes.Count}: mean {f.Mean:0.000} ms, median {f.Median:0.000}, p99 {f.P99:0.000}, max {f.Max:0.000}{first}");
    }

    public void PrintSummary()
    {
        if (_passes.Count == 0) return;
        string Figure(Func<PassFigures, double> pick)
        {
            var v = _passes.Select(pick).OrderBy(x => x).ToArray();
            return $"{v[v.Length / 2]:0.000} ({v[0]:0.000}–{v[^1]:0.000})";
        }
        string first = _passes.Any(p => !double.IsNaN(p.FirstSecond)) ? $", first second {Figure(p => p.FirstSecond)}" : "";
        Console.WriteLine($"{name} over {_passes.Count} passes, median (range): mean {Figure(p => p.Mean)} ms, median {Figure(p => p.Median)}, p99 {Figure(p => p.P99)}{first}");
    }
}

/// <summary>
/// What a frame made, removed or started, told apart from frames that only ran: a frame that
/// creates or destroys no object, adds or removes no physics body and starts no routine is one of
/// the steady state, where nothing should be allocated. Taken before a frame and compared after it.
/// </summary>
public readonly record struct FrameEvents(int Objects, int Bodies, long Routines)
{
    public static FrameEvents Of(Engine.EngineSession session) =>
        new(session.Runtime.ObjectCount, Engine.PhysicsSystem.Current.BodyCount, session.Runtime.Routines.StartedCount);

    /// <summary>True when nothing was made, removed or started since <paramref name="before"/> was taken.</summary>
    public static bool Quiet(FrameEvents before, Engine.EngineSession session) => before == Of(session);
}

/// <summary>Bytes allocated per frame, and how many of the steady-state frames (see <see cref="FrameEvents"/>) allocated nothing.</summary>
public sealed class FrameAllocations
{
    public int Frames, Quiet, Steady, SteadyQuiet;
    public long SteadyBytes;

    public void Add(long bytes, bool steady)
    {
        Frames++;
        if (bytes == 0) Quiet++;
        if (!steady) return;
        Steady++;
        SteadyBytes += bytes;
        if (bytes == 0) SteadyQuiet++;
    }

    public override string ToString() =>
        $"{Quiet} of {Frames} frames allocate nothing; of the {Steady} frames that make, remove or start nothing, {SteadyQuiet} allocate nothing ({SteadyBytes} bytes in all)";
}
