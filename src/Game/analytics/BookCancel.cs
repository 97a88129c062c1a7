using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A story book was stopped before its end.</summary>
public sealed class BookCancel : GameStat
{
    public int tale;
    public float duration;

    public static void ReportBookCancel(int tale, float duration) => Queue(new BookCancel { tale = tale, duration = duration });

    public override string GetName() => "Book Close";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["book"] = tale,
        ["duration"] = duration,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(BookCancel));
        Number(o, "tale", tale);
        Number(o, "duration", duration);
        return Common(o);
    }
}
