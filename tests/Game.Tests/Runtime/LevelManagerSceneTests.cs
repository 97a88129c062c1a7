/*
 * Checks how LevelManager turns level ids into scene names and how a scene change reaches its
 * target, directly, through a loading screen or after a fade. Most tests build a RuntimeLevel
 * without loading a level, which still registers a few empty scenes; whether a target is among
 * them decides the route. They then request a change, step the runtime and compare
 * The.currentScene, the recorded target, with the active scene, which is what was really loaded.
 * The switches on LevelManager are static, so tests set them themselves before relying on them.
 */
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Home;
using Xunit;

namespace Mirtavel.Game.Tests.Runtime;

public sealed class LevelManagerSceneTests
{
    /// <summary>
    /// Ids are matched without regard to case, and progress picks between variants. Z gives LevelZ1
    /// with neither flag set, LevelZ2 once the portrait quest is active, and LevelZ3 when both
    /// heroes are unlocked as well. A completed Z turns the main menu from MainMenuLight into
    /// MainMenu.
    /// </summary>
    [Theory]
    [InlineData("mainmenu", false, false, false, "MainMenuLight")]
    [InlineData("MainMenu", true, false, false, "MainMenu")]
    [InlineData("introvideo", false, false, false, "IntroVideo")]
    [InlineData("1", false, false, false, "LevelTraining")]
    [InlineData("comics_all", false, false, false, "LoadingScreen_full")]
    [InlineData("Constructor", false, false, false, "Construction")]
    [InlineData("Z", false, false, false, "LevelZ1")]
    [InlineData("z", false, true, false, "LevelZ2")]
    [InlineData("Z", false, true, true, "LevelZ3")]
    [InlineData("b", false, false, false, "LevelB")]
    [InlineData("Q", false, false, false, "LevelQ")]
    public void LevelScene_FollowsTheCatalogue(string level, bool zDone, bool portraitQuest, bool bothHeroes, string scene)
    {
        using var rt = new RuntimeLevel(loadScene: false);
        if (zDone)
            ProgressLogic.progress.GetLevel("Z").completedCount = 1;
        MainMenuTavik.portraitQuestActivated = portraitQuest;
        ProgressLogic.progress.bothTaviksUnlocked = bothHeroes;

        Assert.Equal(scene, LevelManager.GetLevelScene(level));
    }

    /// <summary>
    /// Construction is one of the default empty scenes, so it loads directly unless the loading
    /// screen is asked for. LevelB is not registered, so even with useLoadingScreen false the
    /// change ends in LoadingScreen, while The.currentScene already names LevelB.
    /// </summary>
    [Theory]
    [InlineData("Construction", false, "Construction")]
    [InlineData("Construction", true, "LoadingScreen")]
    [InlineData("LevelB", false, "LoadingScreen")]
    public void SceneChange_RecordsTheTarget_AndGoesThroughTheLoadingScreenWhenAskedOrWhenTheSceneIsNotHereYet(
        string target, bool useLoadingScreen, string loaded)
    {
        using var rt = new RuntimeLevel(loadScene: false);

        LevelManager.ChangeScene(target, useLoadingScreen, false, 0f);
        rt.Runtime.Step();

        Assert.Equal(target, The.currentScene);
        Assert.Equal(loaded, SceneManager.GetActiveScene().name);
        // Scene changes are timed lines ("=time= 0.0000 ::Scene:: ..."), so a log shows how long each load took.
        Assert.True(rt.Runtime.HasLogged(LogType.Log, ":: start level:" + target + " without fade"));
        Assert.True(rt.Runtime.HasLogged(LogType.Log, ":: start level internal:" + target));
        Assert.True(rt.Runtime.HasLogged(LogType.Log, "=time= "));
    }

    /// <summary>
    /// Here LevelA is the sole registered scene. A present target is loaded directly although a
    /// loading screen was requested; an absent one, such as Construction, falls back to LevelA
    /// while The.currentScene still keeps the requested name.
    /// </summary>
    [Theory]
    [InlineData("LevelA", true, "LevelA")]
    [InlineData("Construction", false, "LevelA")]
    [InlineData("LevelB", false, "LevelA")]
    public void SceneChange_WithoutALoadingScreenInTheBuild_NeverStrandsThePlayer(string target, bool useLoadingScreen, string loaded)
    {
        using var rt = new RuntimeLevel(loadScene: false, emptyScenes: ["LevelA"]);

        LevelManager.ChangeScene(target, useLoadingScreen, false, 0f);
        rt.Runtime.Step();

        Assert.Equal(target, The.currentScene);
        Assert.Equal(loaded, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void SceneChange_PrefersTheFullLoadingScreen_WhenItExists()
    {
        using var rt = new RuntimeLevel(loadScene: false);
        // LoadingScreen is registered by default too, so adding the full variant leaves both
        // available and the result shows which one wins.
        rt.Runtime.Memory.SetScene("LoadingScreen_full", """{ "objects": [] }""");

        LevelManager.ChangeLevel("mainmenu", true, false, 1f);
        rt.Runtime.Step();

        Assert.Equal("LoadingScreen_full", SceneManager.GetActiveScene().name);
        Assert.Equal("MainMenuLight", The.currentScene);
    }

    /// <summary>
    /// Letter C is routed to Construction first. With the skip on, its target becomes LevelC, which
    /// is not registered, hence LoadingScreen. Id 1 goes to LevelTraining even without the skip.
    /// </summary>
    [Theory]
    [InlineData("1", false, "LevelTraining", "LoadingScreen")]
    [InlineData("C", false, "Construction", "Construction")]
    [InlineData("C", true, "LevelC", "LoadingScreen")]
    public void StartingALetter_GoesThroughConstructionUnlessSkipped(string letter, bool skip, string target, string loaded)
    {
        using var rt = new RuntimeLevel(loadScene: false);
        LevelManager.skipConstruction = skip;

        LevelManager.StartGameLetter(letter, false, 0f);
        rt.Runtime.Step();

        Assert.Equal(letter, The.currentLevel);
        Assert.Equal(target, The.currentScene);
        Assert.Equal(loaded, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ChangeWithFade_InALevel_WaitsForTheFadeOut()
    {
        using var level = new RuntimeLevel();
        var image = new Engine.Core.GameObject("Fade").AddComponent<Engine.UI.Image>();
        The.gameUI!.screenFadeImage = image;

        // The request is logged at once, but the target is recorded only when the fade is over:
        // after half of FadeSeconds The.currentScene is still empty, and the second half plus 0.2
        // seconds of slack completes the change.
        LevelManager.ChangeScene("Construction", false, true, 0f);
        level.Runtime.StepSeconds(GameUI.FadeSeconds * 0.5f);
        Assert.Equal(string.Empty, The.currentScene);
        Assert.True(level.Runtime.HasLogged(LogType.Log, ":: start level:Construction with fade"));
        level.Runtime.StepSeconds(GameUI.FadeSeconds * 0.5f + 0.2f);
        Assert.Equal("Construction", The.currentScene);
    }

    [Fact]
    public void EveryLevelId_IsListed_ComicsOnlyOnTheIPhoneBuild()
    {
        Assert.Equal(28, System.Linq.Enumerable.Count(LevelManager.EnumarateAllLevels()));
        // Listing comics adds exactly one id, 28 becoming 29. The switch is static and goes back
        // to false so that later tests count from the same state.
        LevelManager.listComics = true;
        Assert.Equal(29, System.Linq.Enumerable.Count(LevelManager.EnumarateAllLevels()));
        LevelManager.listComics = false;
    }

    [Fact]
    public void ToggleSkipConstruction_FlipsTheSwitch_AndShowsIt()
    {
        using var rt = new RuntimeLevel(loadScene: false);
        var toggle = new Engine.Core.GameObject("Toggle").AddComponent<ToggleSkipConstruction>();
        // The label is already right before any frame is stepped, so the component fills it in
        // while being added.
        Assert.Equal("with construction", toggle.text);

        toggle.Pressed();

        Assert.True(LevelManager.skipConstruction);
        Assert.Equal("no construction", toggle.text);
    }
}
