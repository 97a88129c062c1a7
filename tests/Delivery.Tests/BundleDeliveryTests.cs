/*
 * Drives NewBundleManager through DeliveryRun, which supplies the served files, the server and the
 * engine, and checks what the player sees, what the server was asked for and what the cache keeps.
 * A test sets up its faults or cache first, starts a load, then steps with RunUntil until a scene
 * or dialog appears. Listen records the loader's events in four lists that the tests compare with
 * the expected bundle names. Tests of later starts call FirstRun to fill the cache and then
 * NewProcess, so that the second load begins from what was stored.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Integration.Tests;
using Xunit;

namespace Mirtavel.Delivery.Tests;

/// <summary>The start-up pass, the bundle-loading scene and in-level loads against the real content server.</summary>
public sealed class BundleDeliveryTests : IDisposable
{
    /// <summary>
    /// Order matters: the event lists are compared with this array element by element.
    /// </summary>
    private static readonly string[] FirstRunBundles = ["prefabs", "mainmenu", "comics_all"];

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own run and
    /// empty lists, and Dispose ends that run.
    /// </summary>
    private readonly DeliveryRun run = new();
    private readonly List<string> started = new();
    private readonly List<string> finished = new();
    private readonly List<string> failed = new();
    private readonly List<string> errors = new();

    public BundleDeliveryTests() => Listen();

    /// <summary>
    /// Ways Break can spoil the server. The enum is public because a public test method takes it as
    /// a parameter.
    /// </summary>
    public enum Fault
    {
        Down,
        NotFound,
        ServerError,
        SlowFirstByte,
        WrongBytes,
        BundleMissing,
        ManifestWithoutHash,
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void FirstRun_DownloadsTheThreeWithAMovingProgressBar_ThenOpensTheIntroFilm()
    {
        // Slows the download so that it spans many frames and the bar can be seen at several
        // positions.
        run.Server.Faults.SlowBody = TimeSpan.FromMilliseconds(5);
        run.Loader.LoadBundleFromCache();
        run.RunUntil(() => DeliveryRun.ActiveScene == "BundleLoadingScreen");
        Slider bar = UnityFind<BundleLoadingScreen>().loadingBar!;
        var values = new List<float>();
        // The condition doubles as a sampler: while the loading scene is active it notes the bar's
        // value whenever that changed, and it ends the wait once another scene takes over.
        run.RunUntil(() =>
        {
            if (DeliveryRun.ActiveScene != "BundleLoadingScreen")
                return true;
            if (values.Count == 0 || values[^1] != bar.value)
                values.Add(bar.value);
            return false;
        });

        Assert.Equal("IntroVideo", DeliveryRun.ActiveScene);
        Assert.True(values.Count >= 10, "the bar took " + values.Count + " positions");
        for (int i = 1; i < values.Count; i++)
            Assert.True(values[i] >= values[i - 1], "the bar went back at " + i);
        // The last value seen before the scene changed must be a full bar.
        Assert.Equal(1f, values[^1]);
        Assert.Equal(FirstRunBundles, started);
        Assert.Equal(FirstRunBundles, finished);
        foreach (string name in FirstRunBundles)
        {
            // The stored text is searched for a "name":"hash" pair, so the hash has to stand
            // beside its own bundle's name.
            Assert.Contains("\"" + name + "\":\"" + run.Served.HashOf(name) + "\"", run.StoredHashes);
            Assert.True(BundleCache.Current!.IsCached(name, run.Served.HashOf(name)));
        }
        Assert.Equal(1, StatisticCollector.Count("Game Start"));
        Assert.Empty(run.Loader.bundlesForUpdate);
    }

    [Fact]
    public void WarmStart_LoadsFromTheCache_AsksForNoBundleBytes_AndOpensTheIntroThroughTheLoadingScene()
    {
        FirstRun();
        run.NewProcess();
        Listen();
        run.Server.ResetCounts();

        run.Loader.LoadBundleFromCache();
        // Waits on The.currentScene, which already names the film while the active scene is still
        // LoadingScreen_full, as the check after Settle shows.
        run.RunUntil(() => The.currentScene == "IntroVideo");
        run.Settle();

        Assert.Equal("LoadingScreen_full", DeliveryRun.ActiveScene);
        foreach (string name in FirstRunBundles)
        {
            // The manifest is still fetched once per bundle to learn the current hash; the bundle
            // itself is not.
            Assert.Equal(0, run.Server.RequestsFor(name));
            Assert.Equal(1, run.Server.RequestsFor(name + ".manifest"));
        }
        // Start events belong to downloads, whereas finish events also come for bundles taken from
        // the cache, so one list is empty and the other full.
        Assert.Empty(started);
        Assert.Equal(FirstRunBundles, finished);
        Assert.True(SceneManager.CanLoadScene("MainMenu"));
        Assert.Equal(0, StatisticCollector.Count("Game Start"));
    }

    [Fact]
    public void AChangedHashOnTheServer_DownloadsOnlyThatBundle()
    {
        FirstRun();
        // The new version adds a scene the old one lacks, so being able to load MainMenuExtra
        // proves that the renewed bundle is in use.
        ContentHash renewed = run.Served.Publish("mainmenu", ServedContent.Scenes("MainMenu", "MainMenuExtra"));
        run.NewProcess();
        Listen();
        run.Server.ResetCounts();

        run.Loader.LoadBundleFromCache();
        run.RunUntil(() => DeliveryRun.ActiveScene == "IntroVideo");

        Assert.Equal(0, run.Server.RequestsFor("prefabs"));
        Assert.Equal(0, run.Server.RequestsFor("comics_all"));
        Assert.True(run.Server.RequestsFor("mainmenu") >= 1);
        Assert.Equal(["mainmenu"], started);
        Assert.True(SceneManager.CanLoadScene("MainMenuExtra"));
        Assert.Contains("\"mainmenu\":\"" + renewed + "\"", run.StoredHashes);
    }

    /// <summary>
    /// A server that is down, answers with an error or is too slow reads as no connection. Bad
    /// content for a single bundle, whether wrong bytes, a missing file or a manifest without a
    /// hash, reads as a bundle error.
    /// </summary>
    [Theory]
    [InlineData(Fault.Down, BundleCallback.NoInternetText)]
    [InlineData(Fault.NotFound, BundleCallback.NoInternetText)]
    [InlineData(Fault.ServerError, BundleCallback.NoInternetText)]
    [InlineData(Fault.SlowFirstByte, BundleCallback.NoInternetText)]
    [InlineData(Fault.WrongBytes, BundleCallback.BundleErrorText)]
    [InlineData(Fault.BundleMissing, BundleCallback.BundleErrorText)]
    [InlineData(Fault.ManifestWithoutHash, BundleCallback.BundleErrorText)]
    public void EachServerFault_ShowsItsDialog_KeepsNothingBad_AndRetryOpensHome(Fault fault, string text)
    {
        Action mend = Break(fault);
        run.Loader.LoadBundleFromCache();
        run.RunUntil(() => DeliveryRun.ShownDialog is not null);

        Assert.Equal(new[] { text, "Retry", "Quit" }, DeliveryRun.DialogContents());
        Assert.Equal("BundleLoadingScreen", DeliveryRun.ActiveScene);
        // No hash may be stored while the set is incomplete, even though the cache may already
        // hold bundles that arrived intact.
        Assert.Equal(string.Empty, run.StoredHashes);
        AssertCacheHoldsOnlyGoodBundles();
        // Break spoils the content of mainmenu alone, so that is the name the error event must
        // carry.
        if (text == BundleCallback.BundleErrorText)
            Assert.Contains("mainmenu", failed);

        // The server must work again before Retry is pressed, or the same fault would return.
        mend();
        DeliveryRun.Press("First");
        // Retry repeats the request as a start-up load, whose completion opens home rather than the film.
        run.RunUntil(() => DeliveryRun.ActiveScene == "MainMenuLight");
        Assert.Null(DeliveryRun.ShownDialog);
        foreach (string name in FirstRunBundles)
            Assert.True(BundleCache.Current!.IsCached(name, run.Served.HashOf(name)));
    }

    [Fact]
    public void StoppingTheServerMidDownload_ShowsTheTerribleError_AndRetryRecoversOnceItIsBack()
    {
        run.Server.Faults.SlowBody = TimeSpan.FromMilliseconds(20);
        run.Loader.LoadBundleFromCache();
        run.RunUntil(() => DeliveryRun.ActiveScene == "BundleLoadingScreen");
        Slider bar = UnityFind<BundleLoadingScreen>().loadingBar!;
        // Waiting for some progress makes sure the server stops during a download and not before
        // it.
        run.RunUntil(() => bar.value > 0.05f);

        run.StopServer();
        run.RunUntil(() => DeliveryRun.ShownDialog is not null);
        Assert.Equal(new[] { BundleCallback.BundleErrorText, "Retry", "Quit" }, DeliveryRun.DialogContents());
        AssertCacheHoldsOnlyGoodBundles();

        run.RestartServer();
        DeliveryRun.Press("First");
        run.RunUntil(() => DeliveryRun.ActiveScene == "MainMenuLight");
        Assert.True(BundleCache.Current!.IsCached("prefabs", run.Served.HashOf("prefabs")));
    }

    [Fact]
    public void Quit_InTheBundleLoadingScene_EndsTheApplication()
    {
        run.Server.Faults.Down = true;
        run.Loader.LoadBundleFromCache();
        run.RunUntil(() => DeliveryRun.ShownDialog is not null);

        // The second button is Quit here; in the in-game dialogs it is Main Menu.
        DeliveryRun.Press("Second");

        Assert.True(run.Engine.Runtime.QuitRequested);
    }

    [Fact]
    public void ACachedBundleThatNoLongerLoads_IsEvictedAndDownloadedAgain_AndTheStartGoesOn()
    {
        FirstRun();
        ContentHash hash = run.Served.HashOf("mainmenu");
        string cached = Path.Combine(BundleCache.Current!.Folder, "hash", "mainmenu", hash + ".bundle");
        // Damages the file but leaves its name, and so the hash it is filed under, unchanged. The
        // next start therefore finds a file for the right hash whose content does not load.
        File.WriteAllBytes(cached, new byte[] { 1, 2, 3 });
        run.NewProcess();
        run.Server.ResetCounts();
        // Loading the damaged bundle is meant to fail in this run, so errors are allowed.
        run.Engine.AllowErrors = true;

        run.Loader.LoadBundleFromCache();
        run.RunUntil(() => The.currentScene == "IntroVideo");

        Assert.Equal(1, run.Server.RequestsFor("mainmenu"));
        // The same path must again hold bytes that match its hash, which shows the damaged file
        // was replaced.
        Assert.Equal(hash, ContentHash.Of(File.ReadAllBytes(cached)));
        Assert.True(SceneManager.CanLoadScene("MainMenu"));
    }

    [Fact]
    public void InGameLoad_OpensTheLevelSceneOfTheCurrentLetter()
    {
        // The bundle list says what to fetch, while this letter decides which level opens when the
        // load completes.
        The.currentLevel = "C";
        run.Loader.StartLoadingBundle(["c"], CallbackType.InGameLoad);
        run.RunUntil(() => DeliveryRun.ActiveScene == "LevelC");

        // Asked again, the cached bundle is taken from the cache without a word to the server.
        run.Server.ResetCounts();
        // Leaves LevelC first; otherwise the next wait could be satisfied at once by the scene
        // from the first load.
        SceneManager.LoadScene("LevelA");
        run.Loader.StartLoadingBundle(["c"], CallbackType.InGameLoad);
        run.RunUntil(() => DeliveryRun.ActiveScene == "LevelC");
        Assert.Equal(0, run.Server.RequestCount);
    }

    [Theory]
    [InlineData(false, "MainMenuLight")]
    [InlineData(true, "MainMenu")]
    public void InGameLoad_WithoutConnection_OffersRetryAndMainMenu_AndMainMenuGoesToTheHomeTheProgressPicks(bool zDone, string home)
    {
        // With the server down the mainmenu bundle cannot be downloaded, so an empty scene of that
        // name is registered for the case that ends there.
        run.Engine.Memory.SetScene("MainMenu", """{ "objects": [] }""");
        // One completion of Z is what turns the destination from MainMenuLight to MainMenu.
        if (zDone)
            ProgressLogic.progress.GetLevel("Z").completedCount = 1;
        run.Server.Faults.Down = true;
        The.currentLevel = "C";
        run.Loader.StartLoadingBundle(["c"], CallbackType.InGameLoad);
        run.RunUntil(() => DeliveryRun.ShownDialog is not null);

        Assert.Equal(new[] { BundleCallback.NoInternetText, "Retry", "Main Menu" }, DeliveryRun.DialogContents());
        DeliveryRun.Press("Second");
        run.RunUntil(() => DeliveryRun.ActiveScene == home);
    }

    /// <summary>
    /// One free megabyte is enough and zero is not. A negative figure counts as a failed
    /// measurement: it logs an error and leads to the same dialog as zero.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void TheFreeSpaceRule_DecidesBetweenTheLevelAndTheMemoryDialog(int freeMegabytes, bool enough)
    {
        if (freeMegabytes < 0)
            run.Engine.ExpectLog(LogType.Error, "Some error with check free space");
        run.Loader.freeMegabytesSource = () => freeMegabytes;
        The.currentLevel = "C";
        run.Loader.StartLoadingBundle(["c"], CallbackType.InGameLoad);
        // Waits for either outcome, so a wrong one fails in the checks below with its actual
        // result.
        run.RunUntil(() => DeliveryRun.ActiveScene == "LevelC" || DeliveryRun.ShownDialog is not null);

        if (enough)
        {
            Assert.Equal("LevelC", DeliveryRun.ActiveScene);
            return;
        }
        Assert.Equal(new[] { BundleCallback.NoMemoryText, "Main Menu" }, DeliveryRun.DialogContents());
        Assert.Equal(["loading: not enough memory"], errors);
        Assert.False(BundleCache.Current!.IsCached("c", run.Served.HashOf("c")));
    }

    [Fact]
    public void AFailedSilentPrefetch_DoesNotDisturbTheLevelLoadBesideIt()
    {
        // Overwrites the manifest of c with text that has no hash, so the silent load is bound to
        // fail.
        File.WriteAllText(Path.Combine(run.Served.Root, "c.manifest"), "no\nhash\nhere\n");
        run.Server.Faults.SlowBody = TimeSpan.FromMilliseconds(5);
        // A large bundle sent slowly keeps the level load busy while the prefetch beside it fails.
        run.Served.Publish("b", Big("LevelB"));
        The.currentLevel = "B";

        run.Loader.StartLoadingBundle(["b"], CallbackType.InGameLoad);
        run.Loader.StartLoadingBundle(["c"], CallbackType.HideLoad);
        run.RunUntil(() => DeliveryRun.ActiveScene == "LevelB");

        Assert.Null(DeliveryRun.ShownDialog);
        Assert.Equal(["c"], failed);
    }

    [Fact]
    public void ACompletedSilentPrefetch_DoesNotOpenTheLevel_AndAFailedLevelLoadShowsOneDialog()
    {
        run.Server.Faults.SlowBody = TimeSpan.FromMilliseconds(5);
        run.Served.Publish("b", Big("LevelB"));
        run.Server.Faults.SetWrongBytes("b", true);
        The.currentLevel = "B";

        run.Loader.StartLoadingBundle(["b"], CallbackType.InGameLoad);
        run.Loader.StartLoadingBundle(["c"], CallbackType.HideLoad);
        // At this point c is ready while b is still arriving, so a scene change or dialog now
        // could only come from the wrong load.
        run.RunUntil(() => SceneManager.CanLoadScene("LevelC"));
        Assert.Null(DeliveryRun.ShownDialog);
        Assert.NotEqual("LevelB", DeliveryRun.ActiveScene);
        run.RunUntil(() => DeliveryRun.ShownDialog is not null);

        Assert.Equal(new[] { BundleCallback.BundleErrorText, "Retry", "Main Menu" }, DeliveryRun.DialogContents());
        Assert.NotEqual("LevelC", DeliveryRun.ActiveScene);
        Assert.False(BundleCache.Current!.IsCached("b", run.Served.HashOf("b")));
    }

    private void FirstRun()
    {
        run.Loader.LoadBundleFromCache();
        run.RunUntil(() => DeliveryRun.ActiveScene == "IntroVideo");
    }

    /// <summary>
    /// Empties the lists and subscribes to the loader that run.Loader returns now, so a test that
    /// calls NewProcess and then checks the lists must call it again. Calling it twice for one
    /// loader would record each event twice.
    /// </summary>
    private void Listen()
    {
        started.Clear();
        finished.Clear();
        failed.Clear();
        errors.Clear();
        NewBundleManager loader = run.Loader;
        loader.OnBundleLoadingStart += (name, _, _) => started.Add(name);
        loader.OnBundleLoadingFinish += (name, _, _) => finished.Add(name);
        loader.OnBundleLoadingError += (name, _, _) => failed.Add(name);
        loader.OnError += (kind, message) => errors.Add(kind + ": " + message);
    }

    /// <summary>Breaks the server one way; the returned action mends it.</summary>
    private Action Break(Fault fault)
    {
        var faults = run.Server.Faults;
        string bundle = Path.Combine(run.Served.Root, "mainmenu");
        string manifest = bundle + BundleManifest.Extension;
        // Both files are read before anything is spoiled, because the returned action writes these
        // copies back.
        byte[] bundleBytes = File.ReadAllBytes(bundle);
        string manifestText = File.ReadAllText(manifest);
        switch (fault)
        {
            case Fault.Down: faults.Down = true; break;
            case Fault.NotFound: faults.NotFound = true; break;
            case Fault.ServerError: faults.ServerError = true; break;
            case Fault.SlowFirstByte: faults.SlowFirstByte = TimeSpan.FromSeconds(3); break;
            case Fault.WrongBytes: faults.SetWrongBytes("mainmenu", true); break;
            case Fault.BundleMissing: File.Delete(bundle); break;
            // Dropping the colon turns a line such as "Hash: ab" into "Hash ab" and keeps the rest
            // of the manifest as it was.
            case Fault.ManifestWithoutHash: File.WriteAllText(manifest, manifestText.Replace("Hash:", "Hash", StringComparison.Ordinal)); break;
        }
        // One action mends every fault: it resets the switches and rewrites both files, which
        // changes nothing where they were untouched.
        return () =>
        {
            faults.Reset();
            File.WriteAllBytes(bundle, bundleBytes);
            File.WriteAllText(manifest, manifestText);
        };
    }

    /// <summary>Every cached file is a bundle with the hash it is kept under, and no download is left half-done.</summary>
    private static void AssertCacheHoldsOnlyGoodBundles()
    {
        string folder = BundleCache.Current!.Folder;
        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            // Backslashes are turned into slashes so that the prefix check works on Windows too.
            string relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            Assert.StartsWith("hash/", relative);
            // The file name without its extension is the hash, as in hash/mainmenu/<hash>.bundle,
            // so it must equal the hash of the content. An empty cache passes.
            Assert.Equal(Path.GetFileNameWithoutExtension(file), ContentHash.Of(File.ReadAllBytes(file)).ToString());
        }
    }

    /// <summary>
    /// Adds 262,144 random bytes to a scene's entries. Random data hardly compresses, so the bundle
    /// stays large, and the fixed seed gives the same bytes on every run.
    /// </summary>
    private static Dictionary<string, byte[]> Big(string scene)
    {
        Dictionary<string, byte[]> entries = ServedContent.Scenes(scene);
        var picture = new byte[256 * 1024];
        new System.Random(11).NextBytes(picture);
        entries["pictures/big.png"] = picture;
        return entries;
    }

    /// <summary>
    /// Throws if no such component is in the scene, so callers first wait until the scene that
    /// holds it is active.
    /// </summary>
    private static T UnityFind<T>() where T : Component => Engine.Core.Object.FindObjectsByType<T>()[0];
}
