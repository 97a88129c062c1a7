/*
 * Pins the exact output of the statistic records: their JSON, names, scene names and event
 * parameters. For the JSON of single classes, OwnForms pairs a key with the expected text, Make
 * builds the record for that key, and Own strips the common members. The remaining tests cover
 * those common members, the date text, the envelope and the update records that are collected
 * before being queued. Scene names depend on the static state in The, which the tests set before
 * creating a record.
 */
using System;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Analytics;

public sealed class StatisticRecordTests : IDisposable
{
    /// <summary>
    /// Own removes these names before comparing. A common member added to the records but not
    /// listed here would show up in the OwnForms cases wherever it has a value.
    /// </summary>
    private static readonly string[] CommonMembers = ["evnt", "sceneName", "time", "date", "sceneTime", "platform", "deviceId"];

    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    /// <summary>The record's JSON without its common members.</summary>
    private static string Own(GameStat stat)
    {
        JsonObject o = stat.SerializeJson();
        foreach (string name in CommonMembers)
            o.Remove(name);
        return o.ToJsonString();
    }

    /// <summary>
    /// The text is compared whole, so member order counts as well. Keys follow the field names
    /// exactly, as with prevScene and prevScena. Null texts, zeros and false are missing, while an
    /// empty text, an empty list and an enum name such as "None" are written. In RobotVolumeMuted,
    /// for example, musicAfter is 0 and so does not appear.
    /// </summary>
    public static TheoryData<string, string> OwnForms => new()
    {
        { "LevelEnd", """{"_t":"LevelEnd","letter":"A","levelDuration":93.5}""" },
        { "ConstructorStartFirst", """{"_t":"ConstructorStart","letter":"B","prevScene":""}""" },
        { "ConstructorStartAgain", """{"_t":"ConstructorStart","letter":"B","prevScene":"Home","firstRun":true}""" },
        { "HomeStart", """{"_t":"HomeStart","source":"Launch","prevScena":"Letter A"}""" },
        { "BookOpenedZero", """{"_t":"BookOpened"}""" },
        { "BookCancel", """{"_t":"BookCancel","tale":2,"duration":4.5}""" },
        { "NewBook", """{"_t":"NewBook","tale":"3"}""" },
        { "ObjectTriggered", """{"_t":"ObjectTriggered","objectName":"Apple","butterfliesMarked":true}""" },
        { "TavikTriggered", """{"_t":"GameStat"}""" },
        { "RobotVolumeMuted", """{"_t":"RobotVolume","musicBefore":0.5,"fxBefore":1,"fxAfter":1}""" },
        { "TreeWatered", """{"_t":"TreeWatered","tree":"AppleTree","waterCount":3}""" },
        { "StarRating", """{"_t":"StarRating","rating":3}""" },
        { "FocusLost", """{"_t":"FocusState"}""" },
        { "ErrorEvent", """{"_t":"ErrorEvent","errorType":"Log","logString":"x"}""" },
        { "ClearCache", """{"_t":"ClearCache","error":"None","oldBundle":48}""" },
        { "UpdateFailNew", """{"_t":"UpdateFail","data":[],"bundleType":"unknown"}""" },
    };

    /// <summary>
    /// Each key of OwnForms needs a case here; an unknown one throws instead of passing unnoticed.
    /// </summary>
    private static GameStat Make(string kind) => kind switch
    {
        "LevelEnd" => new LevelEnd { letter = "A", levelDuration = 93.5f },
        "ConstructorStartFirst" => new ConstructorStart { letter = "B", prevScene = "", firstRun = false },
        "ConstructorStartAgain" => new ConstructorStart { letter = "B", prevScene = "Home", firstRun = true },
        "HomeStart" => new HomeStart { source = "Launch", prevScena = "Letter A" },
        "BookOpenedZero" => new BookOpened { book = 0 },
        "BookCancel" => new BookCancel { tale = 2, duration = 4.5f },
        "NewBook" => new NewBook { tale = "3" },
        "ObjectTriggered" => new ObjectTriggered { objectName = "Apple", butterfliesMarked = true },
        "TavikTriggered" => new TavikTriggered(),
        "RobotVolumeMuted" => new RobotVolume { musicBefore = 0.5f, musicAfter = 0f, fxBefore = 1f, fxAfter = 1f },
        "TreeWatered" => new TreeWatered { tree = "AppleTree", waterCount = 3 },
        "StarRating" => new StarRating { rating = 3 },
        "FocusLost" => new FocusState { status = false },
        "ErrorEvent" => new ErrorEvent { errorType = LogType.Log, logString = "x" },
        "ClearCache" => new ClearCache { error = DownloadError.None, oldBundle = 48 },
        "UpdateFailNew" => new UpdateFail(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(OwnForms))]
    public void OwnMembers_FollowTheFieldNames_LeavingOutUnsetTextsZerosAndFalse(string kind, string expected) =>
        Assert.Equal(expected, Own(Make(kind)));

    [Fact]
    public void CommonMembers_ComeLast_InTheirOrder_AndTheDateIsInvariant()
    {
        The.currentLevel = "C";
        // In the very first frame sceneTime would be left out, so some frames have to pass before
        // all the expected members appear.
        rt.StepFrames(2);
        JsonObject o = new LetPlaced { letter = "C" }.SerializeJson();

        var names = new List<string>();
        foreach (KeyValuePair<string, JsonNode?> member in o)
            names.Add(member.Key);
        // There is no "evnt" in the list because the record was made directly and its event name
        // is unset.
        Assert.Equal(new[] { "_t", "letter", "sceneName", "time", "date", "sceneTime", "platform", "deviceId" }, names);
        Assert.Equal("Level C", (string?)o["sceneName"]);
        // Checks the form alone, as the moment itself varies: two-digit day and month, an hour
        // without a leading zero, and AM or PM whatever the culture of the machine.
        Assert.Matches(@"^\d\d/\d\d/\d{4} \d{1,2}:\d\d (AM|PM)$", (string?)o["date"]);
    }

    [Fact]
    public void DateText_IsMadeOncePerMinute_AndANewMinuteOrAnotherLevelIsWrittenAnew()
    {
        var morning = new DateTime(2024, 3, 9, 7, 5, 10, DateTimeKind.Local);
        string first = GameStat.DateText(morning);
        Assert.Equal("09/03/2024 7:05 AM", first);
        // 7:05:10 plus 49 seconds is 7:05:59, still the same minute, so the very same string
        // instance must come back. One second more is 7:06:00 and needs a new text.
        Assert.Same(first, GameStat.DateText(morning.AddSeconds(49)));
        Assert.Equal("09/03/2024 7:06 AM", GameStat.DateText(morning.AddSeconds(50)));
        // Twelve hours later the clock face reads 7:05 again, so the kept text must not be chosen
        // by the minute or the 12-hour figure alone.
        Assert.Equal("09/03/2024 7:05 PM", GameStat.DateText(morning.AddHours(12)));

        The.currentLevel = "C";
        rt.StepFrames(1);
        Assert.Equal("Level C", new LetPlaced().sceneName);
        // No frame is stepped after this change, so a scene name kept from level C must be
        // replaced as soon as the level differs, not at the next frame.
        The.currentLevel = "D";
        Assert.Equal("Level D", new LetPlaced().sceneName);
    }

    [Fact]
    public void ARecordMadeNowhere_InTheFirstFrame_HasNoSceneAndNoSceneTime_AndItsBaseNameEndsInUnderscore()
    {
        var stat = new TreeWatered();
        JsonObject o = stat.SerializeJson();
        Assert.False(o.ContainsKey("sceneName"));
        Assert.False(o.ContainsKey("sceneTime"));
        Assert.False(o.ContainsKey("evnt"));
        // The base name joins class name and scene name with an underscore, and without a scene
        // nothing follows it. The Firebase form is the same text in lower case.
        Assert.Equal("TreeWatered_", stat.GetName());
        Assert.Equal("treewatered_", stat.FirebaseEventName());
    }

    [Fact]
    public void SceneName_IsHomeInTheHomeScene_AndConstructorWithTheLetterInTheConstructionGame()
    {
        var logic = new GameObject("Level").AddComponent<LevelLogic>();
        The.level = logic;
        The.currentLevel = "D";

        // The level type decides first: in the main menu the letter D is ignored and the scene is
        // Home, while in the construction game the letter becomes part of the name.
        logic.levelType = LevelType.MainMenu;
        Assert.Equal("ErrorEvent_Home", new ErrorEvent().GetName());
        logic.levelType = LevelType.Construction;
        Assert.Equal("Constructor D", new LetPlaced().sceneName);
        // LetPlaced has a fixed name of its own, without the scene.
        Assert.Equal("Let Placed", new LetPlaced().GetName());
    }

    /// <summary>
    /// These parameters follow other rules than the JSON. Keys may differ from the field names, as
    /// with duration for levelDuration or name for objectName, and zeros, false and null stay in. A
    /// class may also supply none, as TreeWatered does.
    /// </summary>
    [Fact]
    public void Parameters_UseTheirOwnKeys_AndKeepZerosFalseAndUnsetTexts()
    {
        Assert.Equal(new Dictionary<string, object?> { ["letter"] = "A", ["duration"] = 93.5f },
            new LevelEnd { letter = "A", levelDuration = 93.5f }.GetAmplitudeParams());
        Assert.Equal(new Dictionary<string, object?> { ["letter"] = "B", ["prevScene"] = "", ["firstRun"] = false },
            new ConstructorStart { letter = "B", prevScene = "", firstRun = false }.GetAmplitudeParams());
        Assert.Equal(new Dictionary<string, object?> { ["book"] = 0 }, new BookOpened().GetAmplitudeParams());
        Assert.Equal(new Dictionary<string, object?> { ["name"] = "Apple", ["scene"] = null, ["butterflies"] = false },
            new ObjectTriggered { objectName = "Apple" }.GetAmplitudeParams());
        Assert.Empty(new TreeWatered().GetAmplitudeParams());
    }

    [Fact]
    public void Envelope_CopiesTheQueue_AndWritesNullForAnEmptyEntry()
    {
        var queue = new List<GameStat?> { new StarRating { rating = 5 }, null };
        var envelope = new GameUpdate(queue, "client-1");
        // Added after the envelope was made, so it must not appear: the envelope still has two
        // entries, even though the queue now has three.
        queue.Add(new GameEnd());

        JsonObject o = envelope.SerializeJson();
        Assert.Equal("GameUpdate", (string?)o["_t"]);
        Assert.Equal("client-1", (string?)o["clientid"]);
        JsonArray stats = o["stats"]!.AsArray();
        Assert.Equal(2, stats.Count);
        Assert.Equal("StarRating", (string?)stats[0]!["_t"]);
        // An empty entry is written as JSON null and keeps its place instead of being skipped.
        Assert.Null(stats[1]);
        Assert.Equal("""{"_t":"GameUpdate"}""", new GameUpdate().Serialize());
    }

    [Fact]
    public void UpdateRecords_CollectUntilTheirFlush_AndAFlushOfNothingMakesNoRecord()
    {
        // Keeps the flushed record in the queue, where the test can look at it.
        StatisticCollector.networkReachable = static () => false;
        UpdateSuccess.ReportUpdateSuccess("", 1f, DownloadMethod.Default, "cdn");
        UpdateSuccess.Flush("sd");
        Assert.Empty(StatisticCollector.requests);

        UpdateFail.ReportUpdateFail("b", "timeout", DownloadMethod.WwwCaching);
        UpdateFail.ReportUpdateFail("c", "404", DownloadMethod.Native);
        // Both failures collected so far go into one record, which takes its bundle type from this
        // argument.
        UpdateFail.Flush("sd");

        UpdateFail stat = Assert.IsType<UpdateFail>(Assert.Single(StatisticCollector.requests));
        Assert.Equal("sd", stat.bundleType);
        Assert.Equal(new[] { "name: b duration: timeout error: WwwCaching", "name: c duration: 404 error: Native" }, stat.data);
        Assert.Equal(2, rt.CountLogs(LogType.Log, "=A="));
        // The collector is static, so the flush has to empty it, or the next one would report the
        // same failures again.
        Assert.Empty(UpdateFail.Collector);
        // The progress counts each failure, not each record: two here, although a single record
        // was queued.
        Assert.Equal(2, Game.Core.Persistence.ProgressLogic.progress.bundleErrorCount);
    }
}
