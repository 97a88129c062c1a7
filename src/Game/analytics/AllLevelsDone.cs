using System.Collections;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>Every letter counts as completed, for the first time.</summary>
public sealed class AllLevelsDone : GameStat
{
    public static void ReportAllLevelsDone() => Queue(new AllLevelsDone());

    public override string GetName() => "Letters Completed";

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        switch (statisticKind)
        {
            case StatisticsKind.EngineAnalytics:
                EngineAnalyticsClient.Shared.CustomEvent(GetName());
                break;
            case StatisticsKind.Amplitude:
                ProductAnalyticsClient.Instance.SetOnceUserProperty("LettersCompleted", Today());
                ProductAnalyticsClient.Instance.LogEvent(GetName());
                break;
            case StatisticsKind.Tenjin:
                // The same key setting as the partner reporter's, asked for here directly.
                PartnerAttributionClient.GetInstance(Setup.tenjinKey).SendEvent("LettersCompleted", Today());
                break;
        }
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson() => Common(Begin(nameof(AllLevelsDone)));
}
