/*
 * Queues a record whose only parameter is the scene name, which the base constructor fills in at
 * creation.
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>The robot menu opened.</summary>
public sealed class RobotActivation() : NamedStat("Robot Open")
{
    public static void ReportRobotActivation() => Queue(new RobotActivation());

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["scene"] = sceneName };
}
