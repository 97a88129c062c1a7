using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.Analytics;

/// <summary>The legacy content manager cleared the bundle cache.</summary>
public sealed class ClearCache : GameStat
{
    public DownloadError error;
    public string? lastClearDate;
    public int oldBundle;
    public int newBundle;

    public static void ReportClearCache(DownloadError error, string lastClearDate, int oldBundle, int newBundle) =>
        Queue(new ClearCache { error = error, lastClearDate = lastClearDate, oldBundle = oldBundle, newBundle = newBundle });

    public override string GetName() => "Clear Cache";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["error"] = error,
        ["oldBundle"] = oldBundle,
        ["newBundle"] = newBundle,
        ["lastClearDate"] = lastClearDate,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        if (statisticKind == StatisticsKind.EngineAnalytics)
            EngineAnalyticsClient.Shared.CustomEvent(GetName(), new Dictionary<string, object?> { ["error"] = error, ["lastClearDate"] = lastClearDate });
        else if (statisticKind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.LogEvent(GetName(), GetAmplitudeParams());
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(ClearCache));
        Name(o, "error", error);
        Text(o, "lastClearDate", lastClearDate);
        Number(o, "oldBundle", oldBundle);
        Number(o, "newBundle", newBundle);
        return Common(o);
    }
}
