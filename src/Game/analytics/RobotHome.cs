using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>The robot menu's home button was used.</summary>
public sealed class RobotHome() : NamedStat("Robot Home")
{
    public static void ReportRobotHome() => Queue(new RobotHome());

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["scene"] = sceneName };
}
