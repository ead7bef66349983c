/*
 * Asks libc for the calling thread's processor clock and converts the answer to a TimeSpan. A
 * failed call, a missing library or a missing entry point gives null, so callers need no exception
 * handling for these.
 */
using System.Runtime.InteropServices;

namespace GameApp;

/// <summary>The processor time the calling thread has used, where the platform tells it (Linux); null elsewhere.</summary>
internal static class ThreadCpuTime
{
    private const int ClockThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static TimeSpan? OfCurrentThread()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (ClockGetTime(ClockThreadCpuTimeId, out var t) != 0) return null;
            // A tick is 100 ns: 1 s and 250,000,000 ns give 12,500,000 ticks, or 1.25 s.
            return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
