using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>A tap on an interactive object, a letter portal, a long stretch without touch, or the end of the book tutorial.</summary>
public sealed class ObjectTriggered() : NamedStat("Object Triggered")
{
    public string? objectName;
    public bool butterfliesMarked;

    public static void ReportObjectTriggered(string name, bool butterfliesMarked) => Queue(new ObjectTriggered { objectName = name, butterfliesMarked = butterfliesMarked });

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["name"] = objectName,
        ["scene"] = sceneName,
        ["butterflies"] = butterfliesMarked,
    };
}
