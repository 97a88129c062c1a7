using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A story book can be handed over.</summary>
public sealed class NewBook : GameStat
{
    public string? tale;

    public static void ReportNewBook(string tale) => Queue(new NewBook { tale = tale });

    public override string GetName() => "Book Given";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["tale"] = tale };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        if (statisticKind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.SetUserProperties(new Dictionary<string, object?> { ["booksCount"] = tale });
        SendNamedEvent(statisticKind);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(NewBook));
        Text(o, "tale", tale);
        return Common(o);
    }
}
