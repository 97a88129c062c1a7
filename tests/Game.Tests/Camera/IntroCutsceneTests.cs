/*
 * Checks the scripted moments of a level: the opening flight, the closing flight and the fade that
 * brings one object forward. Extra level fields and objects passed to CameraLevel switch the
 * wanted scene on, and the tests then step the runtime at 30 frames a second. For the openings,
 * Record samples the camera and the level logic after a frame and turns changes of their flags
 * into times, which are compared with the expected schedule. The fade tests instead start the
 * level's coroutines themselves and look at the renderers, locks and alpha they leave behind.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.Tests.Runtime;
using Xunit;

namespace Mirtavel.Game.Tests.LevelCamera;

public sealed class IntroCutsceneTests
{
    private const float Frame = 1f / 30f;
    /// <summary>
    /// The fragment ends with a comma because CameraLevel pastes it in the middle of the level's
    /// JSON fields. Mentioning useIntroCutscene also makes CameraLevel remove the scene's own false
    /// value, so the key does not appear twice.
    /// </summary>
    private const string IntroFields = "\"useIntroCutscene\": true, \"introLetter\": { \"ref\": 62 }, ";
    private const string FadeObject =
        """{ "id": 950, "name": "Fade", "active": false, "components": [ { "type": "SpriteRenderer", "id": 9500 } ] }""";

    /// <summary>The game time of each transition's start and of the intro's end, stepping frame by frame.</summary>
    private static (List<float> starts, List<Vector3> ends, float introOff, float cutsceneOff) Record(CameraLevel level, float seconds)
    {
        var starts = new List<float>();
        var ends = new List<Vector3>();
        // Minus one means "not seen yet". The tests below on < 0 and > 0 depend on it, and on game
        // time being above zero once a frame has run.
        float introOff = -1f;
        float cutsceneOff = -1f;
        bool wasMoving = false;
        for (int i = 0; i < seconds * 30f; i++)
        {
            level.Step();
            GameCamera camera = level.Camera;
            // Starts and ends are found by comparing the flag with its value one frame earlier.
            // Two flights are therefore counted separately only if at least one sampled frame
            // between them has no transition.
            if (camera.transition && !wasMoving)
                starts.Add(Time.time);
            if (!camera.transition && wasMoving)
                ends.Add(camera.targetCameraPosition);
            wasMoving = camera.transition;
            if (introOff < 0f && !camera.intro)
                introOff = Time.time;
            // The end of the cutscene is looked for only once the intro has ended, so an earlier
            // gap in the cutscene flag is not mistaken for it. Both can fall in the same frame.
            if (cutsceneOff < 0f && introOff > 0f && !level.Logic.cutscene)
                cutsceneOff = Time.time;
        }
        return (starts, ends, introOff, cutsceneOff);
    }

    [Fact]
    public void StandardIntro_ShowsTheHero_FliesToTheLetterAndBack_ThenEndsTheCutscene()
    {
        using var level = new CameraLevel(IntroFields);
        Assert.True(level.Camera.intro);
        Assert.True(level.Logic.cutscene);
        Vector3 hero = The.hero!.transform.position;

        // The schedule checked below ends at about 2.07 + 4.2 + 3 + 1 = 10.3 s, so 14 s of
        // recording covers it with room to spare.
        var (starts, ends, introOff, cutsceneOff) = Record(level, 14f);

        Assert.Equal(2, starts.Count);
        // Started in the first frame: one frame, no fade image (instant), 2 s at the hero.
        Assert.Equal(Frame + Frame + 2f, starts[0], 1);
        // Measured from start to start, so the 4.2 s covers the flight to the letter and the wait
        // there before the camera turns back.
        Assert.Equal(4.2f, starts[1] - starts[0], 1);
        Assert.Equal(3f, introOff - starts[1], 1);
        Assert.Equal(1f, cutsceneOff - introOff, 1);
        Assert.Equal(new Vector2(3f, 0.5f), new Vector2(ends[0].X, ends[0].Y));
        Assert.Equal(hero.X, ends[1].X, 2);
        Assert.Equal(hero.Y, ends[1].Y, 2);
        Assert.False(level.Logic.cutsceneLock);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 2)]
    public void FirstTimeIntro_AddsTheFlightToItsTarget_UnlessTheLetterWasCompleted(bool completedBefore, int transitions)
    {
        // The completed count has to be in place before the level starts, because the intro is
        // already running when the constructor returns and its route depends on the saved
        // progress.
        using var level = new CameraLevel(IntroFields + "\"useFirstTimeIntro\": true, \"firstTimeTarget\": { \"ref\": 61 }, \"firstTimeStayAtTarget\": 1, ",
            beforeStart: () => { if (completedBefore) ProgressLogic.progress.GetLevel("A").completedCount = 1; });

        var (starts, ends, _, _) = Record(level, 20f);

        Assert.Equal(transitions, starts.Count);
        // With the letter completed only two flights were recorded, so the indexes below would be
        // out of range.
        if (completedBefore)
            return;
        Assert.Equal(2.2f, starts[1] - starts[0], 1);
        // The added 1 is firstTimeStayAtTarget from the level fields. It falls between the second
        // and third starts, so the second flight is the one that reaches the target, which ends[1]
        // confirms at x = -2.
        Assert.Equal(2.2f + 1f, starts[2] - starts[1], 1);
        Assert.Equal(2.2f + 0.5f, starts[3] - starts[2], 1);
        Assert.Equal(-2f, ends[1].X, 2);
        Assert.Equal(1f, level.Camera.zoomScale, 3);
    }

    [Fact]
    public void Outro_FliesToTheOutroPoint_AndSchedulesTheOutroAnimationOnlyWithAnAnimator()
    {
        using var level = new CameraLevel("\"outro\": { \"ref\": 62 }, \"outroTransitionDuration\": 1, ");
        level.Level.OutroTransition();

        Assert.True(level.Camera.outro);
        Assert.True(level.Camera.transition);
        // The level has no outro animator, so nothing may be scheduled. The transition itself has
        // already begun inside OutroTransition, before a frame is stepped.
        Assert.False(level.Level.IsInvoking(nameof(LevelLogic.OutroAnimation)));
        // Forty frames are about 1.33 s, past the one-second outro duration, so both position and
        // size should have arrived.
        level.Step(40);
        Assert.True(level.Logic.cutscene);
        Assert.Equal(3f, level.Camera.targetCameraPosition.X, 2);
        Assert.Equal(level.Level.outroCameraSize, level.Camera.TargetCameraSize, 3);
    }

    [Fact]
    public void FocusFade_RaisesEachRendererAndRestoresItsOwnLayerAndOrder_OnATapOfTheFirstObject()
    {
        // The two added parts have different layers and orders, 2 and 7. Restoring one common
        // value to all renderers would therefore fail the comparison at the end.
        const string children =
            """{ "id": 960, "name": "AppleLeaf", "parent": 61, "components": [ { "type": "SpriteRenderer", "id": 9600, "fields": { "sortingLayerID": 4, "sortingOrder": 2 } } ] }, """ +
            """{ "id": 961, "name": "AppleStem", "parent": 61, "components": [ { "type": "SpriteRenderer", "id": 9610, "fields": { "sortingLayerID": 3, "sortingOrder": 7 } } ] }""";
        using var level = new CameraLevel("\"screenFadeImage\": { \"ref\": 950 }, ", FadeObject + ", " + children);
        GameObject apple = GameObject.Find("Apple")!;
        Robot robot = new GameObject("Robot").AddComponent<RecordingRobot>();
        float z = apple.transform.position.Z;
        var renderers = new List<SpriteRenderer>();
        apple.GetComponentsInChildren(true, renderers);
        // Layer and order are saved under the same index as in renderers, so each renderer is
        // later compared with its own starting values.
        var before = new List<(string layer, int order)>();
        foreach (SpriteRenderer r in renderers)
            before.Add((r.sortingLayerName, r.sortingOrder));
        Assert.Contains(("Hero", 2), before);

        level.Level.StartCoroutine(level.Level.FocusOnInteractiveWithFadeEffect(new List<GameObject> { apple }, 0.5f));
        // Twenty frames outlast the 0.5 s fade, which takes 15, so the raised state is complete
        // when it is checked.
        level.Step(20);

        Assert.True(level.Logic.ScreenIsFaded && level.Logic.cutsceneBlock && level.Logic.scrollLock);
        Assert.False(robot.canAccessMenu);
        Assert.Equal(z - 5f, apple.transform.position.Z);
        for (int i = 0; i < renderers.Count; i++)
        {
            Assert.Equal("Foreground", renderers[i].sortingLayerName);
            // The order is shifted by 30 and not set to a fixed number, so parts keep their
            // drawing order among themselves: 2 and 7 become 32 and 37.
            Assert.Equal(before[i].order + 30, renderers[i].sortingOrder);
        }

        // The tap is aimed at the object's present position, after it was moved forward by 5. Its
        // two frames and the 20 that follow leave time for the fade to run back and release the
        // locks.
        new RuntimeLevelTap(level).On(apple.transform.position);
        level.Step(20);

        Assert.False(level.Logic.ScreenIsFaded || level.Logic.cutsceneBlock || level.Logic.scrollLock);
        Assert.True(robot.canAccessMenu);
        Assert.Equal(z, apple.transform.position.Z);
        for (int i = 0; i < renderers.Count; i++)
            Assert.Equal(before[i], (renderers[i].sortingLayerName, renderers[i].sortingOrder));
        Assert.False(GameObject.Find("Fade"));
    }

    [Fact]
    public void FadeTask_EndsJustBelowItsTargetAlpha_ThenCallsItsAction()
    {
        using var level = new CameraLevel("\"screenFadeImage\": { \"ref\": 950 }, ", FadeObject);
        SpriteRenderer fade = level.Level.screenFadeImage!;
        int finished = 0;
        float last = 0f;
        level.Level.StartCoroutine(level.Level.FadeTask(2f, 0f, 0.85f, new Color(0f, 0f, 0f, 0f), () => finished++));

        for (int i = 0; i < 70 && finished == 0; i++)
        {
            level.Step();
            // Alpha is noted only while the action has not run, so last holds the value from the
            // frame before the finish.
            if (finished == 0)
                last = fade.color.a;
        }

        Assert.Equal(1, finished);
        // The fade stops short of 0.85 and is not snapped to it. An even fade over 60 frames would
        // move about 0.014 a frame and stand near 0.836 one frame before the end, inside this
        // range. The final comparison shows that the finishing frame leaves alpha untouched.
        Assert.InRange(last, 0.8f, 0.8499f);
        Assert.Equal(last, fade.color.a);
    }

    [Fact]
    public void FocusFade_WithoutAFadeImage_DoesNothing()
    {
        using var level = new CameraLevel();
        level.Level.StartCoroutine(level.Level.FocusOnInteractiveWithFadeEffect(new List<GameObject> { GameObject.Find("Apple")! }, 1f));

        // Checked without stepping, since the coroutine runs up to its first wait inside
        // StartCoroutine. A missing image has to leave the level unfaded and log no error.
        Assert.False(level.Logic.ScreenIsFaded);
        Assert.False(level.Runtime.HasLogged(LogType.Error, "LevelLogic"));
    }

    /// <summary>A tap routed by the level controller at a world point.</summary>
    private sealed class RuntimeLevelTap(CameraLevel level)
    {
        /// <summary>
        /// Turns the world point into a window pixel, since the runtime takes taps in pixels, then
        /// gives the level two frames to handle it.
        /// </summary>
        public void On(Vector3 world)
        {
            level.Runtime.Tap(RuntimeLevel.Pixel(world));
            level.Step(2);
        }
    }
}
