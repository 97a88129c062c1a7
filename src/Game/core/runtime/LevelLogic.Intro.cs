/*
 * Plays the level's timed sequences as coroutines on the level script. IntroCutsceneTask takes the
 * camera and the level controller, flies through its stops, gives control back and may then start
 * the focus fade. FocusOnInteractiveWithFadeEffect records what it raises in focusObjects and
 * focusRenderers and binds RestoreFocusFade to the first object's action; that method uses the
 * same lists to undo everything. RunOutroTransition starts the closing flight and schedules
 * OutroAnimation. The two focus methods share FadeTask for the sprite's alpha.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.World.Behaviours;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Core.Runtime;

// The level script's timed camera work: the standard intro (the hero, the flight to the letter and back, the
// hand-over to the hint swarm), the outro at the level's end, and the focus fade that darkens the screen around
// one object until the child taps it.
public partial class LevelLogic
{
    public const float IntroHeroLookUpUnits = 5f;
    public const float IntroFlightSeconds = 2f;
    /// <summary>
    /// A little longer than the 2-second flight, so the camera has arrived and rested 0.2 seconds
    /// before the next stay begins.
    /// </summary>
    public const float IntroFlightWaitSeconds = 2.2f;
    public const float IntroLetterReturnPauseSeconds = 0.5f;
    public const float IntroFirstTimeZoom = 0.5f;
    public const float IntroFoundRobotPauseSeconds = 1f;
    public const float IntroTutorialFadeSeconds = 2f;
    public const float FocusRaiseUnits = 5f;
    public const int FocusOrderRaise = 30;
    public const float FocusFadeAlpha = 0.85f;
    public const string FocusLayerName = "Foreground";

    /// <summary>
    /// Decided once near the start of the intro and read after each later wait, so the whole
    /// sequence keeps to one route.
    /// </summary>
    private bool firstTime;
    private Vector3 letterPosition;
    /// <summary>
    /// The camera's zoom before the first-time detour, used for the flight back to the letter.
    /// </summary>
    private float oldZoom;

    /// <summary>
    /// The objects moved forward by the running focus fade, kept so that RestoreFocusFade can move
    /// the same ones back.
    /// </summary>
    private readonly List<GameObject> focusObjects = new();
    private readonly List<FocusedRenderer> focusRenderers = new();
    /// <summary>
    /// Remembered so that the dark fades out over the same time as it came in.
    /// </summary>
    private float focusDuration;
    /// <summary>
    /// Scratch list reused for each object's renderers; it must be cleared before every search.
    /// </summary>
    private readonly List<SpriteRenderer> focusBuffer = new();

    /// <summary>A renderer raised by the focus fade, with the layer and order it had before.</summary>
    private readonly record struct FocusedRenderer(SpriteRenderer renderer, string layer, int order);

    /// <summary>
    /// Runs the whole intro. With the default times and the standard route it lasts 9.2 seconds
    /// after the fade-in: 2 at the hero, 2.2 for the flight, 2 at the letter, 2 for the flight back
    /// and 1 at the end. Without a camera or a controller it stops before changing any state.
    /// </summary>
    public IEnumerator IntroCutsceneTask()
    {
        GameCamera? camera = The.camera;
        GameLogic? logic = The.gameLogic;
        if (!camera || !logic)
        {
            Log.Error("LevelLogic: the intro needs the camera and the level controller, it is skipped", gameObject);
            yield break;
        }
        camera!.intro = true;
        camera.outro = false;
        logic!.cutsceneLock = true;
        // Covers the screen in black at once, so the camera's jump to the hero below is not seen.
        if (The.gameUI)
            The.gameUI!.SetFade(0f, 1f, true);
        StartCoroutine(logic.StartCutscene(GameLogic.CutsceneZoom));
        yield return null;

        Progress progress = ProgressLogic.progress;
        // Starts the view 5 units above the hero's position.
        if (The.hero)
            camera.SetPosition(The.hero!.transform.position + new Vector3(0f, IntroHeroLookUpUnits, 0f));
        firstTime = useFirstTimeIntro && !progress.IsLevelCompleted(The.currentLevel);
        // Fallback target at mid-width, replaced below when the scene has an introLetter. Either
        // way Z is the camera's own, so the flight does not change its depth.
        letterPosition = new Vector3(bounds.X * 0.5f, 0f, camera.position.Z);
        // Waits for the fade to end, so the first stay is counted from a fully visible picture.
        if (The.gameUI)
            yield return The.gameUI!.FadeInEnum(0f, 0f);

        PelEngine.TimeLog("set fade off");
        if (introLetter)
            letterPosition = new Vector3(introLetter!.position.X, introLetter.position.Y, camera.position.Z);
        logic.cutsceneLock = false;
        yield return Wait.Seconds(firstTime ? firstTimeStayAtTavik : introStayAtTavikTime);

        camera.BeginTransition(letterPosition, IntroFlightSeconds, 0f);
        yield return Wait.Seconds(IntroFlightWaitSeconds);
        yield return Wait.Seconds(firstTime ? firstTimeStayAtLetter : introStayAtLetterTime);

        if (!firstTime)
        {
            // The flight runs on its own, so the coroutine waits out the same number of seconds
            // beside it.
            TransitionToHero(camera);
            yield return Wait.Seconds(IntroFlightSeconds);
        }
        else
        {
            // Must be read before the next transition changes the zoom; the return to the letter
            // needs the old value.
            oldZoom = camera.zoomScale;
            camera.BeginTransition(firstTimeTarget, IntroFlightSeconds, IntroFirstTimeZoom);
            Narrator.Play(firstTimeTeleport, SoundPriority.Default);
            yield return Wait.Seconds(IntroFlightWaitSeconds);
            yield return Wait.Seconds(firstTimeStayAtTarget);
            camera.BeginTransition(letterPosition, IntroFlightSeconds, oldZoom);
            yield return Wait.Seconds(IntroFlightWaitSeconds);
            yield return Wait.Seconds(IntroLetterReturnPauseSeconds);
            TransitionToHero(camera);
            yield return Wait.Seconds(IntroFlightSeconds);
        }

        // A player who already has the robot waits 1 second; otherwise the level's own extra time
        // is added, so 3 configured seconds make 4.
        yield return Wait.Seconds(progress.robotFound ? IntroFoundRobotPauseSeconds : introAfterStayAtTavikTime + IntroFoundRobotPauseSeconds);
        camera.intro = false;
        logic.cutsceneLock = false;
        logic.cutsceneLockTransform = null;
        // Hints and tutorials below start only when the controller has finished closing the
        // cutscene.
        yield return logic.EndCutscene();

        if (butterflies)
        {
            // After the first-time route the hint swarm shows its hint at once; on later visits it
            // waits first.
            if (firstTime)
                butterflies!.ShowInstantHint(false);
            else
                butterflies!.WaitForHint();
        }
        Robot? robot = The.robot;
        // Applies when the first hint is the robot itself: its button is switched to open the menu
        // and the hint moves on to the next object. Otherwise an uncompleted level may focus on
        // the first hint instead, never both.
        if (introduceRobot && progress.robotFound && robot && firstHint && robot!.gameObject == firstHint!.gameObject)
        {
            RobotButton? button = robot.buttonCollider ? robot.buttonCollider!.GetComponent<RobotButton>() : null;
            if (button)
                button!.type = RobotButton.RobotButtonType.OpenMenu;
            logic.SetHintOn(firstHint.nextHint);
        }
        else if (!progress.IsLevelCompleted(The.currentLevel) && firstInteractiveTutorial && firstHint)
        {
            var objects = new List<GameObject> { firstHint!.gameObject };
            StartCoroutine(FocusOnInteractiveWithFadeEffect(objects, IntroTutorialFadeSeconds));
        }
        // Checked after either branch, so the book tutorial does not depend on which hint was
        // given.
        if (robot && BooksLogic.CanStartTutorial())
            robot!.StartBookTutorial();
    }

    /// <summary>
    /// With no hero there is no flight, but the callers still wait for its duration, so the intro
    /// keeps its timing and reaches its end.
    /// </summary>
    private static void TransitionToHero(GameCamera camera)
    {
        if (The.hero)
            camera.BeginTransition(The.hero!.transform, IntroFlightSeconds, 0f);
        else
            Log.Error("LevelLogic: no hero for the intro's flight back, the flight is skipped");
    }

    /// <summary>The camera's level-end move; the level controller changes scene when its time has passed.</summary>
    public void RunOutroTransition()
    {
        GameCamera? camera = The.camera;
        if (camera)
        {
            camera!.outro = true;
            // The flight needs a target, while the outro flag above is set without one.
            if (outro)
                camera.BeginTransition(outro, outroTransitionDuration, 0f);
        }
        if (outroAnimator || HasOutroAnimators())
            Invoke(nameof(OutroAnimation), outroAnimTimer);
        GameLogic? logic = The.gameLogic;
        if (!logic)
            return;
        // The lock is released before the closing cutscene starts. That coroutine is started on
        // the controller, so it belongs to the controller and not to this script.
        logic!.cutsceneLock = false;
        logic.StartCoroutine(logic.StartCutscene(GameLogic.CutsceneZoom));
    }

    /// <summary>
    /// Counts empty entries too; OutroAnimation skips them, so an array of only empty entries costs
    /// one call without effect.
    /// </summary>
    private bool HasOutroAnimators() => outroAnimators.Length > 0;

    public void OutroAnimation()
    {
        if (outroAnimator)
            outroAnimator!.SetTrigger(outroAnimTrigger);
        for (int i = 0; i < outroAnimators.Length; i++)
        {
            Animator? animator = outroAnimators[i];
            if (animator)
                animator!.SetTrigger(outroAnimTrigger);
        }
    }

    /// <summary>
    /// Darkens the screen around the objects and raises them above the dark until the child taps the first one.
    /// Each raised renderer keeps its own layer and order to go back to: one saved layer for all of them would
    /// leave renderers that sat on other layers on the wrong one.
    /// </summary>
    public IEnumerator FocusOnInteractiveWithFadeEffect(List<GameObject> interactiveObjects, float duration)
    {
        // Leaves before any flag is set, so a level without the fade sprite is not left locked
        // with nothing to restore it.
        if (!screenFadeImage)
            yield break;
        Color aColor = new(0f, 0f, 0f, 0f);
        focusDuration = duration;
        // One focus is tracked at a time: the lists are emptied here, so an earlier focus has to
        // be restored before another begins.
        focusObjects.Clear();
        focusRenderers.Clear();
        screenFadeImage!.gameObject.SetActive(true);
        screenFadeImage.color = aColor;
        GameLogic? logic = The.gameLogic;
        if (logic)
        {
            // Each flag set here, and the scroll lock set in BindRestore, is cleared by
            // RestoreFocusFade; a new one has to be added in both places.
            logic!.cutsceneBlock = true;
            logic.ScreenIsFaded = true;
        }
        if (The.robot)
            The.robot!.DisableAccessToMenu();
        for (int i = 0; i < interactiveObjects.Count; i++)
        {
            GameObject obj = interactiveObjects[i];
            if (!obj)
                continue;
            focusObjects.Add(obj);
            // Moves the object 5 units down in Z, from 0 to -5 for example; the restore adds the
            // same amount back.
            obj.transform.position -= new Vector3(0f, 0f, FocusRaiseUnits);
            focusBuffer.Clear();
            obj.GetComponentsInChildren(true, focusBuffer);
            for (int r = 0; r < focusBuffer.Count; r++)
            {
                SpriteRenderer renderer = focusBuffer[r];
                if (IgnoresFade(renderer.gameObject))
                    continue;
                // Saved before the two changes below, as the restore needs the old values. The
                // order is raised by adding, so renderers from one layer keep their sequence: 2
                // and 5 become 32 and 35.
                focusRenderers.Add(new FocusedRenderer(renderer, renderer.sortingLayerName, renderer.sortingOrder));
                renderer.sortingLayerName = FocusLayerName;
                renderer.sortingOrder += FocusOrderRaise;
            }
        }
        // Null objects were skipped, so index 0 is the first live one, and only its tap ends the
        // focus.
        if (focusObjects.Count > 0)
            BindRestore(focusObjects[0], logic);
        StartCoroutine(FadeTask(duration, 0f, FocusFadeAlpha, aColor, null));
    }

    /// <summary>
    /// Makes a tap on the object run RestoreFocusFade. An Interactive is preferred, then a
    /// LevelButton, then a TavikButton, and the action is assigned, which replaces the one set
    /// before.
    /// </summary>
    private void BindRestore(GameObject first, GameLogic? logic)
    {
        Action restore = RestoreFocusFade;
        Interactive? interactive = first.GetComponent<Interactive>();
        if (interactive)
        {
            // Only an Interactive also draws the camera to itself.
            if (The.camera)
                The.camera!.targetCameraPosition = first.transform.position;
            interactive!.actionToPerform = restore;
        }
        else if (first.GetComponent<LevelButton>() is { } levelButton && levelButton)
        {
            // The pattern rules out null and the second test applies the engine's own truth check
            // on the component.
            levelButton.actionToPerform = restore;
        }
        else if (first.GetComponent<TavikButton>() is { } button && button)
        {
            button.actionToPerform = restore;
        }
        // Scrolling stops whichever component was found, so the object to tap stays in view.
        if (logic)
            logic!.scrollLock = true;
    }

    /// <summary>Ends the focus fade: the dark fades out and every raised renderer goes back to its own layer and order.</summary>
    public void RestoreFocusFade()
    {
        Color aColor = new(0f, 0f, 0f, 0f);
        // Runs alongside the steps below: layers, positions and controls return at once while the
        // dark is still fading out.
        StartCoroutine(FadeTask(focusDuration, FocusFadeAlpha, 0f, aColor, HideFadeImage));
        for (int i = 0; i < focusObjects.Count; i++)
        {
            // Adds the offset back instead of restoring a saved position, so any movement made
            // during the focus is kept. Objects destroyed meanwhile are skipped.
            if (focusObjects[i])
                focusObjects[i].transform.position += new Vector3(0f, 0f, FocusRaiseUnits);
        }
        for (int i = 0; i < focusRenderers.Count; i++)
        {
            FocusedRenderer saved = focusRenderers[i];
            // A renderer may have been destroyed since it was saved.
            if (!saved.renderer)
                continue;
            saved.renderer.sortingLayerName = saved.layer;
            saved.renderer.sortingOrder = saved.order;
        }
        focusRenderers.Clear();
        GameLogic? logic = The.gameLogic;
        if (logic)
        {
            logic!.scrollLock = false;
            logic.cutsceneBlock = false;
            logic.ScreenIsFaded = false;
        }
        if (The.robot)
            The.robot!.EnableAccessToMenu();
    }

    /// <summary>
    /// Passed as the end callback of the fade-out, because switching the sprite off earlier would
    /// cut the fade short. It also hides the trace of alpha that the last frame leaves.
    /// </summary>
    private void HideFadeImage()
    {
        if (screenFadeImage)
            screenFadeImage!.gameObject.SetActive(false);
    }

    /// <summary>Renderers carrying the marker stay where they are during the focus fade.</summary>
    private static bool IgnoresFade(GameObject obj) => obj.GetComponent<IgnoreFadeTask>();

    /// <summary>
    /// Fades the level's fade sprite from one alpha to another; the last alpha set is that of the last frame
    /// before the timer ran out.
    /// </summary>
    public IEnumerator FadeTask(float duration, float alfaFrom, float alfaTo, Color aColor, Action? onFinish)
    {
        var timer = new Timer(duration);
        while (true)
        {
            // Waiting comes before the timer check, so the first alpha is written at the end of a
            // frame, not when the coroutine starts.
            yield return Wait.EndOfFrame;
            // In the frame where the timer is found ended, only the callback runs and no alpha is
            // written.
            if (timer.IsEnded())
            {
                onFinish?.Invoke();
                yield break;
            }
            // The colour stays as given and only alpha moves: from 0 to 0.85, a completion value
            // of 0.5 gives 0.425. The sprite is tested each frame, so the timer and callback go on
            // if it disappears.
            if (screenFadeImage)
                screenFadeImage!.color = new Color(aColor.r, aColor.g, aColor.b, MathEx.Lerp(alfaFrom, alfaTo, timer.GetCompletePercent()));
        }
    }
}
