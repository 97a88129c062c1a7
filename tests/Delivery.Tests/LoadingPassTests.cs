using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Threading;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Content;
using Mirtavel.Integration.Tests;
using Xunit;

namespace Mirtavel.Delivery.Tests;

/// <summary>
/// A loading pass as a whole: its bundles fetched together, one deadline for all of them, and a start without
/// the content server when the cache holds what the start needs.
/// </summary>
public sealed class LoadingPassTests : IDisposable
{
    private readonly DeliveryRun run = new();
    private readonly List<string> letters = new();

    public LoadingPassTests()
    {
        for (char letter = 'd'; letter <= 'y'; letter++)
        {
            string name = letter.ToString();
            run.Served.Publish(name, ServedContent.Scenes("Level" + char.ToUpperInvariant(letter)));
            letters.Add(name);
        }
    }

    public void Dispose()
    {
        Http.TimeoutSeconds = 20;
        run.Dispose();
    }

    [Fact]
    public void ManyBundles_AreFetchedTogether_InFewerThanTwoFramesABundle()
    {
        run.Loader.StartLoadingBundle(new List<string>(letters), CallbackType.HideLoad);
        int frames = 0;
        var clock = Stopwatch.StartNew();
        while (!letters.TrueForAll(name => BundleCache.Current!.GetLoaded(name) is not null))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the bundles did not arrive");
            run.Engine.Step();
            frames++;
            // A frame of a paced game: every answer of the loopback server is in by the next one.
            Thread.Sleep(20);
        }

        // One after another, each bundle took three frames or more: its manifest, its size, its body.
        Assert.InRange(frames, 1, 2 * letters.Count);
        // Its size, then its body: every request still asked once.
        foreach (string name in letters)
            Assert.Equal(2, run.Server.RequestsFor(name));
    }

    [Fact]
    public void AServerThatAnswersTheProbeAndThenStalls_EndsThePassAfterOneTimeOut_NotOnePerBundle()
    {
        Http.TimeoutSeconds = 2;
        foreach (string name in letters)
            run.Server.Faults.LimitTo(name);
        run.Server.Faults.SlowFirstByte = TimeSpan.FromMinutes(5);
        var clock = Stopwatch.StartNew();

        run.Loader.StartLoadingBundle(new List<string>(letters), CallbackType.InGameLoad);
        run.RunUntil(() => DeliveryRun.ShownDialog is not null);

        Assert.Equal(BundleCallback.NoInternetText, DeliveryRun.DialogContents()[0]);
        double oneTimeOut = Http.TimeoutSeconds + NewBundleManager.WaitGraceSeconds;
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, oneTimeOut + 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutTheServer_TheStartGoesOnFromAVerifiedCache_ElseItNeedsTheServer(bool allCached)
    {
        run.Loader.LoadBundleFromCache();
        run.RunUntil(() => DeliveryRun.ActiveScene == "IntroVideo");
        run.NewProcess();
        if (!allCached)
            BundleCache.Current!.Evict("mainmenu", run.Served.HashOf("mainmenu"));
        run.StopServer();
        var lines = new List<string>();
        Action<LogEntry> listen = entry => lines.Add(entry.Message);
        Log.MessageLogged += listen;
        try
        {
            int ready = 0, missing = 0;
            Server.instance.StartCoroutine(run.Loader.StartFromCache(() => ready++, () => missing++));
            run.RunUntil(() => ready + missing > 0);
            run.Settle(0.2);

            Assert.Equal(allCached ? (1, 0) : (0, 1), (ready, missing));
            Assert.Equal(allCached, lines.Exists(line => line.Contains("the game goes on from the cache", StringComparison.Ordinal)));
            if (!allCached)
                return;
            run.Loader.LoadBundleFromCache();
            run.RunUntil(() => Mirtavel.Game.Core.Runtime.The.currentScene == "IntroVideo");
            run.Settle();
            Assert.Null(DeliveryRun.ShownDialog);
            Assert.True(Mirtavel.Engine.Scenes.SceneManager.CanLoadScene("MainMenu"));
        }
        finally
        {
            Log.MessageLogged -= listen;
        }
    }
}
