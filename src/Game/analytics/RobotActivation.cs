using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The robot menu opened.</summary>
public sealed class RobotActivation : GameStat
{
    public static void ReportRobotActivation() => Queue(new RobotActivation());

    public override string GetName() => "Robot Open";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["scene"] = sceneName };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson() => Common(Begin(nameof(RobotActivation)));
}
