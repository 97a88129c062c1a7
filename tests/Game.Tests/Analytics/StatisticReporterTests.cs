/*
 * Checks what the statistics reporters send for a given update. Most tests build a GameUpdate from
 * a few records, pass it to a reporter's Write, step the headless runtime so that the report tasks
 * run, and then read the JSON lines the client left in its outbox. The probe records instead count
 * their own Report calls, and the product, partner and install events are compared by name and
 * value. TenjinReporter is initialised before each Write. Settings changed by a test are static,
 * so Dispose puts them back.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Analytics;

public sealed class StatisticReporterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each one gets its own
    /// runtime and disposes it afterwards.
    /// </summary>
    private readonly HeadlessRuntime rt = new();
    /// <summary>
    /// Read by the field initialiser, before the test body can overwrite the setting, so Dispose
    /// has the earlier value to restore.
    /// </summary>
    private readonly string logsUrl = Setup.logsUrl;

    public void Dispose()
    {
        Setup.debugLog = false;
        Setup.logsUrl = logsUrl;
        rt.Dispose();
    }

    /// <summary>Counts the report tasks started for each kind.</summary>
    private static readonly List<StatisticsKind> started = new();

    private sealed class ProbeStat : GameStat
    {
        public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
        {
            // An iterator body runs only when it is advanced, so the kind is recorded when the
            // task is run, not when Report is merely called.
            started.Add(statisticKind);
            yield return null;
        }
    }

    /// <summary>
    /// Behaves like ProbeStat and differs only in its base type, so a difference in counts comes
    /// from how a reporter treats error records.
    /// </summary>
    private sealed class ProbeError : ErrorEvent
    {
        public override IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
        {
            started.Add(statisticKind);
            yield return null;
        }
    }

    /// <summary>Twelve members besides "date", the common ones included.</summary>
    private sealed class WideStat : GameStat
    {
        /// <summary>
        /// JsonObject keeps insertion order, which decides the members that fit a limit of ten. The
        /// date sits second, so the test also shows that skipping it uses up no place: m9 is the
        /// tenth sent, while m10 and m11 drop out.
        /// </summary>
        public override JsonObject SerializeJson() => new()
        {
            ["_t"] = "WideStat", ["date"] = "today", ["text"] = "t", ["whole"] = 7, ["real"] = 1.5f, ["flag"] = true,
            ["list"] = new JsonArray(), ["m6"] = 6, ["m7"] = 7, ["m8"] = 8, ["m9"] = 9, ["m10"] = 10, ["m11"] = 11,
        };
    }

    private static int Count(StatisticsKind kind) => started.FindAll(k => k == kind).Count;

    private static List<JsonObject> Lines(AnalyticsOutbox outbox) => outbox.ReadAll();

    [Fact]
    public void ErrorRecords_AreLeftOut_ByTheEngineAndFirstAttributionServices_Only()
    {
        // The list is static and outlives the test instance, so it must be emptied before
        // counting.
        started.Clear();
        var envelope = new GameUpdate(new GameStat[] { new ProbeError(), new ProbeStat() }, "c");
        new EngineAnalyticsReporter().Write(envelope);
        new AppsFlyerReporter().Write(envelope);
        new AmplitudeReporter().Write(envelope);
        var tenjin = new TenjinReporter();
        tenjin.Init();
        tenjin.Write(envelope);
        rt.Step();

        // The envelope holds one error and one ordinary record: a count of 1 means the error was
        // left out, 2 that both were reported.
        Assert.Equal(1, Count(StatisticsKind.EngineAnalytics));
        Assert.Equal(1, Count(StatisticsKind.AppsFlyerAnalytics));
        Assert.Equal(2, Count(StatisticsKind.Amplitude));
        Assert.Equal(2, Count(StatisticsKind.Tenjin));
    }

    [Fact]
    public void EngineLogEvent_SendsTheFirstTenMembersButTheDate_AsTextsNumbersAndFlags()
    {
        new EngineAnalyticsReporter().LogEvent(new WideStat(), "unused");

        JsonObject data = Lines(EngineAnalyticsClient.Shared.Outbox)[0]["data"]!.AsObject();
        var names = new List<string>();
        foreach (KeyValuePair<string, JsonNode?> member in data)
            names.Add(member.Key);
        Assert.Equal(new[] { "_t", "text", "whole", "real", "flag", "list", "m6", "m7", "m8", "m9" }, names);
        // The indexer gives null for a missing member too; the name check above proves that the
        // list was sent, with a null value.
        Assert.Null(data["list"]);
        Assert.Equal(1.5, (double)data["real"]!);
        Assert.Equal(7L, (long)data["whole"]!);
        Assert.True(rt.HasLogged(Engine.Logging.LogType.Log, "Event WideStat_ result:Ok"));
        Assert.IsType<long>(EngineAnalyticsReporter.getParam(JsonNode.Parse("12"), "n"));
        Assert.IsType<double>(EngineAnalyticsReporter.getParam(JsonNode.Parse("1.25"), "n"));
    }

    /// <summary>
    /// A reaches both services, C only the partner one, and B neither. The lower-case row shows
    /// that the letter is matched by case.
    /// </summary>
    [Theory]
    [InlineData("A", "LevelStart_A", "LevelStart_A")]
    [InlineData("C", null, "LevelStart_C")]
    [InlineData("B", null, null)]
    [InlineData("a", null, null)]
    public void LevelStart_SendsItsAttributionEvents_OnlyForTheirLetters(string letter, string? first, string? second)
    {
        var stat = new LevelStart { letter = letter };
        var tenjin = new TenjinReporter();
        tenjin.Init();
        var envelope = new GameUpdate(new GameStat[] { stat }, "c");
        new AppsFlyerReporter().Write(envelope);
        tenjin.Write(envelope);
        rt.Step();

        List<JsonObject> attribution = Lines(InstallAttributionClient.Shared.Outbox);
        Assert.Equal(first is null ? 0 : 1, attribution.Count);
        if (first is not null)
        {
            Assert.Equal(first, (string?)attribution[0]["name"]);
            Assert.Equal(first, (string?)attribution[0]["values"]!["af_event_start"]);
        }
        List<JsonObject> partner = Lines(PartnerAttributionClient.GetInstance(Setup.tenjinKey).Outbox);
        // The event is expected as the second partner line. With fewer lines the name reads as
        // null, which is what the B and a rows expect.
        Assert.Equal(second, partner.Count > 1 ? (string?)partner[1]["name"] : null);
    }

    [Fact]
    public void LevelEndOfC_GoesToBothAttributionServices_AndTheProductEventKeepsItsParameters()
    {
        var tenjin = new TenjinReporter();
        tenjin.Init();
        var envelope = new GameUpdate(new GameStat[] { new LevelEnd { letter = "C", levelDuration = 93.5f } }, "c");
        new AppsFlyerReporter().Write(envelope);
        tenjin.Write(envelope);
        new AmplitudeReporter().Write(envelope);
        rt.Step();

        Assert.Equal("LevelEnd_C", (string?)Lines(InstallAttributionClient.Shared.Outbox)[0]["values"]!["af_event_end"]);
        Assert.Equal("LevelEnd_C", (string?)Lines(tenjin.baseTenjin!.Outbox)[1]["name"]);
        JsonObject product = Lines(ProductAnalyticsClient.Instance.Outbox)[0];
        Assert.Equal("Level End", (string?)product["name"]);
        // 93.5 is exact in binary, so the float duration equals the double without a tolerance.
        Assert.Equal(93.5, (double)product["properties"]!["duration"]!);
    }

    [Fact]
    public void ProductCalls_OfBooksRatingsAndTheEnd_SetTheirUserPropertiesFirst()
    {
        var envelope = new GameUpdate(new GameStat[] { new NewBook { tale = "3" }, new StarRating { rating = 4 }, new AllLevelsDone() }, "c");
        new AmplitudeReporter().Write(envelope);
        var tenjin = new TenjinReporter();
        tenjin.Init();
        tenjin.Write(envelope);
        rt.Step();

        List<JsonObject> product = Lines(ProductAnalyticsClient.Instance.Outbox);
        string[] calls = Array.ConvertAll(product.ToArray(), l => (string)l["call"]! + " " + (string?)l["name"]);
        // Each record yields two calls, in envelope order, with the property call ahead of its
        // event. The first entry ends in a space because that call has no name, and null joins as
        // empty text.
        Assert.Equal(new[] { "userProperties ", "event Book Given", "append starRating", "event Star Rating", "setOnce LettersCompleted", "event Letters Completed" }, calls);
        Assert.Equal("3", (string?)product[0]["properties"]!["booksCount"]);
        // Takes the last line because AllLevelsDone is the last record in the envelope.
        JsonObject letters = Lines(PartnerAttributionClient.GetInstance(Setup.tenjinKey).Outbox)[^1];
        Assert.Equal("LettersCompleted", (string?)letters["name"]);
        Assert.Equal(GameStat.Today(), (string?)letters["value"]);
    }

    [Fact]
    public void PhpAddress_EscapesEveryValue_AndAsksForTheFullLogInDebugBuilds()
    {
        Setup.logsUrl = "http://127.0.0.1:9";
        // Both the object name and the client id contain an ampersand, which would split the query
        // if it were left unescaped.
        var envelope = new GameUpdate(new GameStat[] { new ObjectTriggered { objectName = "a&b c=\u00e9" } }, "id&1");

        string address = PhpReporter.Address(envelope);
        Assert.StartsWith("http://127.0.0.1:9/log.php?s=", address);
        // Cuts out the value between the s and clientid parameters; unescaping it must give back
        // the serialized envelope exactly.
        string s = address["http://127.0.0.1:9/log.php?s=".Length..address.IndexOf("&clientid=", StringComparison.Ordinal)];
        Assert.Equal(envelope.Serialize(), Http.Unescape(s));
        Assert.DoesNotContain(' ', address);
        Assert.EndsWith("&partner=" + Setup.GetPlatform() + "&game=" + Setup.bundleIdentifier + "&version=49", address);

        // Switched on only after the checks above, so the same envelope is tested first without
        // the trailing flag and then with it.
        Setup.debugLog = true;
        Assert.EndsWith("&version=49&fulllog", PhpReporter.Address(envelope));
    }
}
