using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>The robot menu changed the volumes.</summary>
public sealed class RobotVolume : GameStat
{
    public float musicBefore;
    public float musicAfter;
    public float fxBefore;
    public float fxAfter;

    public static void ReportRobotVolume(float musicBefore, float musicAfter, float fxBefore, float fxAfter) => Queue(new RobotVolume { musicBefore = musicBefore, musicAfter = musicAfter, fxBefore = fxBefore, fxAfter = fxAfter });

    public override string GetName() => "Robot Volume";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["scene"] = sceneName,
        ["musicBefore"] = musicBefore,
        ["musicAfter"] = musicAfter,
        ["fxBefore"] = fxBefore,
        ["fxAfter"] = fxAfter,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(RobotVolume));
        Number(o, "musicBefore", musicBefore);
        Number(o, "musicAfter", musicAfter);
        Number(o, "fxBefore", fxBefore);
        Number(o, "fxAfter", fxAfter);
        return Common(o);
    }
}
