/*
 * Makes sure that the glowing knob at a wing's tip can be pressed to grab that wing, at the ends
 * of the volume range and, for music, in the middle. The knob lies under the menu's part of the
 * rig and not under the wing, so its pixel must hit the wing's grip at every tested volume; a
 * press that missed the robot would close the menu.
 */
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Level.Robots;
using System.Numerics;
using Xunit;

namespace Mirtavel.Game.Tests.RobotTests;

public sealed class RobotWingTipTests
{
    [Theory]
    [InlineData("Container/Rig/Menu/MusicKnob", RobotButton.RobotButtonType.Music, 0f)]
    [InlineData("Container/Rig/Menu/MusicKnob", RobotButton.RobotButtonType.Music, 0.5f)]
    [InlineData("Container/Rig/Menu/MusicKnob", RobotButton.RobotButtonType.Music, 1f)]
    [InlineData("Container/Rig/Menu/SoundKnob", RobotButton.RobotButtonType.Sound, 0f)]
    [InlineData("Container/Rig/Menu/SoundKnob", RobotButton.RobotButtonType.Sound, 1f)]
    public void PressOnAWingsGlowingTip_GrabsTheWing_AndKeepsTheMenuOpen(string knob, RobotButton.RobotButtonType type, float volume)
    {
        using var level = new RobotLevel();
        // Set before the opening, so the wings and knobs have settled at this volume when the
        // pixel is read.
        Settings.musicVolume = volume;
        Settings.soundVolume = volume;
        level.OpenAndUnlock();
        Vector2 tip = RobotLevel.PixelOf(level.Part(knob));

        level.Runtime.MoveMouse(tip);
        level.Runtime.MouseDown();
        level.Runtime.StepFrames(2);

        Assert.True(level.Logic.robotMenu);
        string grip = type == RobotButton.RobotButtonType.Music ? "Container/Rig/WingL/WingLGrip" : "Container/Rig/WingR/WingRGrip";
        Assert.True(level.Button(grip).grabbed);
        level.Runtime.MouseUp();
        level.Runtime.StepFrames(1);
    }
}
