using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>The finished downloads of one pass of the legacy content manager, as one record.</summary>
public sealed class UpdateSuccess : GameStat
{
    public static readonly List<UpdateSuccessData> Collector = new();

    public List<string> data = new();
    public string? bundleType = "unknown";

    static UpdateSuccess() => StaticReset.Register(Collector.Clear);

    public static void ReportUpdateSuccess(string bundleName, float duration, DownloadMethod method, string cdn)
    {
        if (string.IsNullOrEmpty(bundleName))
            return;
        Collector.Add(new UpdateSuccessData { bundleName = bundleName, duration = duration, method = method, server = cdn });
    }

    public static void Flush(string variant)
    {
        if (Collector.Count == 0)
            return;
        var stat = new UpdateSuccess { bundleType = variant };
        foreach (UpdateSuccessData entry in Collector)
            stat.data.Add(entry.Serialize());
        Collector.Clear();
        Queue(stat);
    }

    public override string GetName() => "Update Success";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["bundleType"] = bundleType,
        ["bundle"] = Setup.bundleVersionCode,
        ["data"] = data,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        if (statisticKind == StatisticsKind.EngineAnalytics)
            EngineAnalyticsClient.Shared.CustomEvent(GetName(), new Dictionary<string, object?> { ["data"] = data });
        else if (statisticKind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.LogEvent(GetName(), GetAmplitudeParams());
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(UpdateSuccess));
        Texts(o, "data", data);
        Text(o, "bundleType", bundleType);
        return Common(o);
    }
}
