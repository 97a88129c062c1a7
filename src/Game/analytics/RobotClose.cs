/*
 * Queues how long the menu was open; the scene sent with it is the one current when the record was
 * created.
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>The robot menu closed.</summary>
public sealed class RobotClose() : NamedStat("Robot Close")
{
    public float duration;

    public static void ReportRobotClosed(float duration) => Queue(new RobotClose { duration = duration });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["scene"] = sceneName, ["duration"] = duration };
}
