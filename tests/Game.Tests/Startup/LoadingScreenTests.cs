/*
 * Checks the loading screen between two scenes: which comic it shows, how its three pages are
 * paced, when it hands over to the target and when it must ask for a bundle first. A test names
 * the target with Visit, steps the runtime until a page or scene appears and compares the time
 * that took. The flags cacheLoadStarted and firstTimeLoaded are static and outlast a single visit,
 * so tests set them first to choose the branch they want. FakeBundleLoader takes the place of
 * downloads and lets a test push the progress by hand.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Content;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.UI.Loading;
using Xunit;

namespace Mirtavel.Game.Tests.Startup;

public sealed class LoadingScreenTests : System.IDisposable
{
    /// <summary>
    /// The names serve twice, for the registered pictures and for the comics in the scene text, so
    /// the two must stay in step.
    /// </summary>
    private static readonly string[] comics = { "apple", "robot", "book" };

    private readonly StartupFixture f = new();

    public LoadingScreenTests()
    {
        foreach (string comic in comics)
        {
            for (int page = 1; page <= 3; page++)
                f.Picture("pictures/comics/" + comic + "_" + page + ".png");
        }
        f.Scene("LevelA");
        f.Scene("MainMenu");
        f.Scene("MainMenuLight");
        f.Scene("Elsewhere");
        // Starts with all three comics; tests that need none, or an event system, replace the
        // scene under the same name before their visit.
        f.rt.Memory.SetScene("LoadingScreen", Scene(3));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// With two dollar signs only double braces are filled in, so the single braces of the JSON
    /// stand as they are.
    /// </summary>
    private static string Comic(string name) => $$"""
        { "Name": "{{name}}", "Page1": { "asset": "pictures/comics/{{name}}_1.png" }, "Page2": { "asset": "pictures/comics/{{name}}_2.png" },
          "Page3": { "asset": "pictures/comics/{{name}}_3.png" } }
        """;

    /// <param name="eventSystem">the event system on the canvas beside the loading screen, as the shipped loading scenes have it</param>
    private static string Scene(int comicCount, bool eventSystem = false) => $$"""
        { "objects": [
          { "id": 1, "name": "Canvas", "components": [ { "type": "RectTransform", "id": 10 }, { "type": "Canvas", "id": 11 },{{(eventSystem ? """ { "type": "EventSystem", "id": 13 },""" : "")}}
              { "type": "LoadingScreen", "id": 12, "fields": { "screenFadeImage": { "ref": 50 }, "loadingBar": { "ref": 60 },
                  "ComicPage1": { "ref": 20 }, "ComicPage2": { "ref": 30 }, "ComicPage3": { "ref": 40 }, "spalshLogo": { "ref": 7 },
                  "Comics": [ {{string.Join(", ", System.Linq.Enumerable.Take(System.Linq.Enumerable.Select(comics, Comic), comicCount))}} ] } } ] },
          { "id": 2, "name": "Page1", "parent": 1, "components": [ { "type": "Image", "id": 20, "fields": { "sprite": { "asset": "pictures/comics/book_1.png" } } } ] },
          { "id": 3, "name": "Page2", "parent": 1, "components": [ { "type": "Image", "id": 30 } ] },
          { "id": 4, "name": "Page3", "parent": 1, "components": [ { "type": "Image", "id": 40 } ] },
          { "id": 5, "name": "Fade", "parent": 1, "components": [ { "type": "Image", "id": 50 } ] },
          { "id": 6, "name": "Bar", "parent": 1, "components": [ { "type": "Slider", "id": 60 } ] },
          { "id": 7, "name": "Logo", "parent": 1, "components": [ { "type": "RectTransform", "id": 70 } ] }
        ] }
        """;

    /// <summary>
    /// Looked up afresh on each use, since every visit builds a new loading screen and an old
    /// reference would point to a destroyed one.
    /// </summary>
    private static LoadingScreen Screen => Object.FindFirstObjectByType<LoadingScreen>()!;

    private static bool PageShown(int page) => Screen.transform.Find("Page" + page)!.gameObject.activeSelf;

    private void Visit(string target)
    {
        // The target must be set before the load, because the loading screen reads it when it
        // starts. The step then carries out the load.
        The.currentScene = target;
        SceneManager.LoadScene("LoadingScreen");
        f.rt.Step();
    }

    /// <summary>Steps until the page shows or the time runs out; the seconds it took.</summary>
    private float SecondsUntil(System.Func<bool> condition, float limit = 20f)
    {
        // Reaching the limit does not fail the test; the time is simply returned, so callers have
        // to check it or the state themselves.
        float waited = 0f;
        while (!condition() && waited < limit)
        {
            f.rt.Step();
            waited += f.rt.FrameSeconds;
        }
        return waited;
    }

    [Fact]
    public void TheFirstVisit_OnlyStartsTheCachePass_NoComic_NothingScheduled()
    {
        Visit("IntroVideo");
        Assert.Equal(1, f.loader.cachePassCount);
        // The scene is authored with book_1 on the first page, so finding it still there means
        // that no comic was put in.
        Assert.Equal("book_1", Screen.ComicPage1!.sprite!.name);
        f.rt.StepSeconds(3f);
        Assert.False(f.rt.HasLogged(LogType.Log, "LoadingScreen: LevelLoading -> Start"));
        Assert.Equal("LoadingScreen", SceneManager.GetActiveScene().name);
        Assert.True(Screen.transform.Find("Logo")!.gameObject.activeSelf);

        // The second visit finds the cache pass already started and must not start another.
        Visit("");
        Assert.Equal(1, f.loader.cachePassCount);
    }

    [Fact]
    public void ThreeComics_ThreeVisitsShowEachOnce_TheFourthReshuffles()
    {
        // Marks the cache pass as done, so that the visits below take the ordinary way and pick a
        // comic.
        LoadingScreen.cacheLoadStarted = true;
        var seen = new HashSet<string>();
        for (int visit = 0; visit < 3; visit++)
        {
            Visit("");
            seen.Add(Screen.ComicPage1!.sprite!.name);
            // Each visit takes one comic from the shuffled list, leaving 2, then 1, then 0. The
            // fourth finds it empty, refills it with three and takes one, which leaves 2 again.
            Assert.Equal(2 - visit, LoadingScreen.shuffledComics!.Count);
        }
        Assert.Equal(3, seen.Count);
        Visit("");
        Assert.Equal(2, LoadingScreen.shuffledComics!.Count);
    }

    [Fact]
    public void WithoutComics_EveryPassLogsIt_AndKeepsTheAuthoredPages()
    {
        LoadingScreen.cacheLoadStarted = true;
        // A scene with an empty comic list replaces the usual one; the pages then keep the sprites
        // they were authored with.
        f.rt.Memory.SetScene("LoadingScreen", Scene(0));
        f.rt.ExpectLog(LogType.Error, "::Comic count is zerro");
        Visit("");
        Visit("");
        Assert.Equal(2, f.rt.CountLogs(LogType.Error, "::Comic count is zerro"));
        Assert.Equal("book_1", Screen.ComicPage1!.sprite!.name);
    }

    [Fact]
    public void AnInstantTarget_StillShowsEachPageHalfASecond_TheFirstHandOverFadesAndLoadsAtOnce()
    {
        LoadingScreen.cacheLoadStarted = true;
        Visit("LevelA");
        Assert.False(PageShown(1));
        // The scene is ready at once, so these times come from the screen's own pacing: nearly a
        // second before the first page, then about half a second for each of the others.
        float untilFirst = SecondsUntil(() => PageShown(1));
        float untilSecond = SecondsUntil(() => PageShown(2));
        float untilThird = SecondsUntil(() => PageShown(3));
        Assert.InRange(untilFirst, 0.8f, 1.1f);
        Assert.InRange(untilSecond, 0.45f, 0.65f);
        Assert.InRange(untilThird, 0.45f, 0.65f);
        // The flag is still down while the last page shows and goes up only with the hand-over,
        // which on the first time needs no touch.
        Assert.False(LoadingScreen.firstTimeLoaded);

        float untilTarget = SecondsUntil(() => SceneManager.GetActiveScene().name == "LevelA");
        Assert.InRange(untilTarget, 0.9f, 1.3f);
        Assert.True(LoadingScreen.firstTimeLoaded);
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void ALaterHandOver_WaitsForATouch_OrSixSeconds_ThenFadesAndReleasesTheHeldLoad()
    {
        LoadingScreen.cacheLoadStarted = true;
        // With the flag up this counts as a later hand-over, which waits for the reader.
        LoadingScreen.firstTimeLoaded = true;
        Visit("LevelA");
        SecondsUntil(() => PageShown(3));
        float untilTarget = SecondsUntil(() => SceneManager.GetActiveScene().name == "LevelA");
        // Six seconds of waiting and about one of fading make roughly 7, counted from the third
        // page.
        Assert.InRange(untilTarget, 6.8f, 7.5f);

        Visit("Elsewhere");
        SecondsUntil(() => PageShown(3));
        f.rt.StepSeconds(1f);
        f.rt.Click(new System.Numerics.Vector2(100, 100));
        // The time now runs from the click, so about a second remains for the fade. Had the click
        // been ignored, some five seconds of waiting would come on top.
        untilTarget = SecondsUntil(() => SceneManager.GetActiveScene().name == "Elsewhere");
        Assert.InRange(untilTarget, 0.9f, 1.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFullHomeScene_ComesUpBesideTheLoadingScene_ThenLoadsOnceMoreAlone(bool eventSystem)
    {
        // Runs with and without an event system on the loading canvas; the order of loads must be
        // the same.
        f.rt.Memory.SetScene("LoadingScreen", Scene(3, eventSystem));
        LoadingScreen.cacheLoadStarted = true;
        LoadingScreen.firstTimeLoaded = true;
        var loads = new List<(string, LoadSceneMode)>();
        SceneManager.sceneLoaded += (scene, mode) => loads.Add((scene.name, mode));
        Visit("MainMenu");
        SecondsUntil(() => PageShown(3));
        SecondsUntil(() => SceneManager.sceneCount == 2, 2f);
        Assert.Equal(2, SceneManager.sceneCount);
        // The home scene is loaded beside the loading screen, but its UI must not have registered
        // itself yet.
        Assert.Null(The.gameUI);
        f.rt.StepSeconds(0.5f);
        Assert.InRange(Screen.loadingBar!.value, 0.9f, 1f);

        SecondsUntil(() => SceneManager.sceneCount == 1);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        // Only the last three loads are compared. The home scene appears twice: first added beside
        // the loading screen, then alone, which also removes the loading screen.
        Assert.Equal(new[] { ("LoadingScreen", LoadSceneMode.Single), ("MainMenu", LoadSceneMode.Additive), ("MainMenu", LoadSceneMode.Single) },
            loads.ToArray()[^3..]);
    }

    [Fact]
    public void ALevelNotYetDownloaded_AsksForItsBundle_PagesFollowTheDownload_TheReceiverGoesWithTheScene()
    {
        LoadingScreen.cacheLoadStarted = true;
        LoadingScreen.firstTimeLoaded = true;
        // No scene of this name is registered, and Z2 belongs to the bundle z, so the screen has
        // to ask the loader.
        Visit("LevelZ2");
        SecondsUntil(() => f.loader.requests.Count > 0, 2f);
        Assert.Equal(new[] { "z" }, f.loader.requests[0].names.ToArray());
        Assert.Equal(CallbackType.InGameLoad, f.loader.requests[0].type);
        f.rt.Step();
        Assert.True(PageShown(1));

        f.loader.progress!(0.5f);
        f.rt.Step();
        // Progress of one half entitles the reader to page 2, but page 1 still gets its half
        // second first.
        Assert.False(PageShown(2));
        f.rt.StepSeconds(0.5f);
        Assert.True(PageShown(2));
        Assert.False(f.rt.HasLogged(LogType.Log, "ShowLoadingStatus -> FinishLoading"));

        f.loader.progress!(1f);
        f.rt.Step();
        Assert.True(f.rt.HasLogged(LogType.Log, "ShowLoadingStatus -> FinishLoading"));
        // The download is complete, yet the third page keeps to the same pacing and does not jump
        // in.
        Assert.False(PageShown(3));

        SceneManager.LoadScene("Elsewhere");
        f.rt.Step();
        // The receiver is taken back when the scene goes, so later progress cannot call into a
        // destroyed screen.
        Assert.Null(f.loader.progress);
    }

    [Theory]
    [InlineData(false, "MainMenuLight")]
    [InlineData(true, "MainMenu")]
    public void TheHomeButtonOfABundleWait_GoesToTheHomeTheProgressPicks(bool zDone, string home)
    {
        // A completed Z is what turns the way home from the light scene to the full one.
        if (zDone)
            ProgressLogic.progress.GetLevel("Z").completedCount = 1;
        LoadingScreen.cacheLoadStarted = true;
        LoadingScreen.firstTimeLoaded = true;
        Visit("LevelC");
        // The button is pressed only once the request is out, so the screen is really waiting for
        // a bundle.
        SecondsUntil(() => f.loader.requests.Count > 0, 2f);
        Screen.OnReturnButton();
        f.rt.StepSeconds(0.2f);
        Assert.Equal(home, The.currentScene);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void HomeOnALowDetailContentList_LoadsOnlyWhenItsEntryIsDownloaded_AndAsksNoBundle(bool downloaded, bool lowDetail)
    {
        LoadingScreen.cacheLoadStarted = true;
        LoadingScreen.firstTimeLoaded = true;
        // The container is static, so it has to be in place before the visit that reads it.
        BundleManager.container = new ContentContainer
        {
            defaultVariant = lowDetail ? "ld" : "sd",
            contents = { new Mirtavel.Game.Content.Legacy.Content { name = "mainmenu", downloaded = downloaded } },
        };
        Visit("MainMenu");
        // In the held case the second scene never comes, so this runs to its limit of 3 s and the
        // check below counts one scene.
        SecondsUntil(() => SceneManager.sceneCount == 2, 3f);
        Assert.True(f.rt.HasLogged(LogType.Log, "container:YES variant:" + (lowDetail ? "ld" : "sd")));

        // Only a low-detail list whose home entry is not downloaded holds the pass back, with nothing loading.
        bool held = lowDetail && !downloaded;
        Assert.Equal(held, f.rt.HasLogged(LogType.Log, "===LD bundle manmenu start download content:False canstream:True"));
        Assert.Equal(held ? 1 : 2, SceneManager.sceneCount);
        Assert.Empty(f.loader.requests);
    }

    /// <summary>
    /// The bundle is the level's letter in lower case without its number, so Z1 and Z3 share z.
    /// LevelTraining begins like a level name but gives null, which a test of the first letters
    /// alone would get wrong; LevelA and the light home need no bundle either.
    /// </summary>
    [Theory]
    [InlineData("LevelC", "c")]
    [InlineData("LevelY", "y")]
    [InlineData("LevelZ1", "z")]
    [InlineData("LevelZ3", "z")]
    [InlineData("MainMenu", "mainmenu")]
    [InlineData("LoadingScreen_full", "comics_all")]
    [InlineData("LevelTraining", null)]
    [InlineData("LevelA", null)]
    [InlineData("MainMenuLight", null)]
    [InlineData("", null)]
    public void TheBundleOfAScene_ComesFromTheWholeName(string scene, string? bundle) => Assert.Equal(bundle, SceneBundles.BundleOfScene(scene));
}
