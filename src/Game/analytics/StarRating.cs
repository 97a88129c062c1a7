/*
 * Queues the chosen rating and, when reported to product analytics, also appends it to a user
 * property.
 */
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The stars chosen in the rate panel.</summary>
public sealed class StarRating() : NamedStat("Star Rating")
{
    public int rating;

    public static void ReportStarRating(int rating) => Queue(new StarRating { rating = rating });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["rating"] = rating };

    protected override void Send(StatisticsKind kind, AbstractStatisticReporter reporter)
    {
        // The append comes before the event is logged, and it runs only for this kind, so other
        // services get no property call.
        if (kind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.AppendUserProperty("starRating", rating);
        base.Send(kind, reporter);
    }
}
