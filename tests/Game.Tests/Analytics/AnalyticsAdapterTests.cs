/*
 * Tests how analytics adapters hold, filter and reshape calls on their way to each service. The
 * first tests use a RecordingAdapter to pin down the queue shared by adapters that are not ready
 * yet; the others run the concrete adapters and read the JSON lines left in their clients'
 * outboxes. The order of calls matters: an adapter is initialised, and for the social service the
 * client is also pumped, before queued calls can come out.
 */
using System;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Services;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Analytics;

public sealed class AnalyticsAdapterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own runtime, which
    /// Dispose ends.
    /// </summary>
    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private static Dictionary<string, object?> Props(string name, object? value) => new() { [name] = value };

    /// <summary>
    /// The replay goes by kind, not by call order: the user first, then set, set-once and events.
    /// Only the last user id survives, "Level.Debug" is dropped, and events keep their own order. A
    /// second IniComplite replays nothing, so the count stays at 5.
    /// </summary>
    [Fact]
    public void BeforeReadiness_CallsQueue_AndReplayByKind_PropertiesBeforeEvents()
    {
        var adapter = new RecordingAdapter { ReadyAtIni = false };
        adapter.LogEvent("First", null);
        adapter.SetupUser("u1");
        adapter.SetupUser("u2");
        adapter.SetOnceUserProperties(Props("once", 1));
        adapter.SetUserProperties(Props("set", 1));
        adapter.LogEvent("Level.Debug", null);
        adapter.LogEvent("Second", null);

        adapter.IniComplite();

        Assert.Equal(new[] { "user u2", "set set", "once once", "event First", "event Second" }, adapter.Calls);
        adapter.IniComplite();
        Assert.Equal(5, adapter.Calls.Count);
    }

    [Fact]
    public void SkippedAdapter_ForgetsWhatCameBeforeReadiness()
    {
        // A skipped adapter discards its queue on becoming ready and does not send it.
        var adapter = new RecordingAdapter { ReadyAtIni = false, Skiped = true };
        adapter.LogEvent("Lost", null);
        adapter.SetupUser("u1");
        adapter.IniComplite();
        Assert.Empty(adapter.Calls);
    }

    [Fact]
    public void AnAdapterNeverReady_KeepsOnlyItsNewestEvents()
    {
        // With room for three, each new event pushes out the oldest, so of E0 to E9 only the last
        // three are left.
        var adapter = new RecordingAdapter { ReadyAtIni = false, MaxQueued = 3 };
        for (int i = 0; i < 10; i++)
            adapter.LogEvent("E" + i, null);
        adapter.IniComplite();
        Assert.Equal(new[] { "event E7", "event E8", "event E9" }, adapter.Calls);
    }

    [Fact]
    public void SocialService_StripsDotsAndHyphens_DropsDebug_AndSendsNoUserProperties()
    {
        var adapter = new FacebookAnalytics();
        adapter.Ini();
        adapter.LogEvent("Queued.Event", null);
        adapter.SetUserProperties(Props("LastSeen", DateTime.UtcNow));
        // Ini alone does not make the adapter ready; the pump completes the start, and the event
        // logged before it is then sent.
        SocialEventsClient.Shared.Pump();
        // Once the hyphen and dot are stripped this name is "Debug", so it is dropped. The debug
        // filter therefore has to hold for the cleaned name as well.
        adapter.LogEvent("De-b.ug", null);
        adapter.LogEvent("Level-Start", new Dictionary<string, object?> { ["Type"] = "World" });

        List<JsonObject> lines = SocialEventsClient.Shared.Outbox.ReadAll();
        // Three lines show that the LastSeen property left no trace: the activation, the queued
        // event and the level event.
        Assert.Equal(new[] { "activateApp", "event", "event" }, Calls(lines));
        Assert.Equal("QueuedEvent", (string?)lines[1]["name"]);
        Assert.Equal("LevelStart", (string?)lines[2]["name"]);
        Assert.Equal("World", (string?)lines[2]["parameters"]!["Type"]);
    }

    [Fact]
    public void SocialService_ThatNeverStarts_StaysNotReady()
    {
        // Set before Ini and the pump, so the start fails. The adapter then stays unavailable, a
        // warning is logged and the queued event is not sent.
        SocialEventsClient.Shared.CanInitialize = false;
        var adapter = new FacebookAnalytics();
        adapter.Ini();
        SocialEventsClient.Shared.Pump();
        adapter.LogEvent("Queued", null);
        Assert.False(adapter.IsAvaleble);
        Assert.True(rt.HasLogged(Engine.Logging.LogType.Warning, "Failed to Initialize the Facebook SDK"));
        Assert.Empty(SocialEventsClient.Shared.Outbox.ReadAll());
    }

    [Fact]
    public void LastSeen_ReachesEachServiceInItsOwnForm()
    {
        // UTC with whole seconds, so the expected text ends in ".000Z" with no time zone shift.
        var when = new DateTime(2026, 12, 27, 10, 30, 0, DateTimeKind.Utc);
        var amplitude = new AmplitudeAnalytics();
        var metrica = new AppMetricaAnalytics();
        var flyer = new AppsFlyerAnalytics();
        amplitude.Ini();
        metrica.Ini();
        flyer.Ini();
        foreach (AnalyticsSubManagerBase a in new AnalyticsSubManagerBase[] { amplitude, metrica, flyer })
            a.SetUserProperties(Props("LastSeen", when));

        // The three services get the same timestamp text but in different places: a properties
        // object, a typed attribute in an array, and a data object.
        Assert.Equal("2026-12-27T10:30:00.000Z", (string?)Last(ProductAnalyticsClient.Instance.Outbox)["properties"]!["LastSeen"]);
        JsonNode attribute = Last(AppMetricaAnalytics.Metrica.Outbox)["attributes"]![0]!;
        Assert.Equal("textIfUndefined", (string?)attribute["kind"]);
        Assert.Equal("2026-12-27T10:30:00.000Z", (string?)attribute["value"]);
        Assert.Equal("2026-12-27T10:30:00.000Z", (string?)Last(InstallAttributionClient.Shared.Outbox)["data"]!["LastSeen"]);
    }

    [Fact]
    public void Attribution_NeverSendsAnEventNamedDebug_ButOthersThatMentionIt()
    {
        var flyer = new AppsFlyerAnalytics();
        flyer.Ini();
        // The match is on the whole name: "Debug" is dropped, while "DebugMenu" passes although it
        // contains the word. The count of two leaves room for just one line before it.
        flyer.LogEvent("Debug", null);
        flyer.LogEvent("DebugMenu", null);
        List<JsonObject> lines = InstallAttributionClient.Shared.Outbox.ReadAll();
        Assert.Equal("DebugMenu", (string?)lines[^1]["name"]);
        Assert.Equal(2, lines.Count);
    }

    [Fact]
    public void ProductService_TypedPropertyCalls_SkipValuesTheyCannotTake()
    {
        var amplitude = new AmplitudeAnalytics();
        amplitude.Ini();
        // Adding takes only the number; the bool, the null and the plain object are skipped
        // without an error.
        amplitude.SetAddUserProperties(new Dictionary<string, object?> { ["n"] = 2, ["flag"] = true, ["none"] = null, ["obj"] = new object() });
        // Appending accepts more than adding: both the list and the bool go out, one line each,
        // and the list arrives as a JSON array.
        amplitude.SetAppendUserProperties(new Dictionary<string, object?> { ["list"] = new[] { "a", "b" }, ["flag"] = true });
        List<JsonObject> lines = ProductAnalyticsClient.Instance.Outbox.ReadAll();
        Assert.Equal(new[] { "init", "add", "append", "append" }, Calls(lines));
        Assert.Equal("n", (string?)lines[1]["name"]);
        Assert.Equal("b", (string?)lines[2]["value"]![1]);
    }

    [Fact]
    public void EarlierCrashes_AreSentOnceAsCrashErrors_AndRemoved()
    {
        // The report is stored before the adapter loads, as if left by an earlier run.
        CrashReports.Record("boom", new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        var metrica = new AppMetricaAnalytics();
        metrica.OnLoaded();
        // A second adapter writes to the same outbox. It must add neither another activation nor
        // another error, because the report was removed once sent.
        new AppMetricaAnalytics().OnLoaded();

        List<JsonObject> lines = AppMetricaAnalytics.Metrica.Outbox.ReadAll();
        Assert.Equal(new[] { "activate", "error" }, Calls(lines));
        Assert.Equal("Crash", (string?)lines[1]["message"]);
        Assert.StartsWith("Time: ", (string?)lines[1]["text"]);
        Assert.EndsWith("\nText: boom", (string?)lines[1]["text"]);
        Assert.Empty(CrashReports.List());
    }

    /// <summary>
    /// Fails with an exception on an empty outbox, so a test that sent nothing does not pass by
    /// accident.
    /// </summary>
    private static JsonObject Last(AnalyticsOutbox outbox) => outbox.ReadAll()[^1];

    /// <summary>
    /// Reduces each line to its kind of call, so that one assertion covers both the order and the
    /// number of lines.
    /// </summary>
    private static string[] Calls(List<JsonObject> lines)
    {
        var calls = new string[lines.Count];
        for (int i = 0; i < lines.Count; i++)
            calls[i] = (string)lines[i]["call"]!;
        return calls;
    }
}
