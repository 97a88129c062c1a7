using System;
using System.Globalization;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>Starts each record's report task for the second install-attribution client, through which the level records send their events.</summary>
public sealed class TenjinReporter : RecordTaskReporter
{
    private readonly string apiKey = Setup.tenjinKey;

    public PartnerAttributionClient? baseTenjin;

    public string ApiKey => apiKey;

    protected override StatisticsKind Kind => StatisticsKind.Tenjin;

    public override void Init()
    {
        baseTenjin = PartnerAttributionClient.GetInstance(apiKey);
        baseTenjin.Connect();
    }

    public void ReportEvent(string eventName) => baseTenjin?.SendEvent(eventName);

    /// <summary>Sends the event with today's date as its value; <paramref name="eventParam"/> is not sent.</summary>
    public void ReportEvent(string eventName, string eventParam) =>
        baseTenjin?.SendEvent(eventName, string.Format(CultureInfo.InvariantCulture, GameStat.DayFormat, DateTime.Now));
}
