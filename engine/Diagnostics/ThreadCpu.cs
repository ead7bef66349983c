using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The processor time the calling thread has used, from the system's per-thread clock (Linux); a stretch of work
/// timed by it leaves out the time the thread waited for a core, which on a machine shared with other work is most
/// of the noise.
/// </summary>
public static class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Whether the clock can be read here.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ThreadCpuClock, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The thread's processor time in microseconds (0 where the clock cannot be read).</summary>
    public static long Microseconds()
    {
        if (!Available || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds * 1_000_000 + t.Nanoseconds / 1000;
    }

    /// <summary>The thread's processor time, or null where the clock cannot be read.</summary>
    public static TimeSpan? OfCurrentThread() => Available ? TimeSpan.FromTicks(Microseconds() * 10) : null;
}
