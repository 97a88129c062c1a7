using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A shelf book was opened.</summary>
public sealed class BookOpened : GameStat
{
    public int book;

    public static void ReportBookOpened(int book) => Queue(new BookOpened { book = book });

    public override string GetName() => "Book Start";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["book"] = book };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(BookOpened));
        Number(o, "book", book);
        return Common(o);
    }
}
