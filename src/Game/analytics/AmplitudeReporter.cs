using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>Starts each record's report task for the product-analytics client, the one the analytics adapter also uses.</summary>
public sealed class AmplitudeReporter : RecordTaskReporter
{
    protected override StatisticsKind Kind => StatisticsKind.Amplitude;

    public override void Init()
    {
        ProductAnalyticsClient.Instance.SetLogging(true);
        ProductAnalyticsClient.Instance.Init(Setup.amplitudeKey);
    }
}
