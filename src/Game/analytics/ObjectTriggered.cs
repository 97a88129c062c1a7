using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A tap on an interactive object, a letter portal, a long stretch without touch, or the end of the book tutorial.</summary>
public sealed class ObjectTriggered : GameStat
{
    public string? objectName;
    public bool butterfliesMarked;

    public static void ReportObjectTriggered(string name, bool butterfliesMarked) => Queue(new ObjectTriggered { objectName = name, butterfliesMarked = butterfliesMarked });

    public override string GetName() => "Object Triggered";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["name"] = objectName,
        ["scene"] = sceneName,
        ["butterflies"] = butterfliesMarked,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(ObjectTriggered));
        Text(o, "objectName", objectName);
        Flag(o, "butterfliesMarked", butterfliesMarked);
        return Common(o);
    }
}
