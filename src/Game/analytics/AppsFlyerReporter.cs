using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>Starts each record's report task for the first install-attribution client; error records are left out.</summary>
public sealed class AppsFlyerReporter : RecordTaskReporter
{
    protected override StatisticsKind Kind => StatisticsKind.AppsFlyerAnalytics;

    protected override bool TakesErrors => false;

    public override void SetUserId(string userId) => InstallAttributionClient.Shared.SetCustomerUserId(userId);

    public void LogEvent(GameStat gameStat)
    {
    }
}
