/*
 * Queues a record of a cache clearing: the error, the previous clear date and the bundle numbers
 * before and after, all supplied by the caller.
 */
using System.Collections.Generic;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.Analytics;

/// <summary>The legacy content manager cleared the bundle cache.</summary>
public sealed class ClearCache() : NamedStat("Clear Cache")
{
    public DownloadError error;
    public string? lastClearDate;
    public int oldBundle;
    public int newBundle;

    public static void ReportClearCache(DownloadError error, string lastClearDate, int oldBundle, int newBundle) =>
        Queue(new ClearCache { error = error, lastClearDate = lastClearDate, oldBundle = oldBundle, newBundle = newBundle });

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["error"] = error,
        ["oldBundle"] = oldBundle,
        ["newBundle"] = newBundle,
        ["lastClearDate"] = lastClearDate,
    };

    /// <summary>
    /// Narrower than GetAmplitudeParams: the two bundle numbers are left out here.
    /// </summary>
    protected override Dictionary<string, object?> EngineEventData() => new() { ["error"] = error, ["lastClearDate"] = lastClearDate };
}
