using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A letter piece snapped into its slot.</summary>
public sealed class LetPlaced : GameStat
{
    public string? letter;

    public static void ReportLetPlaced(string levelName) => Queue(new LetPlaced { letter = levelName });

    public override string GetName() => "Let Placed";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["letter"] = letter };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(LetPlaced));
        Text(o, "letter", letter);
        return Common(o);
    }
}
