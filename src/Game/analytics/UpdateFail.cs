using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>The failed downloads of one pass of the legacy content manager, as one record.</summary>
public sealed class UpdateFail : GameStat
{
    public static readonly List<UpdateFailData> Collector = new();

    public List<string> data = new();
    public string? bundleType = "unknown";

    static UpdateFail() => StaticReset.Register(Collector.Clear);

    public static void ReportUpdateFail(string bundleName, string error, DownloadMethod method)
    {
        Collector.Add(new UpdateFailData { bundleName = bundleName, error = error, method = method });
        ProgressLogic.progress.bundleErrorCount++;
        ProgressLogic.Save();
    }

    public static void Flush(string variant)
    {
        if (Collector.Count == 0)
            return;
        var stat = new UpdateFail { bundleType = variant };
        foreach (UpdateFailData entry in Collector)
        {
            string text = entry.Serialize();
            stat.data.Add(text);
            Log.Info("=A=" + text);
        }
        Collector.Clear();
        Queue(stat);
    }

    public override string GetName() => "Update Fail";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["bundleType"] = bundleType, ["data"] = data };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        if (statisticKind == StatisticsKind.EngineAnalytics)
        {
            EngineAnalyticsClient.Shared.CustomEvent(GetName(), new Dictionary<string, object?> { ["data"] = data });
        }
        else if (statisticKind == StatisticsKind.Amplitude)
        {
            ProductAnalyticsClient.Instance.SetUserProperties(new Dictionary<string, object?> { ["updateErrorCount"] = ProgressLogic.progress.bundleErrorCount });
            ProductAnalyticsClient.Instance.LogEvent(GetName(), GetAmplitudeParams());
        }
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(UpdateFail));
        Texts(o, "data", data);
        Text(o, "bundleType", bundleType);
        return Common(o);
    }
}
