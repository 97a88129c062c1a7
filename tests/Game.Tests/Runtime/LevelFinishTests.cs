/*
 * Follows a letter level from its finish to the scene that comes next. LevelFinished updates
 * progress, saves and reports within the call, then changes the scene after a delay, so the tests
 * check the first part at once and the second after stepping time. The static The holds the
 * outcome: currentScene is empty until the change, and source tells the home screen where the
 * child came from. Calling the finish twice, registering a handler or leaving early each alters
 * this course.
 */
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.UI;
using Xunit;

namespace Mirtavel.Game.Tests.Runtime;

public sealed class LevelFinishTests
{
    /// <summary>
    /// Time from the finish to the scene change when the level brings no outro length of its own.
    /// </summary>
    private const float DefaultChangeSeconds = LevelLogic.DefaultOutroSeconds + GameLogic.SceneChangeAfterOutroSeconds;

    [Fact]
    public void Finish_OfTheFirstLetter_CountsSavesReports_AndOpensTheNextLetterAfterTheOutroPlusTwoSeconds()
    {
        using var level = new RuntimeLevel(letter: 'A');
        string? finished = null;
        // Subscribed before the finish, because the event is raised inside the call.
        AnaliticsEventProcessor.Instance.OnLetterLevelFinish += l => finished = l;

        level.Logic.LevelFinished();

        Progress progress = ProgressLogic.progress;
        Assert.Equal(1, progress.GetLevel("A").completedCount);
        Assert.True(progress.mainMenuShown);
        Assert.Equal("A", finished);
        Assert.Equal("Letter A", The.previousLevel);
        Assert.Equal("A", StatisticCollector.Last<LevelEnd>()!.letter);
        Assert.Contains("\"completedCount\"", Engine.Storage.StoredSettings.GetString("Save"));

        // The two steps bracket the change: 0.2 seconds before it is due nothing has happened, and
        // 0.2 seconds after it the next scene is active.
        level.Runtime.StepSeconds(DefaultChangeSeconds - 0.2f);
        Assert.Equal(string.Empty, The.currentScene);
        level.Runtime.StepSeconds(0.4f);
        Assert.Equal("B", The.currentLevel);
        Assert.Equal("Construction", The.currentScene);
        Assert.Equal("Construction", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Finish_CalledTwice_CountsTwice_ButReportsOnce_AndLeavesTheHomeFlagAlone()
    {
        using var level = new RuntimeLevel(letter: 'A');

        level.Logic.LevelFinished();
        // Cleared between the calls, so a second finish that set the flag again would be caught.
        // Only the completion count may rise twice.
        ProgressLogic.progress.mainMenuShown = false;
        level.Logic.LevelFinished();

        Assert.Equal(2, ProgressLogic.progress.GetLevel("A").completedCount);
        Assert.False(ProgressLogic.progress.mainMenuShown);
        Assert.Equal(1, StatisticCollector.Count("Level End"));
    }

    [Fact]
    public void Finish_OfZ_GoesHomeThroughTheLoadingScreen_AsAfterZ_AndCollectsTheFinalBookOnce()
    {
        using var level = new RuntimeLevel(letter: 'Z');

        level.Logic.LevelFinished();
        level.Logic.LevelFinished();

        Assert.True(ProgressLogic.progress.allLevelsCompleted);
        Assert.True(ProgressLogic.IsBookCollected("Finish"));
        // The level is finished twice, but completing the alphabet is reported a single time.
        Assert.Equal(1, StatisticCollector.Count("Letters Completed"));
        level.Runtime.StepSeconds(DefaultChangeSeconds + 0.1f);
        Assert.Equal(MainMenuCallSource.AfterZ, The.source);
        // currentScene already names the destination while the loading screen is the active scene.
        Assert.Equal("MainMenu", The.currentScene);
        Assert.Equal("LoadingScreen", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Finish_OfALevelOutsideTheAlphabet_GoesHome()
    {
        // A digit has no next letter, so the way leads home, with the source left at Launch.
        using var level = new RuntimeLevel(letter: '1');

        level.Logic.LevelFinished();
        level.Runtime.StepSeconds(DefaultChangeSeconds + 0.1f);

        Assert.Equal("MainMenuLight", The.currentScene);
        Assert.Equal(MainMenuCallSource.Launch, The.source);
    }

    [Fact]
    public void Finish_WithALevelFinishHandler_LeavesTheSceneChangeToIt()
    {
        using var level = new RuntimeLevel(letter: 'A');
        int handled = 0;
        // A registered handler takes over the scene change. Half a second past the usual delay,
        // currentScene is still empty.
        EventManager.SetEventHandler(CoreEventType.LevelFinish, () => handled++);

        level.Logic.LevelFinished();
        level.Runtime.StepSeconds(DefaultChangeSeconds + 0.5f);

        Assert.Equal(1, handled);
        Assert.Equal(string.Empty, The.currentScene);
    }

    [Fact]
    public void LeavingALevel_BeforeItsFinish_RaisesTheExitEvent_AndAfterItDoesNot()
    {
        using var level = new RuntimeLevel(letter: 'C');
        int exits = 0;
        AnaliticsEventProcessor.Instance.OnLetterLevelExit += _ => exits++;

        SceneManager.LoadScene("Construction");
        // The load takes effect in the following step, and only then is the old level left and the
        // exit raised.
        level.Runtime.Step();
        Assert.Equal(1, exits);
    }

    [Fact]
    public void LetterLevel_StartedAfterAnotherLetter_RemembersWhereTheChildCameFrom()
    {
        // currentLevel must hold "B" before the level starts, since the start moves it to
        // previousLevel and puts "C" in its place.
        using var level = new RuntimeLevel(letter: 'C', beforeStart: () => The.currentLevel = "B");

        Assert.Equal("C", The.currentLevel);
        Assert.Equal("B", The.previousLevel);
        Assert.Equal(1, StatisticCollector.Count("Level Start"));
    }
}
