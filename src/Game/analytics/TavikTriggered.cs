using System.Collections;
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A tap on a tappable scene object. It has no JSON form of its own, so it is written as the base record.</summary>
public sealed class TavikTriggered : GameStat
{
    public static void ReportTavikTriggered() => Queue(new TavikTriggered());

    public override string GetName() => "Tavik Triggered";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["scene"] = sceneName };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }
}
