/*
 * Queues the finished letter with its duration, then extends the base sending with an attribution
 * event. Each report task carries one kind, so a task makes at most one of these service calls.
 */
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A letter level is finished.</summary>
public sealed class LevelEnd() : NamedStat("Level End")
{
    /// <summary>The first attribution client's event-end parameter.</summary>
    public const string AttributionEventEnd = "af_event_end";

    public string? letter;
    public float levelDuration;

    public static void ReportLevelEnd(string letter, float levelDuration) => Queue(new LevelEnd { letter = letter, levelDuration = levelDuration });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["letter"] = letter, ["duration"] = levelDuration };

    protected override void Send(StatisticsKind kind, AbstractStatisticReporter reporter)
    {
        base.Send(kind, reporter);
        // Letter "C" reaches both attribution clients as LevelEnd_C; "B" reaches neither.
        SendAttribution(kind, reporter, "LevelEnd_C", AttributionEventEnd, letter == "C", letter == "C");
    }
}
