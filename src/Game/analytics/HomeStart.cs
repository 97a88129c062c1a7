using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A visit to the home hub has started.</summary>
public sealed class HomeStart : GameStat
{
    public string? source;
    public string? prevScena;

    public static void ReportHomeStart(string source, string from) => Queue(new HomeStart { source = source, prevScena = from });

    public override string GetName() => "Home Start";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["source"] = source,
        ["prevScene"] = prevScena,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(HomeStart));
        Text(o, "source", source);
        Text(o, "prevScena", prevScena);
        return Common(o);
    }
}
