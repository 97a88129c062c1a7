using System.Collections;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The story has reached its end.</summary>
public sealed class GameCompleted : GameStat
{
    public static void ReportGameCompleted() => Queue(new GameCompleted());

    public override string GetName() => "Game Completed";

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        if (statisticKind == StatisticsKind.EngineAnalytics)
        {
            EngineAnalyticsClient.Shared.CustomEvent(GetName());
        }
        else if (statisticKind == StatisticsKind.Amplitude)
        {
            ProductAnalyticsClient.Instance.SetOnceUserProperty("GameCompleted", Today());
            ProductAnalyticsClient.Instance.LogEvent(GetName());
        }
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson() => Common(Begin(nameof(GameCompleted)));
}
