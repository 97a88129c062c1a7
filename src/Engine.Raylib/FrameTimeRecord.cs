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

    /// <summary>"LABEL over frames 2-N: mean, p50, p99, max" (the first frame, with the scene's start, left out); null with fewer than 10 frames.</summary>
    public string? Summary(string label)
    {
        int n = count - 1;
        if (n < 10)
            return null;
        double[] sorted = milliseconds[1..count];
        Array.Sort(sorted);
        double sum = 0;
        for (int i = 0; i < n; i++)
            sum += sorted[i];
        return label + " over frames 2-" + count + ": mean " + F(sum / n) + " ms, p50 " + F(sorted[n / 2]) + " ms, p99 "
            + F(sorted[(int)(n * 0.99)]) + " ms, max " + F(sorted[n - 1]) + " ms";
    }

    private static string F(double ms) => ms.ToString("F3", CultureInfo.InvariantCulture);
}
