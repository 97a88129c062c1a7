/*
 * Runs LegacyBundleManager.DownloadAndCacheOneAsset for one Content entry at a time and checks the
 * record in BundleManager, the transfers started and the log. The failure tests replace
 * MultiDownloader.Transfers with Hanging, which notes each attempt in started and returns a
 * transfer that never moves; the real download uses ServedContent and a fresh legacy cache.
 * Reachability, free space and the ping address are static hooks that the constructor sets, and a
 * test changes them before it calls Run.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Integration.Tests.Legacy;

using Content = Mirtavel.Game.Content.Legacy.Content;

/// <summary>The single-bundle download: stalls with the ping answered on loopback, and a real download through the legacy cache.</summary>
public sealed class LegacyDownloadTests : IDisposable
{
    private readonly HeadlessRuntime engine = new(0.1f);
    /// <summary>
    /// Answers pong to each request and records it, so a test can tell whether the downloader
    /// pinged at all.
    /// </summary>
    private readonly RecordingServer ping = new(static _ => "pong");
    /// <summary>
    /// Captured before a test changes the static value, so that Dispose can restore it.
    /// </summary>
    private readonly float downloadTimeout = Setup.downloadTimeout;
    private readonly List<(DownloadMethod Method, string Url)> started = new();
    private bool reachable = true;

    public LegacyDownloadTests()
    {
        GameConfig.Load(GameConfig.ReadDefaults(), "{\"legacyPingUrl\":\"" + ping.Address("/ping") + "\"}");
        Setup.statisticEnabled = false;
        Http.TimeoutSeconds = 5;
        // The lambda reads the field at each call, so a test can cut the network after the
        // constructor has run.
        LegacyPlatform.IsNetworkReachable = () => reachable;
        // One tebibyte, so the space check passes unless a test installs a smaller figure.
        LegacyPlatform.CacheFreeBytes = static () => 1L << 40;
        LegacyPlatform.AvailableMegabytes = static () => int.MaxValue;
    }

    public void Dispose()
    {
        engine.Dispose();
        ping.Dispose();
        Setup.downloadTimeout = downloadTimeout;
        Setup.statisticEnabled = true;
        GameConfig.ResetForTests();
    }

    /// <summary>
    /// Three hosts times three methods give nine attempts. The hosts change fastest: static, cdn
    /// and then the entry's own origin are tried with one method before the next method begins. The
    /// path android/k stays the same throughout.
    /// </summary>
    [Fact]
    public void AStallWithTheNetworkUp_GoesThroughTheNineHostsAndMethods_ThenReportsZeroSpeed()
    {
        Setup.downloadTimeout = 1f;
        MultiDownloader.Transfers = Hanging;
        var entry = new Content("k", "https://origin.example.org/android/k", 3, false) { binarySize = 1000 };

        Run(entry);

        Assert.Equal(
            [
                (DownloadMethod.Default, "https://static.example.org/android/k"), (DownloadMethod.Default, "https://cdn.example.org/android/k"), (DownloadMethod.Default, "https://origin.example.org/android/k"),
                (DownloadMethod.WwwCaching, "https://static.example.org/android/k"), (DownloadMethod.WwwCaching, "https://cdn.example.org/android/k"), (DownloadMethod.WwwCaching, "https://origin.example.org/android/k"),
                (DownloadMethod.WwwNonCaching, "https://static.example.org/android/k"), (DownloadMethod.WwwNonCaching, "https://cdn.example.org/android/k"), (DownloadMethod.WwwNonCaching, "https://origin.example.org/android/k"),
            ], started);
        LevelBundleInfo record = BundleManager.GetLevelBundleInfo("k");
        Assert.Equal(DownloadError.ZeroSpeed, record.error);
        Assert.Equal(9, record.retryCount);
        // Attempt n gives up at its (n + 5)th zero-speed check: 6 + 7 + ... + 14.
        Assert.Equal(90, engine.CountLogs(LogType.Log, "downloadError - zero speed ("));
        // Only the ninth attempt gets as far as count 14, so this line appears once.
        Assert.Equal(1, engine.CountLogs(LogType.Log, "downloadError - zero speed (14)"));
        Assert.True(engine.HasLogged(LogType.Log, "===(L:k) All methods try, break"));
        // The lower bound equals the 90 zero-speed checks counted above.
        Assert.True(ping.Received.Count >= 90);
    }

    /// <summary>
    /// With the network reported down, the first stalled transfer ends the download: no second host
    /// or method is tried and no ping is sent.
    /// </summary>
    [Fact]
    public void AStallWithTheNetworkDown_StopsAtTheFirstPeriodWithNoInternetConnection()
    {
        reachable = false;
        MultiDownloader.Transfers = Hanging;
        var entry = new Content("k", "https://static.example.org/android/k", 3, false) { binarySize = 1000 };

        Run(entry);

        Assert.Single(started);
        Assert.Equal(DownloadError.NoInternetConnection, BundleManager.GetLevelBundleInfo("k").error);
        Assert.Empty(ping.Received);
    }

    /// <summary>
    /// Both entries are named b but differ in address and version. The old one is downloaded first,
    /// so there is a cached version to evict when the new one arrives.
    /// </summary>
    [Fact]
    public void ABundleOfTheContentServer_ArrivesThroughTheLegacyCache_IsAttached_AndRetiresItsPreviousVersion()
    {
        using var served = new ServedContent();
        LegacyCache.Current = new Mirtavel.Engine.Content.BundleCache(served.DataFolder + "/legacy");
        var old = new Content("b", served.Address("z"), 1, false);
        var entry = new Content("b", served.Address("b"), 2, false) { binarySize = 100, prevVersion = old };
        LegacyBundleManager.container = new ContentContainer { contents = { entry } };
        Run(old);
        Assert.True(LegacyCache.Current.IsVersionCached(old.url!, 1));

        Run(entry);
        // The coroutine may end before the old version is retired, so the engine is pumped on
        // until prevVersion is cleared.
        MainThread.RunUntil(() => entry.prevVersion is null, engine);

        Assert.NotNull(entry.bundle);
        Assert.True(entry.downloaded);
        Assert.True(BundleManager.GetLevelBundleInfo("b").downloaded);
        Assert.Contains(served.Address("b") + ":2", BundleManager.downloadedBundles);
        Assert.True(LegacyCache.Current.IsVersionCached(served.Address("b"), 2));
        Assert.False(LegacyCache.Current.IsVersionCached(old.url!, 1), "the previous version was evicted by address and version");
        Assert.True(Mirtavel.Engine.Scenes.SceneManager.CanLoadScene("LevelB"));

        // A second run must be settled without the network: the log names the skip and the
        // server's request count does not move.
        int requests = served.Server.RequestCount;
        Run(entry);
        Assert.True(engine.HasLogged(LogType.Log, "Already downloaded - skipping " + served.Address("b") + ":2"));
        Assert.Equal(requests, served.Server.RequestCount);
    }

    /// <summary>
    /// The free space is two and a half times the bundle's size and still refused, so the check
    /// asks for more than the bundle itself needs. It comes before any transfer, which is why
    /// started stays empty.
    /// </summary>
    [Fact]
    public void AnUncached100MegabyteBundle_With250MegabytesFree_FailsWithNoSpace()
    {
        LegacyPlatform.CacheFreeBytes = static () => 250L * 1024 * 1024;
        MultiDownloader.Transfers = Hanging;
        var entry = new Content("k", "https://static.example.org/android/k", 3, false) { binarySize = 100L * 1024 * 1024 };
        engine.ExpectLog(LogType.Warning, "No space for downloading bundle");

        Run(entry);

        Assert.Empty(started);
        Assert.Equal(DownloadError.NoSpace, BundleManager.GetLevelBundleInfo("k").error);
    }

    /// <summary>
    /// Called by the downloader once per attempt, so the order of started is the order of the
    /// attempts.
    /// </summary>
    private ILegacyTransfer Hanging(DownloadMethod method, string url, int version)
    {
        started.Add((method, url));
        return new HangingTransfer();
    }

    /// <summary>
    /// Starts the download as a task and pumps the engine until it no longer waits; results are
    /// then read from the static records.
    /// </summary>
    private void Run(Content entry)
    {
        Mirtavel.Engine.Tasks.Coroutine task = Server.StartTask(LegacyBundleManager.DownloadAndCacheOneAsset(entry));
        MainThread.RunUntil(() => !task.keepWaiting, engine);
    }

    /// <summary>
    /// Reports no progress, no end and no error, so the downloader can leave it only by its own
    /// stall check.
    /// </summary>
    private sealed class HangingTransfer : ILegacyTransfer
    {
        public float progress => 0f;

        public bool isDone => false;

        public string error => string.Empty;

        public LegacyBundle? bundle => null;

        public void Dispose()
        {
        }
    }
}
