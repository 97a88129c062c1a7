using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The robot menu closed.</summary>
public sealed class RobotClose : GameStat
{
    public float duration;

    public static void ReportRobotClosed(float duration) => Queue(new RobotClose { duration = duration });

    public override string GetName() => "Robot Close";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["scene"] = sceneName,
        ["duration"] = duration,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(RobotClose));
        Number(o, "duration", duration);
        return Common(o);
    }
}
