using System.Runtime.InteropServices;

namespace Hauntlings.Bench;

/// <summary>
/// The calling thread's own processor time. On a machine shared with other work, wall-clock time
/// also counts the moments the thread waits for a core; processor time counts only its own work.
/// </summary>
public static partial class ThreadClock
{
    const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID on Linux
    const int ProcessCpuTimeId = 2; // CLOCK_PROCESS_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    static bool? _works;

    /// <summary>Whether this system can say (Linux); elsewhere callers fall back to wall-clock time.</summary>
    public static bool Available => _works ??= OperatingSystem.IsLinux() && Try(out _);

    static bool Try(out double ms, int clock = ThreadCpuTimeId)
    {
        ms = 0;
        try
        {
            if (ClockGetTime(clock, out var t) != 0) return false;
            ms = t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// Milliseconds of processor time of the whole process, every thread (the software renderer's
    /// threads included), or NaN where the system cannot say.
    /// </summary>
    public static double ProcessMs() => Available && Try(out double ms, ProcessCpuTimeId) ? ms : double.NaN;

    /// <summary>Milliseconds of processor time this thread has used (wall-clock when that is not available).</summary>
    public static double NowMs()
    {
        if (Available && Try(out double ms)) return ms;
        return System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }
}
