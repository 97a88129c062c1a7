/*
 * Carries one log message to product analytics and keeps a running error count in the saved
 * progress. ReportErrorEvent raises and saves the count before it queues the record; Report later
 * sends the event.
 */
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>One engine log message, made only by <see cref="StatisticCollector.Error"/>.</summary>
public class ErrorEvent : GameStat
{
    public LogType errorType;
    public string? logString;
    public string? stackTrace;

    public ErrorEvent()
    {
    }

    public ErrorEvent(LogType errorType, string logString, string stackTrace) : base("error")
    {
        this.errorType = errorType;
        this.logString = logString;
        this.stackTrace = stackTrace;
    }

    public static void ReportErrorEvent(LogType errorType, string logString, string stackTrace)
    {
        var stat = new ErrorEvent { errorType = errorType, logString = logString, stackTrace = stackTrace };
        // Counts a message of any log type, although Report sends only three of them, so the count
        // can exceed the number of events sent.
        ProgressLogic.progress.errorsCount++;
        ProgressLogic.Save();
        Queue(stat);
    }

    public string GetEventName() => "Error Event";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["scene"] = sceneName,
        ["errorType"] = errorType,
        ["message"] = logString,
        ["stackTrace"] = stackTrace,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        // The type pattern covers all three alternatives, so the kind test applies to each of
        // them. Other log types and other services send nothing.
        if (statisticKind == StatisticsKind.Amplitude && errorType is LogType.Error or LogType.Assert or LogType.Exception)
        {
            ProductAnalyticsClient client = ProductAnalyticsClient.Instance;
            // Reads the count when the report runs, not when the record was queued, so later
            // errors may already be included.
            client.SetUserProperties(new Dictionary<string, object?> { ["errorCount"] = ProgressLogic.progress.errorsCount });
            client.LogEvent(GetEventName(), GetAmplitudeParams());
        }
        yield return null;
    }
}
