using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The letter is assembled.</summary>
public sealed class ConstructorEnd : GameStat
{
    public string? letter;
    public float levelDuration;

    public static void ReportConstructorEnd(string letter, float levelDuration) => Queue(new ConstructorEnd { letter = letter, levelDuration = levelDuration });

    public override string GetName() => "Constructor End";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["letter"] = letter,
        ["levelDuration"] = levelDuration,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(ConstructorEnd));
        Text(o, "letter", letter);
        Number(o, "levelDuration", levelDuration);
        return Common(o);
    }
}
