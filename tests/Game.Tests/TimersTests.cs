/*
 * Checks the countdown timers against a headless clock that advances 0.25 s per frame. Timer
 * follows game time and stops when the time scale is 0, while RealTimer keeps running. SimpleTimer
 * is a component that fires once and can follow either clock. Tests create a timer, step frames
 * and compare the time left, so the expected numbers depend on the frame length and on
 * Time.timeScale, which the pausing tests set back to 1 before going on.
 */
using System;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class TimersTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so sums of frames such as 4 × 0.25 reach 1 without
    /// rounding error and a timer can be checked right at its end instant.
    /// </summary>
    private readonly HeadlessRuntime rt = new(frameSeconds: 0.25f);

    public TimersTests() => rt.Step();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void TimerOfNoDuration_IsEndedAndCompleteAtOnce()
    {
        // With no duration the completed share would be 0 divided by 0; the timer must report 1
        // instead.
        var timer = new Timer();
        Assert.True(timer.IsEnded());
        Assert.Equal(1f, timer.GetCompletePercent());
        Assert.Equal("0:00", timer.LeftString());
        Assert.True(new Timer(0f).IsEnded());
    }

    [Fact]
    public void InitialPercent_StartsPartWayThrough()
    {
        // The second argument is the share already passed: 300 s at 0.5 leaves 150 s, shown as
        // 2:30.
        var timer = new Timer(300f, 0.5f);
        Assert.Equal(150f, timer.Left(), 3);
        Assert.Equal(0.5f, timer.GetCompletePercent(), 3);
        Assert.Equal("2:30", timer.LeftString());
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 65.9 gives 1:05, and 59.99 stays 0:59 instead of turning
    /// into 1:00.
    /// </summary>
    [Theory]
    [InlineData(65.9f, "1:05")]
    [InlineData(59.99f, "0:59")]
    [InlineData(600f, "10:00")]
    public void LeftString_ShowsWholeMinutesAndTwoDigitSeconds(float seconds, string text) =>
        Assert.Equal(text, new Timer(seconds).LeftString());

    [Fact]
    public void GameTimer_EndsAtItsEndInstant_AndFreezesWhileTheGameIsPaused()
    {
        var timer = new Timer(1f);
        var real = new RealTimer(1f);
        rt.StepFrames(2);
        Assert.Equal(0.5f, timer.Left(), 4);
        Assert.Equal(0.5f, timer.GetCompletePercent(), 4);

        // Both timers have run 0.5 s here. The two paused frames bring the real timer to 1 s and
        // its end, while the game timer keeps its 0.5 s and needs two more running frames.
        Time.timeScale = 0f;
        rt.StepFrames(2);
        Assert.Equal(0.5f, timer.Left(), 4);
        Assert.True(real.IsEnded());
        Assert.Equal(1f, real.Passed(), 4);

        Time.timeScale = 1f;
        rt.StepFrames(2);
        Assert.True(timer.IsEnded());
        Assert.Equal(0f, timer.Left());
    }

    [Fact]
    public void Speedup_DividesTheRemainingTime_AndShrinksTheDuration()
    {
        var timer = new Timer(10f);
        rt.StepSeconds(2f);
        Assert.Equal(8f, timer.Left(), 3);

        // Of the 8 s left, half remain: 4. The duration shrinks to the 2 s passed plus those 4, so
        // the completed share is 1 - 4/6, about 0.33, and not 1 - 4/10.
        timer.Speedup(2f);

        Assert.Equal(4f, timer.Left(), 3);
        Assert.Equal(1f - (4f / 6f), timer.GetCompletePercent(), 3);
    }

    /// <summary>
    /// NaN is listed because it compares false with everything, so a guard that only rejects
    /// factors of zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void Speedup_ByNothingOrLess_IsIgnored(float factor)
    {
        var timer = new Timer(10f);
        var real = new RealTimer(10f);
        timer.Speedup(factor);
        real.Speedup(factor);
        Assert.Equal(10f, timer.Left(), 3);
        Assert.Equal(10f, real.Left(), 3);
    }

    [Fact]
    public void Reset_StartsAgainWithTheNewDuration()
    {
        var timer = new Timer(1f);
        rt.StepSeconds(2f);
        // The timer ended a second ago. Reset counts from the present moment, so the full 3 s are
        // left and the overrun is not subtracted.
        timer.Reset(3f);
        Assert.False(timer.IsEnded());
        Assert.Equal(3f, timer.Left(), 3);
    }

    [Fact]
    public void RealTimer_PassedShiftAndSpeedup()
    {
        var timer = new RealTimer(10f);
        rt.StepSeconds(2f);
        Assert.Equal(2f, timer.Passed(), 3);
        // Shift moves the end later: time left goes from 8 to 9 s and time passed drops from 2 to
        // 1. The speedup then divides the 9 s by 3.
        timer.Shift(1f);
        Assert.Equal(9f, timer.Left(), 3);
        Assert.Equal(1f, timer.Passed(), 3);
        timer.Speedup(3f);
        Assert.Equal(3f, timer.Left(), 3);
        Assert.Equal("0:03", timer.LeftString());
    }

    [Fact]
    public void SimpleTimer_WithNoTime_ActsOnItsFirstFrame_OnlyOnce()
    {
        var timer = new GameObject("t").AddComponent<RecordingSimpleTimer>();
        // The time is set before the first frame runs, so that frame already finds it used up;
        // three more frames must not fire it again.
        timer.time = 0f;
        rt.Step();
        Assert.Equal(1, timer.fired);
        rt.StepFrames(3);
        Assert.Equal(1, timer.fired);
    }

    [Fact]
    public void SimpleTimer_CountsGameTime_OrRealTimeWhilePaused()
    {
        var game = new GameObject("game").AddComponent<RecordingSimpleTimer>();
        var real = new GameObject("real").AddComponent<RecordingSimpleTimer>();
        real.useUnscaledTime = true;
        Time.timeScale = 0f;

        rt.StepFrames(4);

        Assert.Equal(0, game.fired);
        Assert.Equal(1, real.fired);
        Time.timeScale = 1f;
        // The game timer gained nothing during the pause. Three running frames make 0.75 s and it
        // stays silent; the fourth reaches 1 s and fires it, just as four frames did for the
        // real-time one.
        rt.StepFrames(3);
        Assert.Equal(0, game.fired);
        rt.Step();
        Assert.Equal(1, game.fired);
    }
}
