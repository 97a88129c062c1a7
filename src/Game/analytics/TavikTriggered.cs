using System;
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>A tap on a tappable scene object. It has no JSON form of its own, so it is written as the base record.</summary>
public sealed class TavikTriggered() : NamedStat("Tavik Triggered")
{
    public static void ReportTavikTriggered() => Queue(new TavikTriggered());

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["scene"] = sceneName };

    protected override Type JsonForm => typeof(GameStat);
}
