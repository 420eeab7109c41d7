using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// The CPU time this thread has used, from the kernel. Beside the wall clock it tells what kind of
/// slow a run was: far apart, other work held the core; close together, the code ran slower on it
/// (on this shared machine it is mostly the second, so neither clock is steadier than the other).
/// The wall clock stays the figure the targets are set in.
/// </summary>
internal static class ThreadClock
{
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuTime = 3;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Milliseconds of CPU this thread has used, or NaN where the clock is not available.</summary>
    public static double Milliseconds()
    {
        if (_unavailable) return double.NaN;
        try
        {
            return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return double.NaN;
        }
    }
}
