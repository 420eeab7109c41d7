using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// Where start-up time goes: with <c>STREETSLAP_MEASURE_PHASES=1</c> each phase mark prints its
/// name, the milliseconds since the process started and the processor time used so far on
/// standard error. Off, a mark costs one read of a flag.
/// </summary>
public static class StartupPhases
{
    public const string Variable = "STREETSLAP_MEASURE_PHASES";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly DateTime Started = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    private static readonly HashSet<string> Marked = [];

    public static bool Enabled => On;

    /// <summary>Prints a mark the first time it is reached only (a mark checked every frame).</summary>
    public static void MarkOnce(string phase)
    {
        if (On && Marked.Add(phase)) Mark(phase);
    }

    /// <summary>Prints one phase mark when measuring.</summary>
    public static void Mark(string phase)
    {
        if (!On) return;
        double wall = (DateTime.UtcNow - Started).TotalMilliseconds;
        double cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"phase {phase,-28} at {wall,7:F1} ms, processor {cpu,7:F1} ms, thread {Environment.CurrentManagedThreadId}"));
    }
}
