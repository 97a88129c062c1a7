/*
 * Plays the intro screen in a small scene and checks how the title card, the film, skipping and
 * the change of scene depend on each other. The film starts either from a call to PlayIntroVideo
 * or from the event at the end of the card's clip; its end, or a skip, leads through LoadingScreen
 * to the home scene. StartupFixture collects the reported moments in order, and the tests compare
 * that list as a whole, so a missing or doubled report fails them. Scene changes are counted
 * separately, by log line.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.UI.Startup;
using Xunit;

namespace Mirtavel.Game.Tests.Startup;

public sealed class IntroVideoScreenTests : System.IDisposable
{
    /// <summary>
    /// The refs are the ids of components, not of objects. The card's CanvasGroup starts at alpha
    /// 0, so it can be seen only once the animator raises it.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "id": 1, "name": "Film", "components": [ { "type": "VideoPlayer", "id": 10 } ] },
          { "id": 2, "name": "Black", "components": [ { "type": "SpriteRenderer", "id": 20 } ] },
          { "id": 3, "name": "Screen", "components": [ { "type": "IntroVideoScreen", "id": 30, "fields": {
              "_clip": { "asset": "film/short.film.json" }, "video": { "ref": 10 }, "BlackScreen": { "ref": 20 },
              "textAnimator": { "ref": 31 }, "introText": { "ref": 50 } } },
            { "type": "Animator", "id": 31, "fields": { "runtimeAnimatorController": { "asset": "anim/card.controller.json" } } } ] },
          { "id": 4, "name": "Intro", "parent": 3, "components": [ { "type": "CanvasGroup", "id": 40, "fields": { "alpha": 0 } } ] },
          { "id": 5, "name": "IntroText", "parent": 4, "components": [ { "type": "Text", "id": 50 } ] }
        ] }
        """;

    // The title card: up at once, held for 3 s, gone by 3.5 s, when its clip starts the film.
    private const string Card = """
        { "name": "Card", "parameters": [ { "name": "ShowIntroText", "type": "trigger" } ], "defaultState": "Hidden",
          "states": [ { "name": "Hidden" }, { "name": "ShowIntroText", "clip": "anim/card.clip.json" } ],
          "transitions": [ { "from": "Hidden", "to": "ShowIntroText", "conditions": [ { "parameter": "ShowIntroText", "mode": "trigger" } ] } ] }
        """;

    /// <summary>
    /// The path is relative to the object that holds the Animator, and the event's function is
    /// found on the IntroVideoScreen of that same object. Alpha stays at 1 until 3 s and reaches 0
    /// at 3.5 s, just as the film is started.
    /// </summary>
    private const string CardClip = """
        { "name": "Card", "length": 4, "loop": false,
          "curves": [ { "path": "Intro", "component": "CanvasGroup", "property": "alpha", "keys": [ [0, 1], [3, 1], [3.5, 0] ] } ],
          "events": [ { "time": 3.5, "function": "PlayIntroVideo" } ] }
        """;

    private readonly StartupFixture f = new();
    private readonly IntroVideoScreen intro;

    public IntroVideoScreenTests()
    {
        // The controller, clip and film must be in memory before the scene is loaded, because its
        // fields refer to them. LoadingScreen is registered as the scene that the intro moves on
        // to.
        f.rt.Memory.SetText("anim/card.controller.json", Card);
        f.rt.Memory.SetText("anim/card.clip.json", CardClip);
        f.rt.Memory.SetText("film/short.film.json", """{ "name": "Short", "length": 2, "captions": [ { "start": 0, "end": 2, "text": "The Story of Mirtavel" } ] }""");
        f.Scene("LoadingScreen");
        f.rt.LoadSceneFromJson(Scene, "IntroVideo");
        intro = Object.FindFirstObjectByType<IntroVideoScreen>()!;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Counted from the log, so it depends on the wording of that message.
    /// </summary>
    private int SceneChanges => f.rt.CountLogs(LogType.Log, "start level internal:");

    [Fact]
    public void SkipBeforeThePlay_LeavesAtOnce_WithAnExitReportAndNoStart()
    {
        // Before the film the black sprite lies on top at order 1000; starting the film takes it
        // down to 10, as the next test shows.
        Assert.Equal(1000, GameObject.Find("Black")!.GetComponent<Engine.Rendering.SpriteRenderer>()!.sortingOrder);
        intro.SkipVideo();
        f.rt.StepFrames(2);

        Assert.Equal(new[] { "video exit" }, f.moments.ToArray());
        Assert.Equal("MainMenuLight", The.currentScene);
        // The target is only noted in The.currentScene; the scene that is opened is the loading
        // screen, which takes it from there.
        Assert.Equal("LoadingScreen", SceneManager.GetActiveScene().name);
        Assert.Equal(1, StoredSettings.GetInt(IntroVideoScreen.HasPlayedKey));
        Assert.Equal(1, SceneChanges);
    }

    [Fact]
    public void SkipWhilePlaying_TwiceOver_ReportsEachButChangesSceneOnce_AndTheFilmEndsWithTheScene()
    {
        intro.PlayIntroVideo();
        // The second call must change nothing: the list below holds a single start.
        intro.PlayIntroVideo();
        Assert.Equal(10, GameObject.Find("Black")!.GetComponent<Engine.Rendering.SpriteRenderer>()!.sortingOrder);
        f.rt.Step();
        intro.SkipVideo();
        // Each skip is reported, but the second must not begin another change of scene.
        intro.SkipVideo();
        f.rt.StepFrames(3);

        Assert.Equal(new[] { "video start", "video exit", "video exit" }, f.moments.ToArray());
        Assert.Equal(IntroVideoScreen.SkipSeconds, intro.videoTime);
        Assert.Equal(1, SceneChanges);
    }

    private static float CardAlpha => GameObject.Find("Intro")!.GetComponent<Engine.UI.CanvasGroup>()!.alpha;

    [Fact]
    public void Continue_StartsTheFilm_AndTheTitleCardFadesAtOnceInsteadOfStandingOverIt()
    {
        // One second in, the card is still within its three seconds of full alpha, so the fade
        // below cannot be the clip's own.
        f.rt.StepSeconds(1f);
        Assert.Equal(1f, CardAlpha);

        intro.PlayIntroVideo();
        f.rt.StepSeconds(IntroVideoScreen.TitleCardFadeSeconds + 0.2f);

        Assert.Equal(0f, CardAlpha);
        Assert.True(intro.video!.isPlaying);
        // The clip would hold alpha at 1 until 3 s, so the card must stay hidden against its own
        // animation.
        f.rt.StepSeconds(0.5f);
        Assert.Equal(0f, CardAlpha);
        Assert.Equal(new[] { "video start" }, f.moments.ToArray());
    }

    [Fact]
    public void TheTitleCardsOwnEnd_StartsTheFilm_WithTheCardStayingGone()
    {
        // Just past the clip's event at 3.5 s, which starts the film without any call from the
        // test.
        f.rt.StepSeconds(3.6f);

        Assert.Equal(new[] { "video start" }, f.moments.ToArray());
        // Alpha is read after each frame, as a card that flashed up for one of them would be
        // missed by a single check at the end.
        for (int frame = 0; frame < 5; frame++)
        {
            f.rt.Step();
            Assert.Equal(0f, CardAlpha);
        }
    }

    [Fact]
    public void TheFilmsEnd_ReportsTheFinish_OpensTheHomeScene_AndHasPlayedIsNeverOverwritten()
    {
        // The 7 is neither the 1 that a skip stores nor a missing value, so overwriting it would
        // show.
        StoredSettings.SetInt(IntroVideoScreen.HasPlayedKey, 7);
        intro.PlayIntroVideo();
        // The film lasts 2 s; the rest leaves time for the end to be noticed and the scene to
        // change.
        f.rt.StepSeconds(2.3f);

        Assert.Equal(new[] { "video start", "video finish" }, f.moments.ToArray());
        Assert.Equal("MainMenuLight", The.currentScene);
        Assert.Equal(7, StoredSettings.GetInt(IntroVideoScreen.HasPlayedKey));
        Assert.Equal(1, SceneChanges);
    }
}
