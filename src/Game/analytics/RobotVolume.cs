/*
 * Queues the music and effect volumes from before and after a change, so one event shows both
 * sides of it.
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>The robot menu changed the volumes.</summary>
public sealed class RobotVolume() : NamedStat("Robot Volume")
{
    public float musicBefore;
    public float musicAfter;
    public float fxBefore;
    public float fxAfter;

    public static void ReportRobotVolume(float musicBefore, float musicAfter, float fxBefore, float fxAfter) => Queue(new RobotVolume { musicBefore = musicBefore, musicAfter = musicAfter, fxBefore = fxBefore, fxAfter = fxAfter });

    /// <summary>
    /// A volume of 0 is still sent here, whereas the JSON form leaves zero numbers out.
    /// </summary>
    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["scene"] = sceneName,
        ["musicBefore"] = musicBefore,
        ["musicAfter"] = musicAfter,
        ["fxBefore"] = fxBefore,
        ["fxAfter"] = fxAfter,
    };
}
