using System;
using System.Globalization;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.UI.ParentControl;

/// <summary>
/// What wrong answers at the gate cost: a few are free (a grown-up may mistype), then each one makes the keypad wait,
/// twice as long as the last, up to a ceiling; a right answer forgets them all. Kept for the whole run rather than by
/// one gate, so Cancel and a new gate (which a child mashing the screen reaches as easily as the keys) clear nothing.
/// Waits run on the game's unscaled clock.
/// </summary>
public static class ParentGateWait
{
    /// <summary>Wrong answers in a row that cost nothing.</summary>
    public const int FreeMisses = 3;

    public const float FirstWaitSeconds = 30f;
    public const float LongestWaitSeconds = 300f;

    private static int misses;
    private static float waitEnds = float.NegativeInfinity;

    static ParentGateWait() => StaticReset.Register(Forget);

    /// <summary>Wrong answers since the last right one.</summary>
    public static int Misses => misses;

    /// <summary>Seconds until the keypad takes keys again; 0 when it takes them now.</summary>
    public static float Remaining => Math.Max(0f, waitEnds - Time.unscaledTime);

    /// <summary>Counts a wrong answer and returns the wait it costs (0 for a free one).</summary>
    public static float RecordMiss()
    {
        misses++;
        if (misses < FreeMisses)
            return 0f;
        int doublings = Math.Min(misses - FreeMisses, 16);
        float wait = Math.Min(FirstWaitSeconds * (1 << doublings), LongestWaitSeconds);
        waitEnds = Time.unscaledTime + wait;
        return wait;
    }

    /// <summary>A right answer: the next wrong one is free again.</summary>
    public static void Forget()
    {
        misses = 0;
        waitEnds = float.NegativeInfinity;
    }

    /// <summary>The wait as the keypad shows it, minutes and seconds ("0:30"), rounded up so it never shows 0:00 while it holds.</summary>
    public static string Shown(float seconds)
    {
        int whole = (int)Math.Ceiling(seconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
