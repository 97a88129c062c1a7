using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>Every letter counts as completed, for the first time.</summary>
public sealed class AllLevelsDone() : NamedStat("Letters Completed")
{
    public static void ReportAllLevelsDone() => Queue(new AllLevelsDone());

    protected override void Send(StatisticsKind kind, AbstractStatisticReporter reporter)
    {
        if (kind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.SetOnceUserProperty("LettersCompleted", Today());
        else if (kind == StatisticsKind.Tenjin)
            // The same key setting as the partner reporter's, asked for here directly.
            PartnerAttributionClient.GetInstance(Setup.tenjinKey).SendEvent("LettersCompleted", Today());
        base.Send(kind, reporter);
    }
}
