/*
 * Turns level ids into scene names and carries out scene changes. StartGameLetter, ChangeLevel and
 * RestartLevel all lead to ChangeScene, which marks the change as started and runs
 * ChangeSceneInternal, either at once or when the overlay's fade calls back. That last step picks
 * between the target, a loading screen and a fallback letter, depending on which scenes the build
 * can load. The remaining queries walk the levels in order and combine saved progress with
 * IsLevelUnlocked.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content;

public static partial class LevelManager
{
    public const string MainMenuScene = "MainMenu";
    public const string MainMenuLightScene = "MainMenuLight";
    public const string IntroVideoScene = "IntroVideo";
    public const string TrainingScene = "LevelTraining";
    public const string LoadingFullScene = "LoadingScreen_full";
    public const string LoadingScene = "LoadingScreen";
    public const string ConstructionScene = "Construction";
    public const string BundleLoadingScene = "BundleLoadingScreen";

    /// <summary>Starting a letter skips the construction game.</summary>
    public static bool skipConstruction;

    /// <summary>A home portal has started a letter; further portal taps are ignored.</summary>
    public static bool levelStarted;

    /// <summary>True on the iPhone build, which lists the comics level too.</summary>
    public static bool listComics;

    /// <summary>
    /// The initializer does the registering, so it happens once and before any static field of this
    /// class is first used.
    /// </summary>
    private static readonly bool scenesResetRegistered = RegisterScenesReset();

    private static bool RegisterScenesReset()
    {
        // A new mutable static in this group needs its starting value here too, or it will survive
        // a reset.
        Engine.Core.StaticReset.Register(static () =>
        {
            _ = scenesResetRegistered;
            skipConstruction = false;
            levelStarted = false;
            listComics = false;
            sceneChangeStarted = false;
        });
        return true;
    }

    /// <summary>
    /// The order matters: GetNextLetter returns the first id that fits.
    /// </summary>
    public static IEnumerable<string> EnumarateAllLevels()
    {
        yield return "mainmenu";
        yield return "constructor";
        if (listComics)
            yield return "comics_all";
        for (int i = 0; i < alphabet.Length; i++)
            yield return alphabet[i].ToString();
    }

    public static string GetLevelScene(string level)
    {
        // The light menu is used until Z has been completed, so the same id can give a different
        // scene later; ask again rather than keeping the name.
        if (Is(level, "mainmenu"))
            return ProgressLogic.progress.IsLevelCompleted("Z") ? MainMenuScene : MainMenuLightScene;
        if (Is(level, "introvideo"))
            return IntroVideoScene;
        if (level == "1")
            return TrainingScene;
        if (Is(level, "comics_all"))
            return LoadingFullScene;
        if (Is(level, "constructor"))
            return ConstructionScene;
        // Z has three scenes, and bothTaviksUnlocked wins over the portrait quest: with both set
        // the result is "LevelZ3".
        if (Is(level, "Z"))
        {
            if (ProgressLogic.progress.bothTaviksUnlocked)
                return "LevelZ3";
            return SceneValues.portraitQuestActivated ? "LevelZ2" : "LevelZ1";
        }
        // Ids are not validated: "b" gives "LevelB", and an unknown id also gets a name, so
        // CanSceneBeLoaded has to tell whether the scene exists.
        return "Level" + level.ToUpperInvariant();
    }

    public static bool CanLevelBeLoaded(string level) => CanSceneBeLoaded(GetLevelScene(level));

    public static bool CanSceneBeLoaded(string scene) => SceneManager.CanLoadScene(scene);

    /// <summary>
    /// A scene change has been asked for (its fade may still run); the next scene's level controller clears it.
    /// </summary>
    public static bool sceneChangeStarted;

    public static void ChangeScene(string sceneName, bool useLoadingScreen, bool fade, float color)
    {
        // Set before the fade, so code that checks the flag already sees the change while the old
        // scene is still showing.
        sceneChangeStarted = true;
        // Without an overlay in the slot a requested fade is skipped and the scene changes at
        // once.
        if (fade && SceneSlot<ISceneOverlay>.Value is { } overlay)
        {
            PelEngine.TimeLog("start level:" + sceneName + " with fade");
            overlay.FadeOut(() => ChangeSceneInternal(sceneName, useLoadingScreen), color, 0f);
            return;
        }
        PelEngine.TimeLog("start level:" + sceneName + " without fade");
        ChangeSceneInternal(sceneName, useLoadingScreen);
    }

    public static void ChangeLevel(string levelName, bool useLoadingScreen, bool fade, float color) =>
        ChangeScene(GetLevelScene(levelName), useLoadingScreen, fade, color);

    public static void ChangeSceneInternal(string sceneName, bool useLoadingScreen)
    {
        PelEngine.TimeLog("start level internal:" + sceneName);
        // Names the target, not the loading screen that may be opened on the way to it.
        SceneValues.currentScene = sceneName;
        bool target = CanSceneBeLoaded(sceneName);
        // A target missing from the build goes to a loading screen even when none was asked for.
        // If the target exists but no loading screen does, control falls through to the direct
        // load at the end.
        if (!target || useLoadingScreen)
        {
            if (CanSceneBeLoaded(LoadingFullScene))
            {
                SceneManager.LoadScene(LoadingFullScene);
                return;
            }
            if (CanSceneBeLoaded(LoadingScene))
            {
                SceneManager.LoadScene(LoadingScene);
                return;
            }
            // A build without a loading screen would otherwise stay on the faded-out level for good,
            // leaving a child in front of a black window: go straight to the target, or start the first
            // letter again when the target is not part of this build either.
            if (!target)
            {
                string fallback = GetLevelScene(alphabet[0].ToString());
                Log.Warning("LevelManager: no scene \"" + sceneName + "\" and no loading screen; opening " + fallback);
                // With neither target, loading screen nor first letter available, the current
                // scene stays.
                if (!CanSceneBeLoaded(fallback))
                    return;
                sceneName = fallback;
            }
        }
        SceneManager.LoadScene(sceneName);
    }

    /// <summary>
    /// Records the letter first, because the training and construction scene names do not carry it.
    /// Fade and color count only on the way to construction; "1" and skipConstruction go through
    /// the loading screen without a fade.
    /// </summary>
    public static void StartGameLetter(string letter, bool fade, float color)
    {
        SceneValues.currentLevel = letter;
        if (letter == "1")
            ChangeScene(TrainingScene, true, false, 0f);
        else if (skipConstruction)
            ChangeLevel(letter, true, false, 0f);
        else
            ChangeScene(ConstructionScene, false, fade, color);
    }

    public static void RestartLevel() => ChangeScene(SceneManager.GetActiveScene().name, true, false, 0f);

    /// <summary>
    /// The id matches "introvideo" regardless of case, so this opens IntroVideoScene rather than a
    /// "Level" name.
    /// </summary>
    public static void LoadDefaultLevel() => ChangeLevel("IntroVideo", true, false, 0f);

    /// <summary>
    /// Loads directly, leaving sceneChangeStarted and currentScene as they were.
    /// </summary>
    public static void LoadBundleLoaderLevel() => SceneManager.LoadScene(BundleLoadingScene);

    public static string? GetNextLetter()
    {
        // Unless loadAllLevels is on, the lower-case ids count as locked, so only capitals can be
        // returned. If A and B are done and C has a count of 0, the result is "C".
        foreach (string id in EnumarateAllLevels())
        {
            if (ProgressLogic.progress.GetLevel(id).completedCount == 0 && IsLevelUnlocked(id, false))
                return id;
        }
        return null;
    }

    /// <summary>
    /// Plain character arithmetic: 'C' gives 'B', while 'A' and 'a' return themselves, having
    /// nothing before them.
    /// </summary>
    public static char GetPreviousLevelLetter(char letter) => letter is 'a' or 'A' ? letter : (char)(letter - 1);

    public static bool IsNextLevelLocked()
    {
        for (int i = 0; i < alphabet.Length; i++)
        {
            string id = alphabet[i].ToString();
            // The first letter with no completion decides the answer, locked or not, and later
            // ones are not looked at; when every letter has been completed the result is false.
            if (ProgressLogic.progress.GetLevel(id).completedCount <= 0)
                return !IsLevelUnlocked(id, false);
        }
        return false;
    }

    public static bool AllLevelsCompleted() => ProgressLogic.progress.IsLevelCompleted("Z");

    /// <summary>The download progress of the level's bundle in the per-level records; 0 without a level.</summary>
    public static float GetLevelLoadingProgress(string? level) => level is null ? 0f : BundleManager.GetLevelBundleInfo(level).GetLevelLoadingProgress();

    private static bool Is(string level, string id) => string.Equals(level, id, System.StringComparison.OrdinalIgnoreCase);
}
