/*
 * Opens the robot's pause menu with the Escape key in a running level, then checks what a press
 * grabs, what the wings cover and what the dimmer lies over. Each test starts its own LevelsRun
 * and steps past the opening seconds before pressing the key; the statics of The then lead to that
 * run's robot, game logic and UI. The back key test differs: it first puts the level on its way
 * out and expects the menu to stay shut. Box looks up colliders by their path under the robot, and
 * Overlaps compares two of them point by point.
 */
using Mirtavel.Content.Tests;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Platform;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game;
using Xunit;

namespace Mirtavel.Levels.Tests;

/// <summary>The robot's pause menu in letter A itself, with the level's camera, overlay and robot.</summary>
public sealed class LevelARobotMenuTests
{
    [Theory]
    [InlineData("Container/Rig/Menu/MusicKnob", "Container/Rig/WingL/WingLGrip")]
    [InlineData("Container/Rig/Menu/SoundKnob", "Container/Rig/WingR/WingRGrip")]
    public void PressOnAWingsGlowingTip_GrabsTheWing_AndKeepsTheMenuOpen(string knob, string grip)
    {
        using var run = new LevelsRun("LevelA");
        run.Runtime.StepSeconds(12f);
        run.Runtime.PressKey(KeyCode.Escape);
        run.Runtime.StepSeconds(4f);
        Robot robot = The.robot!;
        Assert.True(robot.menu);
        // The press is aimed at the knob in the menu, while the check below asks the grip on the
        // wing. MoveMouse takes pixels, so the world position goes through the camera first.
        Vector3 screen = Camera.main!.WorldToScreenPoint(robot.transform.Find(knob)!.position);

        run.Runtime.MoveMouse(new Vector2(screen.X, screen.Y));
        run.Runtime.MouseDown();
        // The button stays down through these frames, so grabbed is read in the middle of the
        // press.
        run.Runtime.StepFrames(2);

        Assert.True(The.gameLogic!.robotMenu);
        Assert.True(robot.transform.Find(grip)!.GetComponent<RobotButton>()!.grabbed);
    }

    [Theory]
    [MemberData(nameof(WindowSizes.Five), MemberType = typeof(WindowSizes))]
    public void NoWing_OverlapsHomeOrResume_AtAnyVolume_AndBothButtonsAreInTheWindow(int width, int height)
    {
        using var run = new LevelsRun("LevelA");
        // The size is set before the level is stepped, so the camera and the menu have the whole
        // wait to settle in it.
        Screen.Display = new Display(width, height);
        run.Runtime.StepSeconds(12f);
        run.Runtime.PressKey(KeyCode.Escape);
        // the dive and the rise, a second each, on real time
        run.Runtime.StepSeconds(2.5f);
        Robot robot = The.robot!;
        Assert.True(robot.menu);
        BoxCollider2D home = Box(robot, "Container/Rig/Menu/HomeButton");
        BoxCollider2D resume = Box(robot, "Container/Rig/Menu/ResumeButton");
        foreach (BoxCollider2D button in new[] { home, resume })
        {
            // The collider's offset is local to the button, so TransformPoint has to bring it into
            // the world before the camera can turn it into a pixel.
            Vector3 centre = Camera.main!.WorldToScreenPoint(button.transform.TransformPoint(new Vector3(button.offset, 0f)));
            Assert.True(centre.X > 0 && centre.X < width && centre.Y > 0 && centre.Y < height, button.name + " is outside the window at " + centre);
        }
        foreach (float volume in new[] { 0f, 0.1f, 0.25f, 0.5f, 0.75f, 1f })
        {
            Settings.musicVolume = volume;
            Settings.soundVolume = volume;
            // The volumes are set directly, without a drag. This second gives the wings time to
            // reach their new places before their boxes are sampled.
            run.Runtime.StepSeconds(1f);
            foreach (string grip in new[] { "Container/Rig/WingL/WingLGrip", "Container/Rig/WingR/WingRGrip" })
            {
                BoxCollider2D wing = Box(robot, grip);
                Assert.False(Overlaps(wing, home), grip + " overlaps Home at volume " + volume);
                Assert.False(Overlaps(wing, resume), grip + " overlaps Resume at volume " + volume);
            }
        }
    }

    [Theory]
    [InlineData("portal")]
    [InlineData("back button")]
    public void TheBackKey_DoesNothing_WhileTheLevelIsOnItsWayOut(string way)
    {
        using var run = new LevelsRun("LevelA");
        run.Runtime.StepSeconds(12f);
        // Setting finishing by hand spares the walk to the portal; the other case goes through the
        // UI's own click handler.
        if (way == "portal")
            The.hero!.graphTraveler!.finishing = true;
        else
            The.gameUI!.BackButtonClick();
        run.Runtime.Step();

        run.Runtime.PressKey(KeyCode.Escape);
        run.Runtime.StepFrames(3);

        // Three frames are far fewer than the dive and the rise need, so menu could still be false
        // while the robot was already moving. That is why transition is checked too.
        Assert.False(The.robot!.transition || The.robot.menu, "no menu opens on the way out");
        Assert.False(The.gameLogic!.robotMenu);
    }

    [Theory]
    [InlineData("LevelA")]
    [InlineData("LevelB")]
    public void WithTheMenuOpen_EverythingOfTheScene_ButTheRobot_IsDrawnUnderTheDimmer(string level)
    {
        using var run = new LevelsRun(level);
        run.Runtime.StepSeconds(14f);
        run.Runtime.PressKey(KeyCode.Escape);
        // the dive and the rise, a second each, on real time
        run.Runtime.StepSeconds(2.5f);
        Robot robot = The.robot!;
        Assert.True(robot.menu);

        DrawList list = run.Runtime.DrawList;
        // Commands are numbered from 1 across all passes, so a later number means drawn later; -1
        // means the dimmer has not been met.
        int order = 0, dimmer = -1;
        var after = new System.Collections.Generic.List<string>();
        for (int p = 0; p < list.PassCount; p++)
        {
            foreach (DrawCommand c in list.GetPassCommands(p))
            {
                order++;
                if (dimmer < 0 && c.Source is Engine.UI.Canvas canvas && canvas.gameObject == The.gameUI!.robotDarkLayer!.gameObject)
                {
                    dimmer = order;
                    continue;
                }
                // Skips what comes before the dimmer, what is not a Renderer and what belongs to
                // the robot. A name that gets past this is a piece of the scene drawn over the
                // dimmer.
                if (dimmer < 0 || c.Source is not Renderer r || r.GetComponentInParent<Robot>() == robot)
                    continue;
                after.Add(r.gameObject.name);
            }
        }
        Assert.True(dimmer > 0, "the dimmer is drawn");
        Assert.Empty(after);
    }

    private static BoxCollider2D Box(Robot robot, string path) => robot.transform.Find(path)!.GetComponent<BoxCollider2D>()!;

    // The wing's box sampled on a grid in its own frame, each point asked of the button's collider.
    private static bool Overlaps(BoxCollider2D wing, BoxCollider2D button)
    {
        // Thirteen points a side, because both ends are included. One point inside the button is
        // enough to return true.
        const int steps = 12;
        for (int i = 0; i <= steps; i++)
        {
            for (int j = 0; j <= steps; j++)
            {
                // The bracket runs from -0.5 to 0.5. With offset 0 and size 2, i = 0 gives -1, i =
                // 6 gives 0 and i = 12 gives 1.
                var local = new Vector2(wing.offset.X + wing.size.X * (i / (float)steps - 0.5f), wing.offset.Y + wing.size.Y * (j / (float)steps - 0.5f));
                Vector3 world = wing.transform.TransformPoint(new Vector3(local, 0f));
                if (button.OverlapPoint(new Vector2(world.X, world.Y)))
                    return true;
            }
        }
        return false;
    }
}
