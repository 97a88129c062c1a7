using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The app gained or lost focus.</summary>
public sealed class FocusState : GameStat
{
    public bool status;

    public static void ReportFocus(bool status) => Queue(new FocusState { status = status });

    public override string GetName() => "Focus State";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["status"] = status };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        if (statisticKind == StatisticsKind.EngineAnalytics)
            EngineAnalyticsClient.Shared.CustomEvent(GetName(), new Dictionary<string, object?> { ["status"] = status });
        else if (statisticKind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.LogEvent(GetName(), GetAmplitudeParams());
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(FocusState));
        Flag(o, "status", status);
        return Common(o);
    }
}
