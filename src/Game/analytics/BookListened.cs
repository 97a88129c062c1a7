using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A story book was heard to its end.</summary>
public sealed class BookListened : GameStat
{
    public int book;

    public static void ReportBookListened(int tale) => Queue(new BookListened { book = tale });

    public override string GetName() => "Book End";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["book"] = book };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(BookListened));
        Number(o, "book", book);
        return Common(o);
    }
}
