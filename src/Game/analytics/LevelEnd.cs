using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A letter level is finished.</summary>
public sealed class LevelEnd : GameStat
{
    /// <summary>The first attribution client's event-end parameter.</summary>
    public const string AttributionEventEnd = "af_event_end";

    public string? letter;
    public float levelDuration;

    public static void ReportLevelEnd(string letter, float levelDuration) => Queue(new LevelEnd { letter = letter, levelDuration = levelDuration });

    public override string GetName() => "Level End";

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["letter"] = letter,
        ["duration"] = levelDuration,
    };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        if (statisticKind == StatisticsKind.AppsFlyerAnalytics && letter == "C")
            InstallAttributionClient.Shared.TrackRichEvent("LevelEnd_C", new Dictionary<string, string> { [AttributionEventEnd] = "LevelEnd_C" });
        else if (statisticKind == StatisticsKind.Tenjin && letter == "C" && reporter is TenjinReporter tenjin)
            tenjin.ReportEvent("LevelEnd_C");
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(LevelEnd));
        Text(o, "letter", letter);
        Number(o, "levelDuration", levelDuration);
        return Common(o);
    }
}
