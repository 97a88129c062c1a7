/*
 * Covers the path on which the robot is found and flies to its place, and the animation assets
 * that path and robot depend on. AddPath builds a RobotPath inside a running RobotLevel; the tests
 * then call its methods, step time so that its animator can act, and read the robot, the saved
 * progress and the log. The last two tests need no level: they search the controller and clip
 * files as text for the names the game relies on.
 */
using System.IO;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.Tests.Runtime;
using Xunit;

namespace Mirtavel.Game.Tests.RobotTests;

public sealed class RobotPathTests
{
    /// <summary>
    /// Builds the path while its object is inactive, so the controller and the anchor are in place
    /// when activation starts the component. The level argument is not read, but it obliges a
    /// caller to have a level first, which the path needs for its robot.
    /// </summary>
    private static RobotPath AddPath(RobotLevel level)
    {
        var pathObject = new GameObject("RobotPath");
        pathObject.SetActive(false);
        var anchor = new GameObject("Anchor");
        anchor.transform.SetParent(pathObject.transform, false);
        pathObject.AddComponent<Animator>().runtimeAnimatorController =
            Engine.Content.Assets.Load<AnimatorController>("animation/robot/RobotPath.controller.json");
        RobotPath path = pathObject.AddComponent<RobotPath>();
        path.customAnchor = anchor.transform;
        pathObject.SetActive(true);
        _ = level;
        return path;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ANewPath_RemembersWhetherTheRobotWasFound_AndWhetherThePortraitQuestRuns(bool found, bool quest)
    {
        using var level = new RobotLevel();
        // Both flags must be set before the path is added, because it copies them into its
        // animator when it starts.
        ProgressLogic.progress.robotFound = found;
        MainMenuTavik.portraitQuestActivated = quest;

        RobotPath path = AddPath(level);

        Assert.Same(path, The.robotPath);
        Assert.Equal(found, path.Animator!.GetBool("RobotFound"));
        Assert.Equal(quest, path.Animator.GetBool("HasPicture"));
    }

    [Fact]
    public void GoForward_FliesTheRobotAlongThePath_AndRecordsAndSavesTheFinding()
    {
        using var level = new RobotLevel();
        RobotPath path = AddPath(level);
        // Lets the path and its animator start before the trigger is sent.
        level.Runtime.StepFrames(2);

        path.GoForward();
        level.Runtime.StepSeconds(0.5f);
        // Half a second in, the robot already has the path's anchor as its own, but the finding is
        // not recorded yet. That comes later in the flight, within the 2.5 seconds stepped in all.
        Assert.Same(path.customAnchor, level.Robot.customAnchor);
        Assert.False(ProgressLogic.progress.robotFound);

        level.Runtime.StepSeconds(2f);
        Assert.True(ProgressLogic.progress.robotFound);
        // Looks only for the key in the stored text; the value itself was checked in memory on the
        // line before.
        Assert.Contains("\"robotFound\"", StoredSettings.GetString("Save"));
        Assert.True(level.Runtime.HasLogged(LogType.Log, "robotFound bool is True"));
        Assert.Equal("Home", path.Animator!.currentStateName);
        Assert.Equal(path.customAnchor!.position, level.Robot.transform.position);
    }

    [Fact]
    public void PathEvents_DriveTheRobotsTriggerAndLayer()
    {
        using var level = new RobotLevel();
        RobotPath path = AddPath(level);

        path.SetRobotLayer("Hero");
        path.SetRobotAnimationTrigger("Hello");
        // The layer is set by a plain call, while the trigger needs frames before the animator
        // enters the new state.
        level.Runtime.StepFrames(2);

        Assert.Equal("Hero", level.Robot.transparentSorters[0].Layer);
        Assert.Equal("Hello", level.Robot.animator!.currentStateName);
    }

    /// <summary>The animator ignores names its controller lacks, so a missing one would fail silently in the game.</summary>
    [Theory]
    [InlineData("Robot.controller.json", "Blink Dive BookBlock Open OpenBookMenu Close Hello Book GrabObject ReleaseObject Move Sleeping Speed")]
    [InlineData("RobotPath.controller.json", "RobotFound HasPicture GoForward GoBack MovePicture")]
    public void Controllers_HaveEveryParameterTheGameSends(string file, string names)
    {
        // The match is on raw text, so it depends on the file's layout with one space after the
        // colon. The closing quote keeps a longer name from standing in for a shorter one:
        // "OpenBookMenu" does not satisfy "Open".
        string text = File.ReadAllText(Path.Combine(RuntimeLevel.ContentFolder, "animation", "robot", file));
        foreach (string name in names.Split(' '))
            Assert.Contains("\"name\": \"" + name + "\"", text);
    }

    [Fact]
    public void RobotClips_SwitchTheWingsOnOpeningAndOffOnClosing()
    {
        string folder = Path.Combine(RuntimeLevel.ContentFolder, "animation", "robot");
        // There are two opening clips, and each must switch the arms on, as either can bring up
        // the menu. Neither searched name contains the other, so a clip with the wrong event
        // cannot pass.
        Assert.Contains("EnableProceduralArms", File.ReadAllText(Path.Combine(folder, "Robot_Open.clip.json")));
        Assert.Contains("EnableProceduralArms", File.ReadAllText(Path.Combine(folder, "Robot_OpenBookMenu.clip.json")));
        Assert.Contains("DisableProceduralArms", File.ReadAllText(Path.Combine(folder, "Robot_Close.clip.json")));
    }
}
