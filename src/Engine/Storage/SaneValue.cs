using System;
using System.Collections.Generic;
using System.Globalization;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Storage;

/// <summary>
/// Numbers from a stored setting or a config file are brought into the range the code can live with: a time-out of a
/// million years overflows every timer it reaches, a negative limit refuses everything. A value outside is clamped
/// (a value that is no number takes the fallback) and said once per name and run; the numbers are limits and
/// volumes, never secrets, so the line shows them.
/// </summary>
public static class SaneValue
{
    private static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    static SaneValue() => Core.StaticReset.Register(Forget);

    public static double Clamp(string source, string name, double value, double min, double max, double fallback)
    {
        double sane = double.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
        if (!sane.Equals(value))
            Warn(source, name, value.ToString("R", CultureInfo.InvariantCulture), sane.ToString("R", CultureInfo.InvariantCulture),
                min.ToString("R", CultureInfo.InvariantCulture), max.ToString("R", CultureInfo.InvariantCulture));
        return sane;
    }

    public static float Clamp(string source, string name, float value, float min, float max, float fallback) =>
        (float)Clamp(source, name, (double)value, min, max, fallback);

    public static long Clamp(string source, string name, long value, long min, long max)
    {
        long sane = Math.Clamp(value, min, max);
        if (sane != value)
            Warn(source, name, value.ToString(CultureInfo.InvariantCulture), sane.ToString(CultureInfo.InvariantCulture),
                min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture));
        return sane;
    }

    public static int Clamp(string source, string name, int value, int min, int max) =>
        (int)Clamp(source, name, (long)value, min, max);

    /// <summary>Lets every name warn again (a reload of the config).</summary>
    public static void Forget()
    {
        lock (warned)
            warned.Clear();
    }

    private static void Warn(string source, string name, string value, string sane, string min, string max)
    {
        lock (warned)
        {
            if (!warned.Add(source + "\n" + name))
                return;
        }
        Log.Warning(source + ": \"" + name + "\" is " + value + ", outside " + min + " to " + max + "; using " + sane);
    }
}
