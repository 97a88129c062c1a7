/*
 * Checks how a pointer height becomes a volume on the robot's button, which has no need of a
 * level, only of a headless runtime.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Game.Level.Robots;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.RobotTests;

public sealed class RobotButtonVolumeTests
{
    /// <summary>
    /// The volume runs over the middle half of the screen: at 1080, 270 gives 0 and 810 gives 1.
    /// The odd height fits whole-number halving, 268 / 539 = 0.4972.
    /// </summary>
    [Theory]
    [InlineData(1080, 270f, 0f)]
    [InlineData(1080, 100f, 0f)]
    [InlineData(1080, 810f, 1f)]
    [InlineData(1080, 1080f, 1f)]
    [InlineData(1080, 540f, 0.5f)]
    [InlineData(1079, 539f, 0.4972)]
    public void ThePointersHeightAlone_SetsTheVolume(int screenHeight, float pointerY, double expected)
    {
        using var rt = new HeadlessRuntime();
        RobotButton button = new GameObject("Wing").AddComponent<RobotButton>();

        float? volume = button.VolumeAtPointer(screenHeight, pointerY);

        Assert.Equal(expected, volume!.Value, 4);
    }

    /// <summary>
    /// Half of 0 or 1 in whole numbers is 0, which leaves no range to divide by, so the result is
    /// null and not a volume.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AScreenTooSmallToHalve_LeavesTheVolumeAlone(int screenHeight)
    {
        using var rt = new HeadlessRuntime();
        RobotButton button = new GameObject("Wing").AddComponent<RobotButton>();

        Assert.Null(button.VolumeAtPointer(screenHeight, 0f));
    }
}
