/*
 * Plays the robot's book tutorial in the headless test level, from the darkened screen to the Home
 * button. StartBookTutorial shows the hand and the book, a press on the robot opens the book menu,
 * and a press on Home ends the tutorial and saves that. The tests click at real pixel positions
 * and step the runtime, because animations and button locks move on only with frames.
 */
using System.Numerics;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Robots;
using Xunit;

namespace Mirtavel.Game.Tests.RobotTests;

public sealed class RobotBookTutorialTests
{
    /// <summary>
    /// Long enough for the dark layer to reach its full 0.8 opacity before the first press.
    /// </summary>
    private const float DarkenSeconds = 1.1f;

    [Fact]
    public void Tutorial_DarkensAndPoints_OpensTheBookMenuFromTheRobot_AndOnlyHomeEndsIt()
    {
        using var level = new RobotLevel();
        Robot robot = level.Robot;
        robot.StartBookTutorial();
        level.Runtime.StepSeconds(DarkenSeconds);

        Assert.True(level.Logic.cutscene);
        Assert.True(robot.IsTutorial);
        Assert.True(robot.IsBookOpen);
        Assert.True(robot.IsBookMenu);
        Assert.Equal(Robot.MenuLayer, robot.gameObject.layer);
        Assert.True(robot.hintHandTutorial!.activeSelf);
        Assert.Equal(0.8f, The.gameUI!.robotDarkLayer!.color.a, 3);

        // A press beside the robot neither closes anything nor walks the hero.
        level.Click(new Vector2(640f, 100f));
        Assert.False(robot.transition);
        Assert.Empty(level.Level.Hero.walks);

        level.Click(level.RobotPixel);
        Assert.True(robot.transition);
        // The menu needs 0.4 s to slide in and its buttons take no presses for a further 1.1 s, so
        // an earlier click would be lost.
        level.Runtime.StepSeconds(RobotLevel.SlideInSeconds + RobotLevel.ButtonLockSeconds);
        Assert.True(robot.menu);
        Assert.Equal("OpenBookMenu", robot.animator!.currentStateName);
        Assert.True(robot.bookIndicator!.activeInHierarchy);

        // Resume would normally close the menu. During the tutorial it is ignored, so the menu
        // stays open and nothing is marked as done.
        level.Click(RobotLevel.PixelOf(level.Part("Container/Rig/Menu/ResumeButton")));
        Assert.True(robot.menu);
        Assert.True(level.Logic.robotMenu);
        Assert.False(ProgressLogic.progress.bookTutorial);

        level.Click(RobotLevel.PixelOf(level.Part("Container/Rig/Menu/HomeButton")));
        level.Runtime.StepFrames(2);
        Assert.True(BooksLogic.bookTutorial);
        Assert.True(ProgressLogic.progress.bookTutorial);
        // The flag must already be in the stored text, as the scene changes right after the press.
        Assert.Contains("\"bookTutorial\"", StoredSettings.GetString("Save"));
        Assert.Equal("Book tutorial end", StatisticCollector.Last<ObjectTriggered>()!.objectName);
        Assert.Equal(1, StatisticCollector.Count("Robot Home"));
        Assert.Equal("LoadingScreen", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Tutorial_WhenTheMenuRefusesToOpen_WaitsForTheRobotAgain_NotForAHomeButtonThatCannotCome()
    {
        using var level = new RobotLevel();
        Robot robot = level.Robot;
        // With access off, the press on the robot is refused. The tutorial must stay at this step,
        // since waiting for Home without a menu would lock the player in the cutscene.
        robot.DisableAccessToMenu();
        robot.StartBookTutorial();
        level.Runtime.StepSeconds(DarkenSeconds);

        level.Click(level.RobotPixel);
        Assert.False(robot.transition);
        Assert.False(level.Logic.robotMenu);

        robot.EnableAccessToMenu();
        level.Click(level.RobotPixel);
        Assert.True(robot.transition);
        level.Runtime.StepSeconds(RobotLevel.SlideInSeconds + RobotLevel.ButtonLockSeconds);
        level.Click(RobotLevel.PixelOf(level.Part("Container/Rig/Menu/HomeButton")));

        Assert.True(ProgressLogic.progress.bookTutorial);
        Assert.False(level.Logic.cutscene);
    }

    [Fact]
    public void BookIndicator_IsNeverShown_WhileTheBookRulesRefuseIt()
    {
        using var level = new RobotLevel();

        // Asking for the indicator directly does not get round the book rules: no tutorial was
        // started here, so the request has no effect.
        level.Robot.ShowBookIndicator(2f);

        Assert.False(level.Robot.IsBookOpen);
        Assert.False(level.Robot.IsBookMenu);
    }
}
