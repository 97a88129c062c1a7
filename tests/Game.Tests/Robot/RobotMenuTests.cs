/*
 * Exercises the robot's pause menu through simulated keys, clicks and drags, with a few direct
 * calls to the robot. A test builds a RobotLevel, brings the menu to the state it needs by
 * stepping simulated time, acts, and reads the outcome. That outcome is spread over the robot, the
 * level's logic and static state such as Time.timeScale, GameLogic.paused, Settings,
 * StoredSettings and StatisticCollector. Timing is part of the contract: the opening request is
 * refused during the slide, and the resume button ignores presses until the lock has run out.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Game.Tests.RobotTests;

public sealed class RobotMenuTests
{
    /// <summary>
    /// Looks at the opening twice, once in the middle of the slide and once at its end, because the
    /// flags change at different moments: pause, layer and robotMenu switch at the start,
    /// robot.menu only when the slide is over.
    /// </summary>
    [Fact]
    public void BackKey_OpensTheMenu_StoppingTheGame_AndShowsTheWingsOnTheVolumes()
    {
        using var level = new RobotLevel();
        Robot robot = level.Robot;
        // The level's console has loaded the stored settings; a middle volume puts the wing at the arc's middle.
        Settings.musicVolume = 0.5f;

        level.Runtime.PressKey(KeyCode.Escape);
        level.Runtime.StepSeconds(0.5f);
        Assert.True(robot.transition);
        Assert.False(robot.menu);
        // Strictly between 0 and 1, so the game is slowed gradually during the slide; an instant
        // stop would already read 0 here.
        Assert.InRange(Time.timeScale, 0.01f, 0.99f);
        Assert.True(level.Logic.robotMenu);
        Assert.True(GameLogic.paused);
        Assert.Equal(Robot.MenuLayer, robot.gameObject.layer);

        // Together with the half second above this makes exactly SlideInSeconds. The slide has to
        // run on real time, or the falling time scale would keep it from ending by then.
        level.Runtime.StepSeconds(RobotLevel.SlideInSeconds - 0.5f);
        Assert.True(robot.menu);
        Assert.False(robot.transition);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(robot.procArms);
        Assert.True(robot.menuGraphics!.gameObject.activeInHierarchy);
        Assert.Equal(1, StatisticCollector.Count("Robot Open"));
        Vector3 camera = Camera.main!.transform.position;
        // The open menu hangs 3 units along z from the camera, with the same x and y.
        Assert.Equal(camera + new Vector3(0f, 0f, 3f), robot.transform.position);

        // The wings keep moving on real time while the game stands still.
        level.Runtime.StepSeconds(1f);
        // At volume 0.5 the wing's angle is 0, so x = -0.4 - 0.6 * 1 = -1 and y = 0. The
        // comparison below allows 0.01, since the wing is still moving towards its place.
        Vector3 expected = new(-0.4f - 0.6f * System.MathF.Cos(0f), 0f, 0f);
        Assert.Equal(0.5f, Settings.musicVolume);
        Assert.True(Vector3.Distance(expected, robot.wingL!.localPosition) < 0.01f);
    }

    [Fact]
    public void TapOnTheRobot_OpensTheMenu_ButATapDuringTheSlideIsRefused()
    {
        using var level = new RobotLevel();
        Robot robot = level.Robot;

        level.Click(level.RobotPixel);
        Assert.True(robot.transition);
        // The tap has already started the slide, so a second request to open returns None. The
        // single "Robot Open" counted below shows that it had no side effect either.
        Assert.Equal(ProcessionResult.None, robot.ProcessMenu(RobotButton.RobotButtonType.OpenMenu));
        level.Runtime.StepSeconds(RobotLevel.SlideInSeconds);

        Assert.True(robot.menu);
        Assert.Equal(1, StatisticCollector.Count("Robot Open"));
    }

    [Fact]
    public void TapOnAWing_OutsideTheMenu_OpensTheMenu_ItsGripsTakePressesOnlyInTheMenu()
    {
        using var level = new RobotLevel();
        Transform wing = level.Part("Container/Rig/WingR/WingRPicture");
        // With the grip's collider off outside the menu, a press on the wing reaches the picture
        // and opens the menu; in the menu the collider is on and the wing can be dragged.
        Assert.False(level.Part("Container/Rig/WingR/WingRGrip").GetComponent<Engine.Physics2D.BoxCollider2D>()!.enabled);

        level.Click(RobotLevel.PixelOf(wing));
        level.Runtime.StepSeconds(RobotLevel.SlideInSeconds);

        Assert.True(level.Robot.menu);
        Assert.True(level.Part("Container/Rig/WingR/WingRGrip").GetComponent<Engine.Physics2D.BoxCollider2D>()!.enabled);
    }

    /// <summary>
    /// Closing happens in two stages. The click at once lifts the pause, restores the time scale,
    /// stores the settings and reports; the robot's own menu flag, arms, layer and position follow
    /// only after the slide out.
    /// </summary>
    [Fact]
    public void Resume_WithinTheFirstSecond_DoesNothing_ThenClosesAndRestoresTime_AndSavesTheSettings()
    {
        using var level = new RobotLevel();
        Robot robot = level.Robot;
        level.OpenWithBackKey();
        Vector2 resume = RobotLevel.PixelOf(level.Part("Container/Rig/Menu/ResumeButton"));

        // Sent straight after the slide in, inside the button lock: the menu stays and no close is
        // reported.
        level.Click(resume);
        Assert.True(robot.menu);
        Assert.Equal(0, StatisticCollector.Count("Robot Close"));

        level.Runtime.StepSeconds(RobotLevel.ButtonLockSeconds);
        // Changed directly in memory, so finding 0.25 in the store afterwards proves that the
        // close wrote it.
        Settings.musicVolume = 0.25f;
        level.Click(resume);
        Assert.False(level.Logic.robotMenu);
        Assert.False(GameLogic.paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.25f, StoredSettings.GetFloat(Settings.MusicVolumeKey));
        Assert.Equal(1, StatisticCollector.Count("Robot Close"));

        level.Runtime.StepSeconds(RobotLevel.SlideOutSeconds);
        Assert.False(robot.menu);
        Assert.False(robot.transition);
        Assert.False(robot.procArms);
        Assert.Equal(Robot.LevelLayer, robot.gameObject.layer);
        // Back in the level the robot stands on its mover again, no longer in front of the camera.
        Assert.Equal(GameObject.Find("RobotMover")!.transform.position, robot.transform.position);
    }

    [Fact]
    public void PressBesideTheRobot_ClosesTheMenu()
    {
        using var level = new RobotLevel();
        level.OpenAndUnlock();

        // A pixel away from the robot and its wings. A press there counts as closing the menu,
        // with the same report as the resume button.
        level.Click(new Vector2(20f, 700f));

        Assert.False(level.Logic.robotMenu);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, StatisticCollector.Count("Robot Close"));
    }

    /// <summary>
    /// One case for each wing: the left one sets the music, the right one the sound. The flag picks
    /// which volume and dots must change, and the other volume must stay as it was.
    /// </summary>
    [Theory]
    [InlineData("Container/Rig/WingL/WingLGrip", true)]
    [InlineData("Container/Rig/WingR/WingRGrip", false)]
    public void DraggingAWing_SetsItsVolumeAndDots_AndTheCloseReportsBeforeAndAfter(string wing, bool music)
    {
        using var level = new RobotLevel();
        Robot robot = level.Robot;
        level.OpenAndUnlock();
        // Both volumes are read before the first drag, because the closing report has to name
        // these values and not the ones passed through on the way.
        float musicBefore = Settings.musicVolume;
        float soundBefore = Settings.soundVolume;
        Vector2 grip = RobotLevel.PixelOf(level.Part(wing));

        // Volume follows the pointer's height. A fifth of the 720 pixels, y = 144, already gives
        // exactly 0, and four fifths, y = 576, gives exactly 1, so the full range is reached
        // before the screen's edges.
        level.Drag(grip, new Vector2(grip.X, 720f * 0.2f));

        Assert.Equal(0f, music ? Settings.musicVolume : Settings.soundVolume);
        Assert.Equal(music ? soundBefore : musicBefore, music ? Settings.soundVolume : Settings.musicVolume);
        Assert.Equal(0, CountActive(music ? robot.musicVolumeDots : robot.soundVolumeDots));
        Assert.True(robot.menu);

        // The grip moved with the wing in the first drag, so its pixel must be looked up again;
        // the old one would miss it.
        level.Drag(RobotLevel.PixelOf(level.Part(wing)), new Vector2(grip.X, 720f * 0.8f));
        Assert.Equal(1f, music ? Settings.musicVolume : Settings.soundVolume);
        Assert.Equal(Robot.dotCount, CountActive(music ? robot.musicVolumeDots : robot.soundVolumeDots));

        // Closes the menu, which is what sends the RobotVolume report and stores the settings.
        level.Click(new Vector2(20f, 700f));
        RobotVolume report = StatisticCollector.Last<RobotVolume>()!;
        // The volume went from its first value through 0 to 1, yet the report holds only the first
        // and the last.
        Assert.Equal(musicBefore, report.musicBefore);
        Assert.Equal(soundBefore, report.fxBefore);
        Assert.Equal(Settings.musicVolume, report.musicAfter);
        Assert.Equal(Settings.soundVolume, report.fxAfter);
        Assert.Equal(Settings.soundVolume, StoredSettings.GetFloat(Settings.SoundVolumeKey));
    }

    [Fact]
    public void AMenuClosedMidDrag_LetsGoOfTheWing_SoTheNextOpeningIgnoresThePointer()
    {
        using var level = new RobotLevel();
        level.OpenAndUnlock();
        Transform grip = level.Part("Container/Rig/WingL/WingLGrip");
        RobotButton wing = grip.GetComponent<RobotButton>()!;
        level.Runtime.MoveMouse(RobotLevel.PixelOf(grip));
        level.Runtime.MouseDown();
        level.Runtime.StepFrames(2);
        Assert.True(wing.grabbed);

        // The back key comes while the mouse button is still down, so the wing has to be released
        // by the closing and not by the pointer. The level has no quit question, hence the
        // expected warning.
        level.Runtime.PressKey(KeyCode.Escape);
        level.Runtime.ExpectLog(Engine.Logging.LogType.Warning, "no appExitPopUp");
        level.Runtime.StepSeconds(RobotLevel.SlideOutSeconds);
        level.Runtime.MouseUp();
        level.Runtime.StepFrames(1);
        Assert.False(wing.grabbed);

        level.OpenAndUnlock();
        float volume = Settings.musicVolume;
        // The pointer moves with the button up. A wing that was still held would follow it and
        // change the volume.
        level.Runtime.MoveMouse(new Vector2(20f, 10f));
        level.Runtime.StepFrames(2);
        Assert.Equal(volume, Settings.musicVolume);
    }

    [Fact]
    public void HomeButton_InALetterLevel_GoesHomeWithTheGameRunningAndTheSettingsStored()
    {
        using var level = new RobotLevel();
        level.OpenAndUnlock();
        Settings.soundVolume = 0.3f;

        level.Click(RobotLevel.PixelOf(level.Part("Container/Rig/Menu/HomeButton")));
        // The scene change needs frames to take effect; the time scale must be back at 1 by then,
        // or the next scene would start frozen.
        level.Runtime.StepFrames(2);

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, StatisticCollector.Count("Robot Home"));
        Assert.Equal(0.3f, StoredSettings.GetFloat(Settings.SoundVolumeKey));
        Assert.Equal(MainMenuCallSource.Robot, The.source);
        Assert.Equal("LoadingScreen", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void BackKey_WithTheMenuHeld_AsksTheQuitQuestion_AndASecondBackKeyHidesIt()
    {
        using var level = new RobotLevel();
        var question = new GameObject("AppExitPopUp");
        // Starts hidden, so that finding it active later shows the back key did it.
        question.SetActive(false);
        The.gameUI!.appExitPopUp = question;
        level.OpenAndUnlock();

        level.Runtime.PressKey(KeyCode.Escape);
        level.Runtime.StepFrames(1);
        Assert.True(question.activeSelf);
        Assert.True(The.gameUI!.exitPopUpOn);
        // The menu is already gone, but the pause stays for as long as the question is shown; it
        // is lifted only when the question is hidden.
        Assert.True(GameLogic.paused);
        Assert.False(level.Logic.robotMenu);

        // The overlay takes the back key while its question is shown; the robot hides it.
        level.Robot.PauseMenu();
        Assert.False(question.activeSelf);
        Assert.False(The.gameUI.exitPopUpOn);
        Assert.False(GameLogic.paused);
    }

    [Fact]
    public void BackKey_WithTheMenuHeld_AndNoQuestionInTheScene_ClosesWithoutBlockingInput()
    {
        using var level = new RobotLevel();
        level.OpenAndUnlock();
        level.Runtime.ExpectLog(Engine.Logging.LogType.Warning, "no appExitPopUp");

        level.Runtime.PressKey(KeyCode.Escape);
        level.Runtime.StepSeconds(RobotLevel.SlideOutSeconds);

        // If this flag were set without a question to dismiss, input would stay blocked. The
        // second opening below proves that the back key still works.
        Assert.False(The.gameUI!.exitPopUpOn);
        Assert.False(GameLogic.paused);
        level.OpenWithBackKey();
        Assert.True(level.Robot.menu);
    }

    [Fact]
    public void InteractiveButton_OnARobotThatIsAnInteractive_PassesTheTapOn_AndTheNextTapOpens()
    {
        using var level = new RobotLevel();
        Robot robot = level.Robot;
        // Makes the robot an Interactive too, which is what lets the first tap be passed on to the
        // level instead of opening the menu.
        robot.gameObject.AddComponent<Interactive>();
        RobotButton own = robot.buttonCollider!.GetComponent<RobotButton>()!;

        Assert.Equal(ProcessionResult.Interactive, robot.ProcessMenu(RobotButton.RobotButtonType.Interactive));
        // Handling the first tap turned the robot's own button into an OpenMenu button, so the
        // next tap opens the menu.
        Assert.Equal(RobotButton.RobotButtonType.OpenMenu, own.type);
    }

    /// <summary>
    /// Counts by each dot's own active flag and not by activeInHierarchy, so a hidden parent does
    /// not alter the number. An empty list gives 0.
    /// </summary>
    private static int CountActive(System.Collections.Generic.List<Engine.Rendering.SpriteRenderer> dots)
    {
        int n = 0;
        foreach (Engine.Rendering.SpriteRenderer dot in dots)
        {
            if (dot.gameObject.activeSelf)
                n++;
        }
        return n;
    }
}
