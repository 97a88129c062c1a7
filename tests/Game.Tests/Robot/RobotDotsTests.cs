/*
 * Checks that the robot's menu turns the sound volume into lit dots and a knob position, and that
 * a robot without dots still runs.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Level.Robots;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.RobotTests;

public sealed class RobotDotsTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void TheDotsShowTheVolume_AndTheKnobSitsAtItsAngle(float volume, int shown)
    {
        using var level = new RobotLevel();
        Robot robot = level.Robot;
        level.OpenWithBackKey();

        // The volume changes while the menu is already open, so one more frame is needed for the
        // dots and the knob to follow.
        Settings.soundVolume = volume;
        level.Runtime.StepFrames(1);

        Assert.Equal(Robot.dotCount, robot.soundVolumeDots.Count);
        int active = 0;
        foreach (SpriteRenderer dot in robot.soundVolumeDots)
            active += dot.gameObject.activeSelf ? 1 : 0;
        Assert.Equal(shown, active);
        // Volume 0 to 1 sweeps -70 to 70 degrees, so 0.5 gives 0 degrees and puts the knob at (1,
        // 0) on an ellipse centred at x 0.4.
        float angle = (volume * 140f - 70f) * System.MathF.PI / 180f;
        var knob = new Vector3(0.4f + 0.6f * System.MathF.Cos(angle), 0.8f * System.MathF.Sin(angle), 0f);
        Assert.True(Vector3.Distance(knob, robot.soundVolumeNob!.localPosition) < 1e-4f);
        // Dots are spaced by sixtieths of the sweep, so the last one stands at about 67.7 degrees
        // and not at 70. Its height is a further 0.059 lower.
        float lastAngle = (59f / 60f * 140f - 70f) * System.MathF.PI / 180f;
        Assert.Equal(0.8f * System.MathF.Sin(lastAngle) - 0.059f, robot.soundVolumeDots[59].transform.localPosition.Y, 4);
    }

    [Fact]
    public void ARobotWithoutDotsOrOrbs_DrawsItsMenuWithoutFailing()
    {
        using var rt = new HeadlessRuntime();
        // The parents exist but have no dots under them, so the lists must stay empty while three
        // frames run without an exception.
        Robot robot = new GameObject("Robot").AddComponent<Robot>();
        robot.menuGraphics = new GameObject("Menu").transform;
        robot.soundDotsParent = new GameObject("SoundDots").transform;

        rt.StepFrames(3);

        Assert.Empty(robot.soundVolumeDots);
        Assert.Empty(robot.musicVolumeDots);
    }
}
