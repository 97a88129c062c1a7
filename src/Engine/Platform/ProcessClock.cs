using System;
using System.Diagnostics;

namespace Mirtavel.Engine.Platform;

/// <summary>Wall-clock time since the operating system started this process: the start-up figures count from there, not from Main.</summary>
public static class ProcessClock
{
    public static double MillisecondsSinceStart
    {
        get
        {
            using Process self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
    }

    /// <summary>"WHAT N ms after the process started", for the log.</summary>
    public static string Since(string what) =>
        what + " " + MillisecondsSinceStart.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms after the process started";
}
