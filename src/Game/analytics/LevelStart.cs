/*
 * Queues the started letter and extends the base sending with an attribution event whose name is
 * built from that letter.
 */
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A letter level has started.</summary>
public sealed class LevelStart() : NamedStat("Level Start")
{
    /// <summary>The first attribution client's event-start parameter.</summary>
    public const string AttributionEventStart = "af_event_start";

    public string? letter;

    public static void ReportLevelStart(string levelName) => Queue(new LevelStart { letter = levelName });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["letter"] = letter };

    protected override void Send(StatisticsKind kind, AbstractStatisticReporter reporter)
    {
        base.Send(kind, reporter);
        // "A" goes to both attribution clients as LevelStart_A, "C" only to the second as
        // LevelStart_C, and "B" to neither.
        SendAttribution(kind, reporter, "LevelStart_" + letter, AttributionEventStart, letter == "A", letter is "A" or "C");
    }
}
