/*
 * Cuts off the fraction of a second and leaves minutes unpadded, so 65.9 gives "1:05" and 3600
 * gives "60:00".
 */
using System.Globalization;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>The "minutes:seconds" text the timers show.</summary>
internal static class TimerText
{
    public static string MinutesSeconds(float seconds)
    {
        int whole = (int)seconds;
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + Utils.Format00(whole % 60);
    }
}
