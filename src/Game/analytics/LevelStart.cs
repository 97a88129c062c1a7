using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A letter level has started.</summary>
public sealed class LevelStart : GameStat
{
    /// <summary>The first attribution client's event-start parameter.</summary>
    public const string AttributionEventStart = "af_event_start";

    public string? letter;

    public static void ReportLevelStart(string levelName) => Queue(new LevelStart { letter = levelName });

    public override string GetName() => "Level Start";

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["letter"] = letter };

    public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        SendNamedEvent(statisticKind);
        if (statisticKind == StatisticsKind.AppsFlyerAnalytics && letter == "A")
            InstallAttributionClient.Shared.TrackRichEvent("LevelStart_A", new Dictionary<string, string> { [AttributionEventStart] = "LevelStart_A" });
        else if (statisticKind == StatisticsKind.Tenjin && letter is "A" or "C" && reporter is TenjinReporter tenjin)
            tenjin.ReportEvent("LevelStart_" + letter);
        yield return null;
    }

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(LevelStart));
        Text(o, "letter", letter);
        return Common(o);
    }
}
