using System.Collections;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The app is about to quit.</summary>
public sealed class GameEnd : GameStat
{
    public static void ReportGameEnd() => Queue(new GameEnd());

    public override string GetName() => "Game End";

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        if (statisticKind == StatisticsKind.EngineAnalytics)
            EngineAnalyticsClient.Shared.CustomEvent(GetName());
        else if (statisticKind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.LogEvent(GetName());
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson() => Common(Begin(nameof(GameEnd)));
}
