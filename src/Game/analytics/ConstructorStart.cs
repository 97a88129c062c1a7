using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The letter-construction game has started.</summary>
public sealed class ConstructorStart : GameStat
{
    public string? letter;
    public string? prevScene;
    public bool firstRun;

    public static void ReportConstructorStart(string letter, string prevScene, bool firstRun) => Queue(new ConstructorStart { letter = letter, prevScene = prevScene, firstRun = firstRun });

    public override string GetName() => "Constructor Start";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["letter"] = letter,
        ["prevScene"] = prevScene,
        ["firstRun"] = firstRun,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(ConstructorStart));
        Text(o, "letter", letter);
        Text(o, "prevScene", prevScene);
        Flag(o, "firstRun", firstRun);
        return Common(o);
    }
}
