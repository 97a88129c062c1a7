/*
 * Checks what starting the game reports and what it changes in the saved progress. Each test runs
 * in a fresh HeadlessRuntime with the network reported as down, so records stay in
 * StatisticCollector.requests where they can be inspected. ReportGameInit has three results to
 * compare: the queued GameInit record, the run count and first-run stamp in
 * ProgressLogic.progress, and the user properties in the product analytics outbox, read through
 * Product.
 */
using System;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Analytics;

public sealed class GameInitTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public GameInitTests() => StatisticCollector.networkReachable = static () => false;

    public void Dispose() => rt.Dispose();

    private static List<JsonObject> Product() => ProductAnalyticsClient.Instance.Outbox.ReadAll();

    /// <summary>
    /// Both limits are inclusive and both must be met: 1300 with 801 gives HD, while 1299 or 800
    /// alone is enough for LD.
    /// </summary>
    [Theory]
    [InlineData(2048, 1080, "HD")]
    [InlineData(1300, 801, "HD")]
    [InlineData(1299, 1080, "LD")]
    [InlineData(2048, 800, "LD")]
    public void BundleType_IsHighDetail_From1300MegabytesAnd801PixelsHigh(int ram, int height, string expected) =>
        Assert.Equal(expected, GameInit.BundleTypeOf(ram, height));

    [Fact]
    public void FirstRun_StampsTheProgress_CarriesOne_StoresTwo_AndSetsTheFirstVersionOnce()
    {
        GameInit.ReportGameInit("EN");

        var first = (GameInit)StatisticCollector.requests[0];
        Progress progress = ProgressLogic.progress;
        // The record carries the count of the current run and the progress already stores that of
        // the next: 1 and 2 here, then 2 and 3 on the second call.
        Assert.Equal(1, first.runCount);
        Assert.Equal(2, progress.runCount);
        Assert.Equal(GameStat.Today(), progress.firstRunDate);
        Assert.Equal(first.version, progress.firstRunVersion);
        Assert.Equal(Setup.bundleVersionCode, progress.bundleVersionCode);
        Assert.Equal("game_init", (string?)first.SerializeJson()["evnt"]);
        Assert.Equal("EN", first.language);
        Assert.True(rt.HasLogged(LogType.Log, "Reporter init done"));
        List<JsonObject> product = Product();
        Assert.Equal("setOnce", (string?)product[0]["call"]);
        Assert.Equal("firstVersion", (string?)product[0]["name"]);
        JsonObject properties = product[1]["properties"]!.AsObject();
        // The sequences are compared in order, so moving a property fails the test as surely as
        // renaming one.
        Assert.Equal(new[] { "runCount", "bundleVersion", "bundleType", "gpu", "totalRam", "screenWidth", "screenHeight", "screenDPI" },
            Names(properties));
        Assert.Equal(1, (int)properties["runCount"]!);

        GameInit.ReportGameInit("EN");
        var second = (GameInit)StatisticCollector.requests[1];
        Assert.Equal(2, second.runCount);
        Assert.Equal(3, progress.runCount);
        Assert.Equal(GameStat.Today(), progress.firstRunDate);
        // The first run wrote two lines, setOnce and the properties. The second adds one, which
        // shows that setOnce is not repeated.
        Assert.Equal(3, Product().Count);
        // The new count must also have reached the stored save, not just the object in memory.
        Assert.Contains("\"runCount\":3", Engine.Storage.StoredSettings.GetString("Save"));
    }

    [Fact]
    public void AStampedProgressWithNoRuns_CarriesZero_WritesNoRunCount_AndStoresOne()
    {
        // A first-run date that is already set makes this a known player, so the count is not
        // started at 1 and the stored version is left alone.
        ProgressLogic.progress.firstRunDate = "2020-01-01";
        ProgressLogic.progress.firstRunVersion = "1.0.0";

        GameInit.ReportGameInit("EN");

        var stat = (GameInit)StatisticCollector.requests[0];
        Assert.Equal(0, stat.runCount);
        // The record's JSON leaves out zeros, whereas the user properties checked below keep
        // runCount as 0.
        Assert.False(stat.SerializeJson().ContainsKey("runCount"));
        Assert.Equal(1, ProgressLogic.progress.runCount);
        Assert.Equal("1.0.0", ProgressLogic.progress.firstRunVersion);
        JsonObject only = Assert.Single(Product());
        Assert.Equal(0, (int)only["properties"]!["runCount"]!);
    }

    [Fact]
    public void WithStatisticsOff_TheRunIsStillCounted_ButNoUserPropertyIsSet()
    {
        Setup.statisticEnabled = false;
        GameInit.ReportGameInit("EN");
        // The count rises from 1 to 2 just as with statistics on, so switching them off does not
        // disturb the progress.
        Assert.Equal(2, ProgressLogic.progress.runCount);
        Assert.Empty(Product());
    }

    private static List<string> Names(JsonObject o)
    {
        var names = new List<string>();
        foreach (KeyValuePair<string, JsonNode?> member in o)
            names.Add(member.Key);
        return names;
    }
}
