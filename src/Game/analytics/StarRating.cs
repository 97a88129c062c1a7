using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The stars chosen in the rate panel.</summary>
public sealed class StarRating : GameStat
{
    public int rating;

    public static void ReportStarRating(int rating) => Queue(new StarRating { rating = rating });

    public override string GetName() => "Star Rating";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["rating"] = rating };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        if (statisticKind == StatisticsKind.EngineAnalytics)
        {
            EngineAnalyticsClient.Shared.CustomEvent(GetName(), new Dictionary<string, object?> { ["rating"] = rating });
        }
        else if (statisticKind == StatisticsKind.Amplitude)
        {
            ProductAnalyticsClient.Instance.AppendUserProperty("starRating", rating);
            ProductAnalyticsClient.Instance.LogEvent(GetName(), GetAmplitudeParams());
        }
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(StarRating));
        Number(o, "rating", rating);
        return Common(o);
    }
}
