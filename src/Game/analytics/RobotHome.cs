using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The robot menu's home button was used.</summary>
public sealed class RobotHome : GameStat
{
    public static void ReportRobotHome() => Queue(new RobotHome());

    public override string GetName() => "Robot Home";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["scene"] = sceneName };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson() => Common(Begin(nameof(RobotHome)));
}
