/*
 * Checks the overlay's buttons and how levels set themselves up, including scenes that lack the
 * usual objects. Some tests use the full test level, whose constructor steps two frames so that
 * start-up has already run; others load a bare scene from JSON to leave out the hero, swarm or
 * overlay. Results are read from the static The, from GameLogic and GameUI, from the console
 * history and from saved progress.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.UI;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Game.Tests.Runtime;

public sealed class OverlayAndSetupTests
{
    /// <summary>
    /// Has a level script, controller and overlay but no hero, swarm or portal, so code that uses
    /// those must cope with null.
    /// </summary>
    private const string BareConstructionScene = """
        { "objects": [
            { "id": 1, "name": "Level", "components": [ { "type": "LevelLogic", "id": 10, "fields": { "levelType": "Construction" } } ] },
            { "id": 2, "name": "GameLogic", "components": [ { "type": "GameLogic", "id": 20 } ] },
            { "id": 3, "name": "GameUI", "components": [ { "type": "GameUI", "id": 30 } ] } ] }
        """;

    /// <summary>
    /// Has no overlay either. The two nodes are joined from Left to Right, which gives the letter
    /// level a graph while its hero and hint butterflies are missing.
    /// </summary>
    private const string BareLetterScene = """
        { "objects": [
            { "id": 1, "name": "Level", "components": [ { "type": "LevelLogic", "id": 10, "fields": { "levelType": "Letter" } } ] },
            { "id": 2, "name": "GameLogic", "components": [ { "type": "GameLogic", "id": 20 } ] },
            { "id": 4, "name": "Left", "transform": { "position": [-1, 0] },
              "components": [ { "type": "Node", "id": 40, "fields": { "transitions": [ { "nextStage": { "ref": 5 } } ] } } ] },
            { "id": 5, "name": "Right", "transform": { "position": [1, 0] }, "components": [ { "type": "Node", "id": 50 } ] } ] }
        """;

    [Fact]
    public void BackButton_FadesInAboutElevenFrames_ThenOpensHomeDirectly()
    {
        using var level = new RuntimeLevel();
        // The fade needs an image to work on. After 8 frames the old level is still active and
        // after 11 home is open. Since MainMenuLight is registered, it opens directly and
        // The.currentScene stays empty.
        The.gameUI!.screenFadeImage = new GameObject("Fade").AddComponent<Engine.UI.Image>();

        The.gameUI.BackButtonClick();
        level.Runtime.StepFrames(8);
        Assert.Equal(RuntimeLevel.DoubledSceneName, SceneManager.GetActiveScene().name);
        level.Runtime.StepFrames(3);

        Assert.Equal("MainMenuLight", SceneManager.GetActiveScene().name);
        Assert.Equal(string.Empty, The.currentScene);
    }

    [Fact]
    public void BackButton_WhenHomeIsNotHereYet_GoesThroughTheLoadingScreen()
    {
        // Registers only the loading screen, so MainMenuLight is absent. The change then takes the
        // detour and records its target, unlike the direct way home above.
        using var level = new RuntimeLevel(emptyScenes: ["LoadingScreen"]);

        The.gameUI!.BackButtonClick();
        level.Runtime.StepFrames(13);

        Assert.Equal("LoadingScreen", SceneManager.GetActiveScene().name);
        Assert.Equal("MainMenuLight", The.currentScene);
    }

    [Fact]
    public void No_OnAnExitQuestion_UnblocksInputATenthOfASecondLater()
    {
        using var level = new RuntimeLevel();
        The.gameUI!.exitPopUpOn = true;
        GameLogic.paused = true;

        The.gameUI.No();
        // One frame later the overlay still counts as open. Input is released only after the tenth
        // of a second, which keeps the tap that answered the question from also reaching the
        // level.
        level.Runtime.Step();
        Assert.True(GameUI.IsGuiOpen);
        level.Runtime.StepSeconds(0.1f);

        Assert.False(GameUI.IsGuiOpen);
        Assert.False(GameLogic.paused);
    }

    /// <summary>
    /// Both conditions are required: cheats on, and a level of type Letter or Construction. The
    /// main menu hides the button even with cheats.
    /// </summary>
    [Theory]
    [InlineData(false, "Letter", false)]
    [InlineData(true, "Letter", true)]
    [InlineData(true, "Construction", true)]
    [InlineData(true, "MainMenu", false)]
    public void HomeButton_ShowsOnlyInLevelsWithCheatsOn(bool cheats, string levelType, bool shown)
    {
        using var level = new RuntimeLevel(loadScene: false);
        // Set before loading, because the button's state is decided while the scene is created; no
        // frame is stepped before the check. The setting is static, so it is put back to false at
        // the end.
        Setup.cheats = cheats;
        string json = """
            { "objects": [
                { "id": 1, "name": "Level", "components": [ { "type": "LevelLogic", "id": 10, "fields": { "levelType": "TYPE" } } ] },
                { "id": 2, "name": "Home", "active": true },
                { "id": 3, "name": "GameUI", "components": [ { "type": "GameUI", "id": 30, "fields": { "homeButton": { "ref": 2 } } } ] } ] }
            """.Replace("TYPE", levelType, System.StringComparison.Ordinal);
        level.Runtime.LoadSceneFromJson(json, "Overlay");

        Assert.Equal(shown, The.gameUI!.homeButton!.activeSelf);
        Setup.cheats = false;
    }

    [Fact]
    public void SceneWithoutHeroSwarmOrPortal_RunsItsFrames_AndItsSkipButtonAsksTheConstructionGame()
    {
        using var level = new RuntimeLevel(loadScene: false);
        level.Runtime.LoadSceneFromJson(BareConstructionScene, "Bare");

        level.Runtime.StepFrames(5);
        // In a construction level the call must not finish the level by itself, which is why
        // levelFinished stays false below.
        The.gameUI!.SkipLevel();

        Assert.Null(The.hero);
        Assert.False(The.gameLogic!.levelFinished);
    }

    [Fact]
    public void LetterLevel_WithoutHeroOrSwarm_SaysSoInTheConsole_AndGoesOn()
    {
        using var level = new RuntimeLevel(loadScene: false);
        level.Runtime.LoadSceneFromJson(BareLetterScene, "Bare");

        level.Runtime.StepFrames(5);

        // Missing objects are reported and not thrown: the five frames above run through, and both
        // messages appear with the colour prefix and end mark of a bad entry.
        Assert.Contains(Console.colorBad + "Tavik object isn't set!" + Console.endFormat, Console.logHistory);
        Assert.Contains(Console.colorBad + "Hint Butterfly object isn't set!" + Console.endFormat, Console.logHistory);
    }

    [Fact]
    public void IntroLock_HoldsInputForItsTime_ThenLifts()
    {
        // The callback runs after the scene is loaded but before the first frames, the point at
        // which the lock time can still affect start-up.
        using var level = new RuntimeLevel(beforeStart: () => The.level!.introControlLockTime = 1f);

        Assert.True(level.Logic.controlsLocked);
        level.Runtime.StepSeconds(1.05f);
        Assert.False(level.Logic.controlsLocked);
    }

    /// <summary>
    /// Everything here is read right after construction. The controller's first hint and the shared
    /// hero are taken from the level script, so that script has to be created before them; were the
    /// order reversed, they would copy values not yet set.
    /// </summary>
    [Fact]
    public void CreationOrder_LevelScriptFirst_ThenControllerAndOverlay_WhichSeeItsLevelType()
    {
        using var level = new RuntimeLevel();

        Assert.NotNull(The.playerGraph);
        Assert.True(The.level!.finishNode!.finish);
        Assert.Same(The.level.firstHint, level.Logic.hintStage);
        Assert.Same(The.level.hero, The.hero);
        Assert.Equal(0.45f, The.hero!.transform.localScale.X, 3);
    }

    [Fact]
    public void WordLabel_ForAnEmptyWord_IsNotMade()
    {
        using var level = new RuntimeLevel();
        var apple = RuntimeLevel.Find<Interactive>("Apple");

        The.gameUI!.CreateObjectLabel(string.Empty, apple, default, default, false);

        Assert.False(apple.hasLabelShown);
    }

    [Fact]
    public void PortraitDrop_UnlocksBothHeroes_SavesIt_AndReportsTheEndOfTheGame()
    {
        using var level = new RuntimeLevel(loadScene: false);
        var script = new GameObject("LevelZ2").AddComponent<LevelZ2>();
        int endGame = 0;
        // Subscribed before the drop, since the event is raised during the call and a later
        // handler would miss it.
        AnaliticsEventProcessor.Instance.OnEndGame += () => endGame++;

        script.DropPortrait();

        Assert.True(ProgressLogic.progress.bothTaviksUnlocked);
        Assert.True(ProgressLogic.progress.endingMusic);
        // Looks into the stored text under the Save key, proving the unlock was written out and
        // not merely changed in memory.
        Assert.Contains("bothTaviksUnlocked", Engine.Storage.StoredSettings.GetString("Save"));
        Assert.Equal(1, endGame);
        Assert.Equal(1, StatisticCollector.Count("Game Completed"));
    }
}
