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

    /// <summary>The most memory the process has held resident so far (the high-water mark), in MiB.</summary>
    public static double PeakResidentMebibytes
    {
        get
        {
            using Process self = Process.GetCurrentProcess();
            return self.PeakWorkingSet64 / (1024.0 * 1024.0);
        }
    }

    /// <summary>"peak RSS WHAT: N MiB", for the log.</summary>
    public static string PeakResident(string what) =>
        "peak RSS " + what + ": " + PeakResidentMebibytes.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " MiB";

    /// <summary>"WHAT N ms after the process started", for the log.</summary>
    public static string Since(string what) =>
        what + " " + MillisecondsSinceStart.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms after the process started";
}
