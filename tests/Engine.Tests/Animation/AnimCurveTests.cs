/*
 * Checks the values that AnimationCurve.Evaluate gives between, at and outside its keys. Each test
 * builds a curve from Keyframe values in the order time, value, in-tangent and out-tangent, then
 * samples it. The two-argument Keyframe behaves as one with flat tangents. Between keys the
 * expected numbers are those of a cubic Hermite segment.
 */
using Mirtavel.Engine.Animation;
using Xunit;

namespace Mirtavel.Engine.Tests.Animation;

public sealed class AnimCurveTests
{
    /// <summary>
    /// With flat tangents the segment reduces to 3t² - 2t³, so t = 0.25 gives 0.1875 - 0.03125 =
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void FlatTangents_GiveTheSmoothEase(float t, float expected)
    {
        var smooth = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

        Assert.Equal(expected, smooth.Evaluate(t), 5);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    public void UnitTangents_GiveAStraightLine(float t)
    {
        var linear = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

        Assert.Equal(t, linear.Evaluate(t), 5);
    }

    [Theory]
    [InlineData(-3f, 2f)]
    [InlineData(7f, 5f)]
    public void OutsideTheKeys_EndValuesHold(float t, float expected)
    {
        // The steep tangents make extrapolation visible: following slope 4 back to t = -3 would
        // give -10 instead of the held 2.
        var curve = new AnimationCurve(new Keyframe(0f, 2f, 4f, 4f), new Keyframe(1f, 5f, 4f, 4f));

        Assert.Equal(expected, curve.Evaluate(t));
    }

    [Fact]
    public void TangentsScaleWithSegmentLength()
    {
        // slope 1 per second over a 2 s segment from 0 to 2 is a straight line
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(2f, 2f, 1f, 1f));

        // This is a quarter of the way through the segment. Tangents not multiplied by its 2 s
        // length would give 0.40625 here.
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Wave_RisesAndFallsThroughThreeKeys()
    {
        var wave = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

        Assert.Equal(1f, wave.Evaluate(0.5f), 5);
        Assert.Equal(0.5f, wave.Evaluate(0.25f), 5);
        // 0.2 lies 40% up the rising segment and 0.8 lies 60% down the falling one, so the
        // mirrored shapes must agree.
        Assert.Equal(wave.Evaluate(0.2f), wave.Evaluate(0.8f), 5);
    }

    [Fact]
    public void KeysGivenOutOfOrder_AreSortedByTime()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));

        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(10f, curve.Evaluate(2f));
    }

    [Fact]
    public void InfiniteTangent_StepsAtTheNextKey()
    {
        var step = new AnimationCurve(
            new Keyframe(0f, 1f, float.PositiveInfinity, float.PositiveInfinity),
            new Keyframe(1f, 3f, float.PositiveInfinity, float.PositiveInfinity));

        // An infinite tangent cannot go through the cubic formula, so the left key's value must
        // hold right up to the next key.
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(3f, step.Evaluate(1f));
    }

    [Fact]
    public void EmptyCurve_IsZero() => Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
}
