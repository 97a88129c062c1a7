/*
 * Drives the legacy content cycle, its timers, the cache clean and the merging of server replies
 * without a real network. Coroutines are started through Server.StartTask and advanced by stepping
 * the headless runtime, so frame counts stand for simulated time, while transfers are answered by
 * a scripted rule. Results are read from static state, Prefs, counted statistics and exact log
 * texts, so rewording a log message breaks tests here. Because Setup, BundleManager and
 * LegacyPlatform are static, each test sets the flags it depends on before starting a task.
 */
using System;
using System.Collections;
using System.Globalization;
using System.IO;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Content.Legacy;

using Content = Mirtavel.Game.Content.Legacy.Content;

/// <summary>The content cycle, the scheduled refresh and the cache clean, offline and with scripted transfers.</summary>
public sealed class LegacyCycleTests : IDisposable
{
    /// <summary>
    /// Each frame advances 0.1 seconds, which is how the frame counts below turn into time: 50
    /// frames are 5 seconds and 1250 are 125.
    /// </summary>
    private readonly HeadlessRuntime rt = new(0.1f);
    private readonly FakeTransfers transfers = new();
    /// <summary>
    /// Read when the fixture is created, before a test can change the static address, so that
    /// Dispose can put it back.
    /// </summary>
    private readonly string serverListUrl = Setup.ServerListUrl;
    /// <summary>
    /// Counts the calls of the reachability probe, which lets a test measure how often the waiting
    /// loop pings.
    /// </summary>
    private int reachabilityAsked;

    public LegacyCycleTests()
    {
        GameConfig.Load(GameConfig.ReadDefaults(), null);
        Setup.statisticEnabled = false;
        rt.AllowErrors = false;
        // Reports no network and counts the question, so the cycle follows its offline path
        // whatever the machine is connected to.
        LegacyPlatform.IsNetworkReachable = () =>
        {
            reachabilityAsked++;
            return false;
        };
        // Both space probes report plenty, so no result depends on the machine's disk. A quarter
        // of long.MaxValue can still be doubled without overflowing.
        LegacyPlatform.CacheFreeBytes = static () => long.MaxValue / 4;
        LegacyPlatform.AvailableMegabytes = static () => int.MaxValue;
        transfers.Install();
    }

    public void Dispose()
    {
        rt.Dispose();
        Setup.ServerListUrl = serverListUrl;
        Setup.statisticEnabled = true;
        GameConfig.ResetForTests();
    }

    [Fact]
    public void AFirstRun_ClearsOnlyTheLegacyCacheAndTheList_ReportsOnce_StoresTheVersion_ThenWaitsForThePermission()
    {
        // Lies in the live loader's BundleCache folder, outside what the legacy clean may delete;
        // the last assertion checks that the file survives.
        string liveBundle = Path.Combine(DataPaths.DataFolder, "BundleCache", "hash", "b", "0123456789abcdef0123456789abcdef.bundle");
        Directory.CreateDirectory(Path.GetDirectoryName(liveBundle)!);
        File.WriteAllText(liveBundle, "live");
        var stored = new ContentContainer();
        stored.contents.Add(new Content("c", "https://static.example.org/c", 1, false));
        stored.Save();
        // A stored version of 0 differs from the current 49, which is what triggers the clean. The
        // denied storage permission set below then holds the task before its first ping.
        ProgressLogic.progress.lastDownloadBundle = 0;
        BundleManager.firstTimeLoaded = false;
        The.writeExternalStorageAllowed = false;

        Server.StartTask(LegacyBundleManager.DownloadBundlesTask());
        rt.StepFrames(50);

        // Exactly one report after 5 seconds of frames shows that waiting for the permission does
        // not repeat the clean.
        Assert.Equal(1, StatisticCollector.Count("Clear Cache"));
        Assert.Equal(49, ProgressLogic.progress.lastDownloadBundle);
        Assert.Empty(LegacyBundleManager.container!.contents);
        // Log texts are compared as they are written in the code, spelling included.
        Assert.True(rt.HasLogged(LogType.Log, "===CAHCE=== cleared old bundle:0 new bundle:49"));
        Assert.False(rt.HasLogged(LogType.Log, "===PING to internet"));
        Assert.Equal(0, reachabilityAsked);
        Assert.True(File.Exists(liveBundle), "the live loader's bundle stays");
    }

    [Fact]
    public void Offline_TheWaitPingsEvery30Seconds_AndAForceUpdateStartsATurnWithinATenth()
    {
        // With the stored version equal to the current one there is no version change to clean up
        // after, and with the permission granted the task goes straight to its turn.
        ProgressLogic.progress.lastDownloadBundle = Setup.bundleVersionCode;
        BundleManager.firstTimeLoaded = false;
        The.writeExternalStorageAllowed = true;

        Server.StartTask(LegacyBundleManager.DownloadBundlesTask());
        rt.StepFrames(3);
        Assert.Equal(1, rt.CountLogs(LogType.Log, "===PING to internet"));
        Assert.True(BundleManager.GetLevelBundleInfo("k").downloadError);
        // Stored as "no content information", read back by what the machine's own network says.
        Assert.Contains(BundleManager.GetLevelBundleInfo("k").error, new[] { DownloadError.NoContentInfo, DownloadError.NoInternetConnection });
        Assert.True(StatisticCollector.Count("Update Fail") >= 1);
        // Baseline taken after the first turn, so the difference below counts only probes made
        // while waiting.
        int afterTurn = reachabilityAsked;

        // 1250 frames are 125 seconds, and with a probe every 30 seconds they fall at about 30,
        // 60, 90 and 120: four in all.
        rt.StepFrames(1250);
        Assert.Equal(4, reachabilityAsked - afterTurn);

        BundleManager.ForceUpdateBundles();
        rt.StepFrames(2);
        // The message is logged once per turn and not for each probe of the wait, so the second
        // one proves that the forced turn has begun within two frames, or 0.2 seconds.
        Assert.Equal(2, rt.CountLogs(LogType.Log, "===PING to internet"));
        Assert.True(rt.HasLogged(LogType.Log, "===Start force update"));
    }

    [Fact]
    public void SchedulesOf300Then60_ReplaceThePendingTimer_AndFireOnlyWhileReady()
    {
        // Without a server list, and with a server address on this machine, the refresh that fires
        // at the end contacts no outside host.
        Setup.ServerListUrl = string.Empty;
        Setup.bundleServer = "http://127.0.0.1:1/web/";
        BundleManager.ready = false;

        // The 60 second request shortens the pending 300 and is logged as a reset; the later 300
        // must not lengthen the wait again, hence a single reset message.
        Server.StartTask(LegacyBundleManager.ScheduleNewDownload(300));
        Server.StartTask(LegacyBundleManager.ScheduleNewDownload(60));
        Server.StartTask(LegacyBundleManager.ScheduleNewDownload(300));
        Assert.Equal(1, rt.CountLogs(LogType.Log, "Reset Delay 60"));

        // 700 frames are 70 seconds, past the 60 second delay, yet nothing fires while ready is
        // false. The request is held, not lost: it fires within two frames of ready turning true.
        rt.StepFrames(700);
        Assert.False(rt.HasLogged(LogType.Log, "GetContentAndDownloadBundles time:"));
        BundleManager.ready = true;
        rt.StepFrames(2);

        // The message says 300 although only about 70 seconds have passed, so its number must not
        // be read as the time actually waited.
        Assert.Equal(1, rt.CountLogs(LogType.Log, "GetContentAndDownloadBundles time:300"));
        // Firing clears the timer, so a later schedule has no pending one to compare with, and
        // ready stays false while the refresh is under way.
        Assert.Null(BundleManager.delayTimer);
        Assert.False(BundleManager.ready);
    }

    [Fact]
    public void TheCacheClean_RunsOnceAnHour_StoresAnIsoDate_AndRestartsTheDownloadTask()
    {
        var list = new ContentContainer();
        list.contents.Add(new Content("c", "https://static.example.org/c", 1, false) { downloaded = true });
        LegacyBundleManager.container = list;

        // The first call cleans and stores the date; the second comes within the hour and must
        // change neither the statistic nor the date.
        LegacyBundleManager.TryToClearCache((int)DownloadError.ZeroSpeed);
        string first = Prefs.GetString(PrefsKind.CleanCacheDate, "");
        LegacyBundleManager.TryToClearCache((int)DownloadError.ZeroSpeed);

        Assert.Equal(1, StatisticCollector.Count("Clear Cache"));
        Assert.True(DateTime.TryParseExact(first, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
        Assert.Equal(first, Prefs.GetString(PrefsKind.CleanCacheDate, ""));
        // Cleared together with the cache, since an entry still marked as downloaded would not be
        // fetched again by the restarted cycle.
        Assert.False(list.contents[0].downloaded);
        Assert.True(BundleManager.restartDownloadCycle);

        // Two hours is past the one hour limit, so the clean runs again.
        Prefs.SetString(PrefsKind.CleanCacheDate, DateTime.Now.AddHours(-2).ToString(CultureInfo.InvariantCulture));
        LegacyBundleManager.TryToClearCache(0);
        Assert.Equal(2, StatisticCollector.Count("Clear Cache"));
        // A date that cannot be read must not block cleaning: it counts as if no clean had
        // happened within the hour.
        Prefs.SetString(PrefsKind.CleanCacheDate, "garbage");
        LegacyBundleManager.TryToClearCache(0);
        Assert.Equal(3, StatisticCollector.Count("Clear Cache"));
    }

    [Fact]
    public void AnEntryThatKeepsFailing_EndsPassesAfterDoublingSuccesses_AndTheTaskGivesUpAfterTenPasses()
    {
        var list = new ContentContainer();
        // b ranks before all the other letters, so each pass meets the failing entry first and
        // carries an error while the rest load.
        list.contents.Add(new Content("b", "https://static.example.org/b", 1, false));
        for (char letter = 'c'; letter <= 'z'; letter++)
            list.contents.Add(new Content(letter.ToString(), "https://static.example.org/" + letter, 1, false));
        LegacyBundleManager.container = list;
        transfers.Rule = static url => url.EndsWith("/b", StringComparison.Ordinal)
            ? new FakeTransfer { isDone = true, error = "404" }
            : new FakeTransfer { isDone = true, bundle = LegacyTestKit.Bundle("Level" + url[^1]) };
        bool called = false;

        Server.StartTask(LegacyBundleManager.DownloadAndAttachBundles(() => called = true));
        // The legacy cache gets ready on the thread pool; step until the task is done, by the wall clock.
        Assert.True(RealTime.Until(() => called, rt.Step));
        Assert.True(BundleManager.ready);
        Assert.Equal(10, rt.CountLogs(LogType.Log, "===(L:b) ERROR"));
        // A pass with an error ends once its successes reach a threshold, which starts at 1 and is
        // doubled before it is logged. The passes load c, then d to e, f to i and j to q: 1, 2, 4
        // and 8 entries. The fifth loads the remaining nine, r to z, which is below 16, so only
        // four retry messages appear. The other five passes try b alone, making ten errors for b.
        Assert.True(rt.HasLogged(LogType.Log, "===(L:c) Retry download cycle  fallbackAfterSuccess = 2; loadedCount = 1; errorCount = 1"));
        Assert.True(rt.HasLogged(LogType.Log, "===(L:e) Retry download cycle  fallbackAfterSuccess = 4; loadedCount = 2; errorCount = 1"));
        Assert.True(rt.HasLogged(LogType.Log, "===(L:i) Retry download cycle  fallbackAfterSuccess = 8; loadedCount = 4; errorCount = 1"));
        Assert.True(rt.HasLogged(LogType.Log, "===(L:q) Retry download cycle  fallbackAfterSuccess = 16; loadedCount = 8; errorCount = 1"));
        Assert.Equal(4, rt.CountLogs(LogType.Log, "Retry download cycle"));
        Assert.Equal(DownloadError.CantDownloadBundle, BundleManager.GetLevelBundleInfo("b").error);
        Assert.True(list.Get("z")!.downloaded);
    }

    [Fact]
    public void ANewEntryOfTheSameGameVersion_KeepsTheOldAsItsPreviousVersion_AndAReplyOfferingANameTwiceKeepsTheFirst()
    {
        var list = new ContentContainer();
        list.contents.Add(new Content("b", "https://static.example.org/b", 1, false) { gameVersion = 49 });
        LegacyBundleManager.container = list;
        rt.ExpectLog(LogType.Warning, "offered twice");
        Setup.ServerListUrl = string.Empty;

        // Both offers of b share a name, so the first, version 2, is taken and version 3 is
        // dropped with a warning. The stored version 1 has the same game version 49 and is
        // therefore kept as prevVersion.
        LegacyBundleManager.RetrieveContent("""{"defaultVariant":"sd","contents":[{"name":"b","url":"https://static.example.org/b","contentVersion":2,"gameVersion":49},{"name":"b","url":"https://static.example.org/b","contentVersion":3}]}""");

        Content b = LegacyBundleManager.container!.Get("b")!;
        Assert.Equal(2, b.contentVersion);
        Assert.Equal(1, b.prevVersion!.contentVersion);
        Assert.Single(LegacyBundleManager.container.contents);
        Assert.Equal("sd", LegacyBundleManager.container.defaultVariant);
        // Loading from Prefs again shows that the merged list was saved, not just changed in
        // memory.
        Assert.Equal(2, ContentContainer.Load().contents[0].contentVersion);
    }

    [Fact]
    public void TheCyclesMerge_ReplacesByVersionInPlace_KeepsTheLoadedBundle_AndHoldsBackOldBuiltInBundles()
    {
        LegacyBundle attached = LegacyTestKit.Bundle("LevelB");
        var list = new ContentContainer();
        list.contents.Add(new Content("prefabs", "https://static.example.org/prefabs", 1, false) { buildDate = "2019-01-01 10:00" });
        list.contents.Add(new Content("b", "https://static.example.org/b", 1, false) { bundle = attached, buildDate = "2019-01-01 10:00" });
        list.contents.Add(new Content("c", "https://static.example.org/c", 1, false) { buildDate = "2019-01-01 10:00" });
        LegacyBundleManager.container = list;
        BundleManager.buildInLevels.Add("k");
        // c has an unchanged version and b a newer one. k is a built-in level with a build date
        // older than this game's, so it is held back, and "1" is not added either. The reply lists
        // c before b to show that its order does not rearrange the list.
        const string reply = """
            {"contents":[
              {"name":"c","url":"https://static.example.org/c","contentVersion":1},
              {"name":"b","url":"https://static.example.org/b","contentVersion":2},
              {"name":"k","url":"https://static.example.org/k","buildDate":"2018-01-01 10:00"},
              {"name":"1","url":"https://static.example.org/1"}
            ]}
            """;

        IEnumerator merge = LegacyBundleManager.EncodeContent(reply);
        // The merge is a coroutine and does its work only as it is advanced, so it is run to its
        // end by hand, without frames passing between the steps.
        while (merge.MoveNext())
        {
        }

        Assert.Equal("prefabs b c", list.contents[0].name + " " + list.contents[1].name + " " + list.contents[2].name);
        Assert.Equal(2, list.contents[1].contentVersion);
        // The replaced entry takes over the bundle already in memory, so scenes in use keep their
        // source although the version number has moved on.
        Assert.Same(attached, list.contents[1].bundle);
        Assert.Equal(3, list.contents.Count);
        // Neither the reply nor the list names a variant, so "sd" is the fallback.
        Assert.Equal("sd", list.defaultVariant);
        Assert.True(rt.HasLogged(LogType.Log, "===(L:k) skip bundle"));
        Assert.Equal(1, BundleManager.GetLevelBundleInfo("c").totalCount);
    }
}
