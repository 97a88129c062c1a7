using System;
using System.Runtime.InteropServices;

namespace Mirtavel.App;

/// <summary>
/// The CPU time the calling thread has run, in milliseconds (Linux; elsewhere not available). A frame's wall time
/// on a shared machine includes the time other processes held the core; its CPU time is the game's own work.
/// </summary>
internal static class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>The calling thread's CPU time in milliseconds; 0 where it is not available.</summary>
    public static double Milliseconds()
    {
        if (!IsAvailable || ClockGetTime(ClockThreadCpuTime, out TimeSpec t) != 0)
            return 0;
        return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
    }

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
