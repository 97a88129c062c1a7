/*
 * Checks the curve factories, the angle clamp and the console helpers against worked figures, the
 * curves to four decimals.
 */
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.UI;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class PelEngineTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    public void SmoothCurve_Is3t2Minus2t3_HoldingItsEnds(float t, float value) =>
        Assert.Equal(value, PelEngine.CreateSmoothCurve().Evaluate(t), 4);

    /// <summary>
    /// The wave figures fit the smooth curve run up over the first half and down over the second:
    /// 0.3 is 0.6 of the rise, and 3*0.36 - 2*0.216 = 0.648.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, 1f, 0.648f)]
    [InlineData(0.75f, 0.75f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f, 0f)]
    public void LinearStraightAndWaveCurves(float t, float linear, float straight, float wave)
    {
        Assert.Equal(linear, PelEngine.CreateLinearCurve().Evaluate(t), 4);
        Assert.Equal(straight, PelEngine.CreateStraightCurve().Evaluate(t), 4);
        Assert.Equal(wave, PelEngine.CreateWaveCurve().Evaluate(t), 4);
    }

    /// <summary>
    /// -400 gains a turn and gives -40, 400 loses one and gives 40. 200 is less than a turn, so it
    /// stays and is cut to 90.
    /// </summary>
    [Theory]
    [InlineData(-400f, -40f)]
    [InlineData(400f, 40f)]
    [InlineData(200f, 90f)]
    public void ClampAngle_TakesOneTurnOffThenClamps(float angle, float clamped) =>
        Assert.Equal(clamped, PelEngine.ClampAngle(angle, -90f, 90f));

    [Fact]
    public void ConsoleLines_AppendToTheHistory_ErrorsWrapped()
    {
        // The console history is shared, so the new lines are found by the length it had before
        // the calls.
        int before = Console.logHistory.Count;
        PelEngine.Log("plain");
        PelEngine.LogError("bad");
        Assert.Equal("plain", Console.logHistory[before]);
        Assert.Equal("<color=red><b>bad</b></color>", Console.logHistory[before + 1]);
    }
}
