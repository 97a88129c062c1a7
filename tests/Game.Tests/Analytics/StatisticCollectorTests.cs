/*
 * Follows statistic records from their report, through the static queue in
 * StatisticCollector.requests, to the reporters. A flush packs the waiting records into a
 * GameUpdate envelope and hands it to the reporters in turn. Tests steer this with the online
 * field and with Started, which registers a RecordingReporter without running Init. Further tests
 * cover error filtering, crash reports of earlier runs and Init itself. Dispose restores the
 * static setup.
 */
using System;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Analytics;

public sealed class StatisticCollectorTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();
    /// <summary>
    /// A copy rather than a reference: Dispose clears the static list before refilling it, which
    /// would empty a shared one as well.
    /// </summary>
    private readonly List<StatisticsKind> buildKinds = new(Setup.statisticsKind);
    private bool online;

    /// <summary>
    /// The delegate reads the field on each call, so a test can go online midway by setting it.
    /// </summary>
    public StatisticCollectorTests() => StatisticCollector.networkReachable = () => online;

    public void Dispose()
    {
        // This prefix matches none of the addresses used here, so a later test does not start with
        // its statistics switched off.
        Setup.ignoreIp = "/";
        Setup.statisticsKind.Clear();
        Setup.statisticsKind.AddRange(buildKinds);
        rt.Dispose();
    }

    /// <summary>
    /// Can be called more than once; each call adds another reporter behind those already
    /// registered.
    /// </summary>
    private static RecordingReporter Started()
    {
        var reporter = new RecordingReporter();
        StatisticCollector.reporters.Add(reporter);
        StatisticCollector.initilized = true;
        return reporter;
    }

    [Fact]
    public void Offline_RecordsWait_ThenGoInOneEnvelopeInOrder_AndTheQueueEmpties()
    {
        RecordingReporter reporter = Started();
        StatisticCollector.Flush();
        LevelStart.ReportLevelStart("A");
        LetPlaced.ReportLetPlaced("A");
        GameEnd.ReportGameEnd();
        Assert.Empty(reporter.Envelopes);
        Assert.Equal(3, StatisticCollector.requests.Count);

        online = true;
        StatisticCollector.Flush();
        // The second flush finds an empty queue and must send nothing, which is why a single
        // envelope is expected below.
        StatisticCollector.Flush();

        GameUpdate envelope = Assert.Single(reporter.Envelopes);
        Assert.Equal(DeviceUniqueIdentifier.Get(), envelope.clientid);
        Assert.Collection(envelope.stats!, s => Assert.IsType<LevelStart>(s), s => Assert.IsType<LetPlaced>(s), s => Assert.IsType<GameEnd>(s));
        Assert.Empty(StatisticCollector.requests);
    }

    [Fact]
    public void StatisticsOff_KeepTheQueue_AndOnlineWithoutReportersAFlushDiscardsIt()
    {
        online = true;
        Setup.statisticEnabled = false;
        StarRating.ReportStarRating(3);
        // Being online is not enough: while statistics are off the record stays in the queue.
        Assert.Single(StatisticCollector.requests);

        Setup.statisticEnabled = true;
        // Statistics are on again but no reporter is registered, so the record is dropped instead
        // of waiting for one.
        StatisticCollector.Apply();
        Assert.Empty(StatisticCollector.requests);
        Assert.Empty(ProductAnalyticsClient.Instance.Outbox.ReadAll());
    }

    [Fact]
    public void WhileOffline_OnlyTheNewestThousandRecordsAreKept()
    {
        for (int i = 0; i < StatisticCollector.MaxQueued + 5; i++)
            StarRating.ReportStarRating(i);
        Assert.Equal(StatisticCollector.MaxQueued, StatisticCollector.requests.Count);
        // Ratings count up from 0 and five records too many are queued, so 0 to 4 are dropped and
        // 5 becomes the oldest.
        Assert.Equal(5, ((StarRating)StatisticCollector.requests[0]).rating);
    }

    [Fact]
    public void AFailingReporter_IsLogged_StopsTheFlush_AndTheRecordsStayQueued()
    {
        // The order of registration matters: the failing reporter stands first, so the flush ends
        // before the second one is reached.
        RecordingReporter failing = Started();
        RecordingReporter next = Started();
        failing.Fail = true;
        online = true;

        // No explicit Flush is needed here, since reporting the end of the game while online
        // already sends the queue.
        GameEnd.ReportGameEnd();

        Assert.Single(StatisticCollector.requests);
        Assert.Empty(next.Envelopes);
        Assert.True(rt.HasLogged(LogType.Warning, "RecordingReporter failed: service down"));

        failing.Fail = false;
        StatisticCollector.Flush();
        Assert.Empty(StatisticCollector.requests);
        // The second reporter gets the records once. Had the first flush gone on past the failure,
        // the retry would have delivered them to it twice.
        Assert.Single(next.Envelopes);
    }

    [Theory]
    [InlineData(LogType.Error, true)]
    [InlineData(LogType.Assert, true)]
    [InlineData(LogType.Exception, true)]
    [InlineData(LogType.Warning, false)]
    [InlineData(LogType.Log, false)]
    public void Error_AtDetailLevelOne_TakesErrorsAssertsAndExceptions(LogType type, bool recorded)
    {
        Started();
        StatisticCollector.Error(type, "boom", "at Somewhere", false);
        Assert.Equal(recorded ? 1 : 0, StatisticCollector.requests.Count);
        // The error count in the progress moves together with the record, so ignored log types do
        // not raise it.
        Assert.Equal(recorded ? 1 : 0, ProgressLogic.progress.errorsCount);
    }

    [Fact]
    public void Error_TheSameMessageTwiceIsOneRecord_AnotherTypeIsASecond_AndAStormStopsAtTheBound()
    {
        Started();
        StatisticCollector.Error(LogType.Error, "boom", "", false);
        // Differs from the call before in the last argument alone and still counts as a repeat.
        // Type and message together decide: the same text as an Exception makes the second record.
        StatisticCollector.Error(LogType.Error, "boom", "", true);
        StatisticCollector.Error(LogType.Exception, "boom", "", false);
        Assert.Equal(2, StatisticCollector.requests.Count);
        var first = (ErrorEvent)StatisticCollector.requests[0];
        Assert.Equal("boom", first.logString);
        Assert.Null(first.evnt);

        // Two distinct errors are already held, and MaxReportedErrors + 10 new ones follow, yet
        // the set must stop at MaxReportedErrors.
        for (int i = 0; i < StatisticCollector.MaxReportedErrors + 10; i++)
            StatisticCollector.Error(LogType.Error, "storm " + i, "", false);
        Assert.Equal(StatisticCollector.MaxReportedErrors, StatisticCollector.reportedErrors.Count);
    }

    [Fact]
    public void Error_WithStatisticsOff_OrNoReporterStarted_MakesNoRecord()
    {
        Setup.statisticsKind.Clear();
        StatisticCollector.Error(LogType.Error, "boom", "", false);
        // With no kinds configured the collector still counts as initialised, but it has no
        // reporter, and so the error makes no record.
        Assert.True(StatisticCollector.initilized);
        Assert.Empty(StatisticCollector.reporters);
        Assert.Empty(StatisticCollector.requests);

        Started();
        Setup.statisticEnabled = false;
        StatisticCollector.Error(LogType.Error, "boom", "", false);
        Assert.Empty(StatisticCollector.requests);
    }

    [Fact]
    public void CrashReports_OfEarlierRuns_BecomeOneRecordEach_AreFlushed_AndRemoved()
    {
        RecordingReporter reporter = Started();
        online = true;
        CrashReports.Record("crash one", new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // Same text on another day, so it is a report of its own in the store but no second
        // record.
        CrashReports.Record("crash one", new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        CrashReports.Record("crash two", new DateTime(2026, 1, 3, 0, 0, 0, DateTimeKind.Utc));

        StatisticCollector.CollectCrashReports();

        // Texts are gathered across the envelopes, so the test does not depend on how many flushes
        // carried them.
        var texts = new List<string?>();
        foreach (GameUpdate envelope in reporter.Envelopes)
        {
            foreach (GameStat? stat in envelope.stats!)
                texts.Add(((ErrorEvent)stat!).logString);
        }
        Assert.Equal(new[] { "crash one", "crash two" }, texts);
        // All three reports are gone, including the repeat that made no record.
        Assert.Empty(CrashReports.List());
    }

    /// <summary>
    /// The ignored prefix is compared as plain text with each address, so it works for IPv6 too.
    /// The closing dot matters: "10.1" without it would also match 10.10.0.1.
    /// </summary>
    [Theory]
    [InlineData("10.1.", true)]
    [InlineData("fe80:", true)]
    [InlineData("10.2.", false)]
    [InlineData("/", false)]
    [InlineData("", false)]
    public void Init_OnAMachineWhoseAddressBeginsWithTheIgnoredPrefix_SwitchesStatisticsOffAndStartsNothing(string prefix, bool ignored)
    {
        StatisticCollector.deviceAddresses = static () => new[] { "10.1.4.7", "fe80::1c2" };
        Setup.ignoreIp = prefix;

        StatisticCollector.Init();

        Assert.Equal(!ignored, Setup.statisticEnabled);
        Assert.Equal(!ignored, StatisticCollector.initilized);
        Assert.Equal(ignored, StatisticCollector.reporters.Count == 0);
    }

    [Fact]
    public void Init_StartsTheBuildsReporters_InOrder_OnceAndTellsThemTheDevice()
    {
        StatisticCollector.Init();
        // The second call must change nothing. Otherwise the list below would hold ten reporters,
        // and the log line and the customer record would appear twice.
        StatisticCollector.Init();

        Assert.Collection(StatisticCollector.reporters,
            r => Assert.IsType<EmptyStatisticCollector>(r),
            r => Assert.IsType<PhpReporter>(r),
            r => Assert.IsType<TenjinReporter>(r),
            r => Assert.IsType<AppsFlyerReporter>(r),
            r => Assert.IsType<AmplitudeReporter>(r));
        Assert.Equal(1, rt.CountLogs(LogType.Log, "Statistic disabled for flash"));
        JsonObject customer = Assert.Single(InstallAttributionClient.Shared.Outbox.ReadAll());
        Assert.Equal(DeviceUniqueIdentifier.Get(), (string?)customer["id"]);
        Assert.True(ProductAnalyticsClient.Instance.Initialized);
        Assert.True(ProductAnalyticsClient.Instance.Logging);
        Assert.True(PartnerAttributionClient.GetInstance(Setup.tenjinKey).Connected);
        // Index 2 relies on the order asserted above.
        Assert.Equal(32, ((TenjinReporter)StatisticCollector.reporters[2]).ApiKey.Length);
    }
}
