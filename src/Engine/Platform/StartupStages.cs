using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Mirtavel.Engine.Platform;

/// <summary>
/// Marks on the way to the first frame, each a clock reading and a name, written to the log in one line once the
/// first frame is up: where the start-up time goes, on every run, at the cost of a clock read per mark.
/// </summary>
public static class StartupStages
{
    private const int MaxMarks = 24;

    private static readonly string[] names = new string[MaxMarks];
    private static readonly long[] stamps = new long[MaxMarks];
    private static readonly object gate = new();
    private static readonly long origin = Stopwatch.GetTimestamp();
    private static int count;

    /// <summary>Notes that start-up reached <paramref name="stage"/>; marks past the first two dozen are dropped.</summary>
    public static void Mark(string stage) => Mark(stage, Stopwatch.GetTimestamp());

    /// <summary>Notes that start-up reached <paramref name="stage"/> at <paramref name="now"/> (a <see cref="Stopwatch"/> reading taken before the engine was loaded, say).</summary>
    public static void Mark(string stage, long now)
    {
        lock (gate)
        {
            if (count == MaxMarks)
                return;
            names[count] = stage;
            stamps[count] = now;
            count++;
        }
    }

    /// <summary>"start-up stages (ms after the process started): main 61, window 140, ...", then the marks are cleared.</summary>
    public static string Report()
    {
        // The origin is read on the first mark; the process clock says how long the runtime took to get there.
        double before = ProcessClock.MillisecondsSinceStart - Stopwatch.GetElapsedTime(origin).TotalMilliseconds;
        var line = new StringBuilder("start-up stages (ms after the process started):");
        lock (gate)
        {
            for (int i = 0; i < count; i++)
            {
                double at = before + Stopwatch.GetElapsedTime(origin, stamps[i]).TotalMilliseconds;
                line.Append(i == 0 ? " " : ", ").Append(names[i]).Append(' ').Append(at.ToString("F0", CultureInfo.InvariantCulture));
            }
            count = 0;
        }
        return line.ToString();
    }
}
