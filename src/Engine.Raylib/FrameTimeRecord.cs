using System;
using System.Globalization;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// The times of the first frames of a window loop (milliseconds, a fixed number kept), summed up once at the end.
/// The App's window and the bare reference loop of the bench use the same record, so their figures compare.
/// </summary>
public sealed class FrameTimeRecord
{
    private readonly double[] milliseconds;
    private int count;

    public FrameTimeRecord(int capacity = 3000)
    {
        milliseconds = new double[capacity];
    }

    public int Count => count;

    public void Add(double ms)
    {
        if (count < milliseconds.Length)
            milliseconds[count++] = ms;
    }

    /// <summary>The first frame's time (it carries the scene's start); 0 before any frame.</summary>
    public double First => count > 0 ? milliseconds[0] : 0;

    /// <summary>Mean, median, 99th percentile and longest of frames 2-N; false with fewer than 10 frames.</summary>
    public bool TryGetFigures(out double mean, out double p50, out double p99, out double max)
    {
        mean = p50 = p99 = max = 0;
        int n = count - 1;
        if (n < 10)
            return false;
        double[] sorted = milliseconds[1..count];
        Array.Sort(sorted);
        double sum = 0;
        for (int i = 0; i < n; i++)
            sum += sorted[i];
        (mean, p50, p99, max) = (sum / n, sorted[n / 2], sorted[(int)(n * 0.99)], sorted[n - 1]);
        return true;
    }

    /// <summary>"LABEL over frames 2-N: mean, p50, p99, max" (the first frame, with the scene's start, left out); null with fewer than 10 frames.</summary>
    public string? Summary(string label) =>
        TryGetFigures(out double mean, out double p50, out double p99, out double max)
            ? label + " over frames 2-" + count + ": mean " + F(mean) + " ms, p50 " + F(p50) + " ms, p99 " + F(p99) + " ms, max " + F(max) + " ms"
            : null;

    public static string F(double ms) => ms.ToString("F3", CultureInfo.InvariantCulture);
}
