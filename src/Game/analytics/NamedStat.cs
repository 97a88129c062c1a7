using System.Collections;
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>
/// A record with an event name of its own, which its report task sends with its parameters to the engine's and the
/// product analytics. A record that makes further calls for a kind adds them around <see cref="Send"/>.
/// </summary>
public abstract class NamedStat : GameStat
{
    private readonly string eventName;

    protected NamedStat(string eventName) => this.eventName = eventName;

    public override string GetName() => eventName;

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        Send(statisticKind, reporter);
        yield return null;
    }

    /// <summary>The data of the engine-analytics event: the service parameters, unless the record sends fewer.</summary>
    protected virtual Dictionary<string, object?> EngineEventData() => GetAmplitudeParams();

    /// <summary>The record's calls for one kind, all made at the task's first step. A record without parameters sends its bare name.</summary>
    protected virtual void Send(StatisticsKind kind, AbstractStatisticReporter reporter)
    {
        if (kind == StatisticsKind.EngineAnalytics)
        {
            Dictionary<string, object?> data = EngineEventData();
            EngineAnalyticsClient.Shared.CustomEvent(GetName(), data.Count == 0 ? null : data);
        }
        else if (kind == StatisticsKind.Amplitude)
        {
            Dictionary<string, object?> parameters = GetAmplitudeParams();
            if (parameters.Count == 0)
                ProductAnalyticsClient.Instance.LogEvent(GetName());
            else
                ProductAnalyticsClient.Instance.LogEvent(GetName(), parameters);
        }
    }

    /// <summary>
    /// An attribution event named <paramref name="eventName"/>: to the first attribution client (with the name
    /// again under <paramref name="richParameter"/>) when <paramref name="toFirst"/>, to the second, through its
    /// reporter, when <paramref name="toSecond"/>.
    /// </summary>
    protected static void SendAttribution(StatisticsKind kind, AbstractStatisticReporter reporter, string eventName,
        string richParameter, bool toFirst, bool toSecond)
    {
        if (kind == StatisticsKind.AppsFlyerAnalytics && toFirst)
            InstallAttributionClient.Shared.TrackRichEvent(eventName, new Dictionary<string, string> { [richParameter] = eventName });
        else if (kind == StatisticsKind.Tenjin && toSecond && reporter is TenjinReporter tenjin)
            tenjin.ReportEvent(eventName);
    }
}
