/*
 * Tests DateTimeTimer against a static clock that the constructor swaps for a manual one, so time
 * moves only through Advance. Dispose puts the system clock back, because the field outlives the
 * test instance.
 */
using System;
using Mirtavel.Game.Core.Toolkit;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class DateTimeTimerTests : IDisposable
{
    private readonly ManualClock clock = new(new DateTimeOffset(2026, 12, 27, 12, 0, 0, TimeSpan.Zero));

    public DateTimeTimerTests() => DateTimeTimer.clock = clock;

    public void Dispose() => DateTimeTimer.clock = TimeProvider.System;

    [Fact]
    public void IsEnded_IsFalseAtTheVeryEndInstant_AndTrueAfterIt()
    {
        var timer = new DateTimeTimer(10f);
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.False(timer.IsEnded());
        Assert.Equal(1f, timer.GetCompletePercent());
        // One tick is the smallest TimeSpan step: at exactly ten seconds the timer is complete but
        // not ended, and one tick later it is.
        clock.Advance(TimeSpan.FromTicks(1));
        Assert.True(timer.IsEnded());
    }

    [Fact]
    public void InitialPercent_LeftAndShift()
    {
        var timer = new DateTimeTimer(300f, 0.5f);
        Assert.Equal(150f, timer.Left(), 3);
        Assert.Equal(0.5f, timer.GetCompletePercent(), 3);
        Assert.Equal("2:30", timer.LeftString());
        // A negative shift shortens what is left, 150 - 100 = 50; the 60 seconds that follow
        // overshoot by ten, and Left stays at 0.
        timer.Shift(-100f);
        Assert.Equal(50f, timer.Left(), 3);
        clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(0f, timer.Left());
        Assert.Equal("0:00", timer.LeftString());
    }

    [Fact]
    public void NoDuration_IsComplete_AndEndsRightAfterNow()
    {
        var timer = new DateTimeTimer();
        Assert.Equal(1f, timer.GetCompletePercent());
        Assert.False(timer.IsEnded());
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(timer.IsEnded());
    }

}
