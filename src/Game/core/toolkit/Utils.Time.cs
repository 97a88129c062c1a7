using System;
using System.Text;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;

namespace Mirtavel.Game.Core.Toolkit;

// Unix time.
public static partial class Utils
{
    public static DateTime UnixStartTime => DateTime.UnixEpoch;

    /// <summary>Whole seconds (truncated) from 1970-01-01 UTC to the date (a local date is converted), or to now.</summary>
    public static int GetUnixTime(DateTime? date = null)
    {
        DateTime moment = date ?? DateTime.UtcNow;
        if (moment.Kind == DateTimeKind.Local)
            moment = moment.ToUniversalTime();
        return (int)(long)Math.Truncate((moment - DateTime.UnixEpoch).TotalSeconds);
    }

    public static long UnixTimeMillis() => (long)Math.Truncate((DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds);

    public static DateTime FromUnixTime(long milliseconds) => DateTime.UnixEpoch.AddMilliseconds(milliseconds);
}
