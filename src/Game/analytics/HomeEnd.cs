using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The home hub is left through a portal.</summary>
public sealed class HomeEnd : GameStat
{
    public float levelDuration;
    public string? nextScene;

    public static void ReportHomeEnd(float duration, string nextScene) => Queue(new HomeEnd { levelDuration = duration, nextScene = nextScene });

    public override string GetName() => "Home End";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["duration"] = levelDuration,
        ["nextScene"] = nextScene,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(HomeEnd));
        Number(o, "levelDuration", levelDuration);
        Text(o, "nextScene", nextScene);
        return Common(o);
    }
}
