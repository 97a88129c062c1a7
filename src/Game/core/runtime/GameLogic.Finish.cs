/*
 * Carries a level through its cutscenes, its completion and the move to the next scene.
 * StartCutscene and EndCutscene blend the camera zoom over frames and share the cutscene flag,
 * which also makes ProcessInput ignore taps. LevelFinished reports and saves the result, starts
 * the outro and, unless an event takes over, schedules TransitionToNextScene, which picks the next
 * letter or the main menu. The flight into a home portal is split in two: TavikFlyToButton stores
 * a callback and FinishFlyToButton invokes it. Developer shortcuts sit here too and work only with
 * cheats on.
 */
using System;
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.UI;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Core.Runtime;

public partial class GameLogic
{
    public const float CutsceneZoom = ISceneGame.CutsceneZoom;
    public const float CutsceneCameraSpeed = 5f;
    public const float SceneChangeAfterOutroSeconds = 2f;
    public const float FlyToButtonAnimatorSpeed = 0.2f;

    /// <summary>
    /// Keeps the finish reports to one per component, however often LevelFinished is called.
    /// </summary>
    private bool finishReported;

    public IEnumerator StartCutscene(float targetZoom)
    {
        if (cutscene)
            yield return null;
        var curve = PelEngine.CreateSmoothCurve();
        float t = 0f;
        GameCamera? camera = The.camera;
        float oldZoom = camera ? camera!.zoomScale : 1f;
        // The flag is tested before it is raised below, so the bars slide in only when no cutscene
        // was running; a call during one changes just the zoom and camera speed.
        if (!cutscene && The.gameUI)
            The.gameUI!.TriggerCutsceneBars("Start");
        cutscene = true;
        if (!camera)
            yield break;
        camera!.targetCameraSpeed = CutsceneCameraSpeed;
        // During a camera intro or outro the zoom is left alone, but the cutscene flag is already
        // up, so input stays blocked until EndCutscene lowers it.
        if (camera.intro || camera.outro)
            yield break;
        while (true)
        {
            t += Time.deltaTime;
            // The blend lasts one second of game time. The last step assigns the target itself, so
            // a long frame that jumps past 1 cannot overshoot it.
            if (t >= 1f)
            {
                camera.zoomScale = targetZoom;
                yield return Wait.EndOfFrame;
                yield break;
            }
            // Linear blend driven by the curve: from zoom 1 to 2, a curve value of 0.25 gives
            // 1.25.
            camera.zoomScale = oldZoom + (targetZoom - oldZoom) * curve.Evaluate(t);
            yield return Wait.EndOfFrame;
        }
    }

    public IEnumerator EndCutscene()
    {
        if (!cutscene)
            yield return null;
        var curve = PelEngine.CreateSmoothCurve();
        float t = 0f;
        GameCamera? camera = The.camera;
        float oldZoom = camera ? camera!.zoomScale : 1f;
        if (cutscene && The.gameUI)
            The.gameUI!.TriggerCutsceneBars("End");
        // Runs on the camera as its own coroutine, side by side with the zoom blend below, which
        // does not wait for it.
        if (camera)
            camera!.StartCoroutine(camera.RemoveCutsceneCamera(1f));
        // With no camera, or while it plays an intro or outro, there is no zoom to restore, so the
        // flag drops at once and taps work again.
        if (!camera || camera!.intro || camera.outro)
        {
            cutscene = false;
            yield break;
        }
        while (true)
        {
            t += Time.deltaTime;
            if (t >= 1f)
            {
                camera.zoomScale = 1f;
                cutsceneLockTransform = null;
                yield return Wait.EndOfFrame;
                // Lowered one frame end after the zoom is back at 1, so taps stay ignored for the
                // whole blend.
                cutscene = false;
                yield break;
            }
            camera.zoomScale = oldZoom + (1f - oldZoom) * curve.Evaluate(t);
            yield return Wait.EndOfFrame;
        }
    }

    public IEnumerator ToggleCutsceneAfterTime(float time, bool toggle)
    {
        yield return new WaitForSeconds(time);
        // The chosen cutscene step runs as a separate coroutine; whoever waits on this one resumes
        // when the step has started, not when it has ended.
        StartCoroutine(toggle ? StartCutscene(CutsceneZoom) : EndCutscene());
    }

    /// <summary>
    /// Sends only the bars away. The cutscene flag stays up, so input remains blocked until
    /// EndCutscene has run.
    /// </summary>
    public void RemoveCuscenebar()
    {
        if (cutscene && The.gameUI)
            The.gameUI!.TriggerCutsceneBars("End");
    }

    /// <summary>Waits for a press of mouse button 0 or 1 on a collider and hands it the object found.</summary>
    public IEnumerator WaitForTouch(Action<Collider2D> action)
    {
        while (true)
        {
            if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
            {
                Vector3 world = ScreenToWorld(Input.mousePosition);
                Collider2D? hit = Physics.OverlapPoint(new Vector2(world.X, world.Y));
                // A press on empty space does not end the wait; the loop polls again next frame
                // until a collider is hit.
                if (hit)
                {
                    action(hit!);
                    yield break;
                }
            }
            yield return null;
        }
    }

    public bool IsVariableTrue(string stringValue) => variables.Contains(stringValue);

    /// <summary>
    /// Variables are names in a set: being present means true, and setting one twice changes
    /// nothing.
    /// </summary>
    public void SetVariableTrue(string variableName) => variables.Add(variableName);

    public GameObject AddChild(GameObject template, Transform parent, Vector3 pos)
    {
        GameObject copy = Instantiate(template, parent);
        // Set after parenting and in local space, so pos is an offset from the parent, not a world
        // position.
        copy.transform.localPosition = pos;
        return copy;
    }

    public T AddChild<T>(T template, Transform parent, Vector3 pos) where T : Component
    {
        T copy = Instantiate(template, parent);
        copy.transform.localPosition = pos;
        return copy;
    }

    /// <summary>The end of a letter level: count, progress, reports, save, outro and the delayed scene change.</summary>
    public void LevelFinished()
    {
        string key = The.currentLevel;
        if (!finishReported)
        {
            finishReported = true;
            AnaliticsEventProcessor.Instance.OnLetterLvlFinish(key);
            float started = The.level ? The.level!.levelStartTime : 0f;
            LevelEnd.ReportLevelEnd(key, Time.time - started);
            The.previousLevel = "Letter " + key;
            // Stops ProcessInput from handling further taps and keeps OnDestroy from reporting
            // this level as abandoned.
            levelFinished = true;
        }
        Progress progress = ProgressLogic.progress;
        LevelProgress entry = progress.GetLevel(key);
        // Must run before the count is raised: a count of 0 here means this is the first
        // completion of the level.
        if (entry.completedCount <= 0 && key == Setup.showMainMenuAfter.ToString())
            progress.mainMenuShown = true;
        entry.completedCount++;
        Log.Info("Level " + key + " finished:" + entry.completedCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Tested after this level's count went up. The stored flag makes the final book and its
        // report happen once per saved progress.
        if (!progress.allLevelsCompleted && LevelManager.AllLevelsCompleted())
        {
            progress.allLevelsCompleted = true;
            ProgressLogic.CollectBook("Finish");
            AllLevelsDone.ReportAllLevelsDone();
        }
        // Once Z is completed, finishing the letter the butterflies sit on moves them one letter
        // on: "C" becomes "D". The length test protects key[0] from an empty key.
        if (progress.IsLevelCompleted("Z") && key.Length > 0 && key == progress.butterfliesOnLevel)
        {
            progress.lastLevel = key;
            progress.butterfliesOnLevel = ((char)(key[0] + 1)).ToString();
        }
        // Saved before the outro and scene change begin, so the new progress does not depend on
        // either completing.
        ProgressLogic.Save();
        if (The.level)
            The.level!.OutroTransition();
        // A true result leaves the scene change to the event. Otherwise it follows the outro by
        // two seconds: a 3 s outro changes scene after 5 s.
        if (!EventManager.TriggerEvent(CoreEventType.LevelFinish))
        {
            float outro = The.level ? The.level!.outroTransitionDuration : LevelLogic.DefaultOutroSeconds;
            Invoke(nameof(TransitionToNextScene), outro + SceneChangeAfterOutroSeconds);
        }
    }

    /// <summary>
    /// Finds the current letter in the alphabet and starts its successor if that is unlocked. Z, a
    /// locked successor and a level name that is not matched all fall through to the main menu.
    /// LevelFinished invokes this by name, so it must stay free of parameters.
    /// </summary>
    public void TransitionToNextScene()
    {
        if (The.currentLevel == "Z")
        {
            The.source = MainMenuCallSource.AfterZ;
        }
        else
        {
            string alphabet = LevelManager.alphabet;
            // Stops one short of the end so that i + 1 is a valid index.
            for (int i = 0; i < alphabet.Length - 1; i++)
            {
                string letter = alphabet[i].ToString();
                Log.Info("Trying..." + letter);
                if (letter != The.currentLevel)
                    continue;
                string next = alphabet[i + 1].ToString();
                if (!LevelManager.IsLevelUnlocked(next, false))
                    break;
                Log.Info("We should be loading level " + next + " now...");
                LevelManager.StartGameLetter(next, true, 0f);
                return;
            }
        }
        LevelManager.ChangeLevel("MainMenu", true, false, 1f);
    }

    /// <summary>The hero flies into a home portal; the hero's animation ends the flight.</summary>
    public void TavikFlyToButton(LevelButton levelButton, Action _finishAction)
    {
        currentButton = levelButton;
        finishAction = _finishAction;
        // The button, callback and flag are stored before the hero check, so they are set even
        // when there is no hero to animate.
        flyToButton = true;
        Hero? hero = The.hero;
        Log.Info("GameLogic: The.hero.heroKind = " + (hero ? hero!.heroKind.ToString() : "none"));
        if (!hero || !hero!.animator)
            return;
        Engine.Animation.Animator animator = hero.animator!;
        animator.speed = FlyToButtonAnimatorSpeed;
        animator.enabled = false;
        animator.enabled = true;
        animator.SetTrigger("FinishLevel");
    }

    public void FinishFlyToButton() => finishAction?.Invoke();

    public void UpdateFullscreen()
    {
    }

    protected override void OnDestroy()
    {
        // A level torn down before it was finished counts as an exit in the analytics.
        if (!levelFinished)
            AnaliticsEventProcessor.Instance.OnLetterLvlExit(The.currentLevel);
    }

    private void DeveloperKeys()
    {
        if (!Setup.cheats)
            return;
        InputSnapshot? input = Engine.Runtime.EngineRuntime.Current?.Input;
        if (input is null)
            return;
        if (Utils.GetKeyDown(input, KeyCode.F11, false, false, false) && IsLetterLevel && The.gameLogic)
            The.gameLogic!.LevelFinished();
        if (Utils.GetKeyDown(input, KeyCode.F3, false, false, false))
        {
            ProgressLogic.progress.booksEarned = new(StringComparer.Ordinal);
            ProgressLogic.progress.bookCount = 0;
            ProgressLogic.Save();
        }
        // English switches to Russian; any other language switches to English.
        if (Utils.GetKeyDown(input, KeyCode.F5, false, false, false))
            Localization.SetLanguage(Localization.Language == Language.English ? Language.Russian : Language.English);
    }
}
