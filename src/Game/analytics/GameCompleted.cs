/*
 * Queues the end-of-story record and, for product analytics, also sets a dated set-once user
 * property before the usual sending.
 */
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The story has reached its end.</summary>
public sealed class GameCompleted() : NamedStat("Game Completed")
{
    public static void ReportGameCompleted() => Queue(new GameCompleted());

    protected override void Send(StatisticsKind kind, AbstractStatisticReporter reporter)
    {
        if (kind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.SetOnceUserProperty("GameCompleted", Today());
        base.Send(kind, reporter);
    }
}
