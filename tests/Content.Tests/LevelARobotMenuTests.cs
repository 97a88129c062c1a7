/*
 * Opens the robot's pause menu in the running level and presses where a knob is drawn, to check
 * that the wing's grip takes the press and the menu stays open.
 */
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Robots;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game;
using Xunit;

namespace Mirtavel.Content.Tests;

/// <summary>The robot's pause menu in letter A itself, with the level's camera, overlay and robot.</summary>
public sealed class LevelARobotMenuTests
{
    [Theory]
    [InlineData("Container/Rig/Menu/MusicKnob", "Container/Rig/WingL/WingLGrip")]
    [InlineData("Container/Rig/Menu/SoundKnob", "Container/Rig/WingR/WingRGrip")]
    public void PressOnAWingsGlowingTip_GrabsTheWing_AndKeepsTheMenuOpen(string knob, string grip)
    {
        using var run = new LevelsRun("LevelA");
        // The level runs for 12 seconds before Escape, and the menu gets 4 more to open; the
        // assertion on robot.menu confirms it before anything is pressed.
        run.Runtime.StepSeconds(12f);
        run.Runtime.PressKey(KeyCode.Escape);
        run.Runtime.StepSeconds(4f);
        Robot robot = The.robot!;
        Assert.True(robot.menu);
        // The knob's position is projected through the level's camera, as the mouse works in
        // screen pixels.
        Vector3 screen = Camera.main!.WorldToScreenPoint(robot.transform.Find(knob)!.position);

        run.Runtime.MoveMouse(new Vector2(screen.X, screen.Y));
        run.Runtime.MouseDown();
        run.Runtime.StepFrames(2);

        Assert.True(The.gameLogic!.robotMenu);
        Assert.True(robot.transform.Find(grip)!.GetComponent<RobotButton>()!.grabbed);
    }
}
