/*
 * Drives a TweenScheduler directly, without a runtime, by passing the elapsed time to Update:
 * scaled seconds first, unscaled second. The Value helper starts a tween that appends its
 * interpolated values to one list and counts its completions, and the tests compare both with
 * hand-computed results. The scheduler asks a delegate whether a target is alive, and the tests
 * answer through the destroyed set, so adding an object there stands for destroying it.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Tween;
using Xunit;

namespace Mirtavel.Engine.Tests.Tween;

public sealed class TweenSchedulerTests
{
    private readonly HashSet<object> destroyed = new();
    private readonly TweenScheduler scheduler;
    private readonly List<float> values = new();
    private int completions;

    public TweenSchedulerTests()
    {
        scheduler = new TweenScheduler(target => !destroyed.Contains(target));
    }

    /// <summary>
    /// The callback's second argument k is the progress used to interpolate: from 0 to 10, k = 0.5
    /// records 5.
    /// </summary>
    private Mirtavel.Engine.Tween.Tween Value(float from, float to, float duration, object? target = null)
    {
        Mirtavel.Engine.Tween.Tween tween = scheduler.Start(target, duration, (t, k) => values.Add(from + (to - from) * k));
        return tween.SetOnComplete(() => completions++);
    }

    [Fact]
    public void CancelById_StopsTheTweenAndItsCompletionNeverRuns()
    {
        int id = Value(0f, 1f, 1f).id;
        scheduler.Update(0.5f, 0.5f);

        Assert.True(scheduler.Cancel(id));
        scheduler.Update(1f, 1f);

        Assert.Equal(0, completions);
        Assert.False(scheduler.IsTweening(id));
        Assert.Equal(new[] { 0.5f }, values);
        // Cancel returns true only while the tween is live, so a repeated cancel gives false.
        Assert.False(scheduler.Cancel(id));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TimeScaleZero_FreezesAllButUnscaledTweens(bool unscaled, int expectedCompletions)
    {
        Value(0f, 1f, 0.5f).SetIgnoreTimeScale(unscaled);

        // Adds up to 1 s unscaled, enough for the 0.5 s tween, and to no scaled time at all.
        for (int i = 0; i < 4; i++)
            scheduler.Update(0f, 0.25f);

        Assert.Equal(expectedCompletions, completions);
    }

    [Fact]
    public void ZeroDuration_CompletesOnTheNextUpdateAtTheEndValue()
    {
        Value(3f, 7f, 0f);
        Assert.Equal(0, completions);

        // Even an update with no elapsed time finishes a zero-length tween, and it reports only
        // the end value, never the start.
        scheduler.Update(0f, 0f);

        Assert.Equal(1, completions);
        Assert.Equal(new[] { 7f }, values);
    }

    [Fact]
    public void Delay_HoldsTheStartThenCarriesTheRemainder()
    {
        Value(0f, 1f, 1f).SetDelay(0.5f);

        scheduler.Update(0.25f, 0.25f);
        Assert.Empty(values);
        // The total is now 0.75 s: 0.5 s goes to the delay and the remaining 0.25 s already counts
        // as progress.
        scheduler.Update(0.5f, 0.5f);

        Assert.Equal(new[] { 0.25f }, values);
    }

    [Fact]
    public void DestroyedTarget_DiesSilently()
    {
        var target = new object();
        int id = Value(0f, 1f, 1f, target).id;
        scheduler.Update(0.5f, 0.5f);

        destroyed.Add(target);
        scheduler.Update(1f, 1f);

        Assert.Equal(0, completions);
        Assert.False(scheduler.IsTweening(id));
        // The value from before the destruction; the second update called nothing on the dead
        // target.
        Assert.Single(values);
    }

    [Fact]
    public void PingPong_GoesThereAndBackThenCompletes()
    {
        Value(0f, 10f, 1f).SetPingPong();

        scheduler.Update(0.5f, 0.5f);
        // This update crosses the turning point: 0.5 s finishes the way out and reports 10, and
        // the other 0.5 s comes back to 5. The far end is therefore reported even when an update
        // steps over it.
        scheduler.Update(1f, 1f);
        scheduler.Update(0.5f, 0.5f);

        Assert.Equal(new[] { 5f, 10f, 5f, 0f }, values);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void RepeatForever_NeverCompletes()
    {
        int id = Value(0f, 1f, 0.25f).SetRepeat(-1).id;
        // Runs for 2 s, eight times the 0.25 s period.
        for (int i = 0; i < 20; i++)
            scheduler.Update(0.1f, 0.1f);

        Assert.True(scheduler.IsTweening(id));
        Assert.Equal(0, completions);
    }

    [Fact]
    public void TweenStartedFromACompletion_JoinsAtTheNextUpdate()
    {
        var order = new List<string>();
        // The second tween is added while Update is still running, and it must wait for the next
        // call even though its duration is zero.
        scheduler.Start(null, 0f, (_, _) => order.Add("first")).SetOnComplete(() =>
            scheduler.Start(null, 0f, (_, _) => order.Add("second")));

        scheduler.Update(0.1f, 0.1f);
        Assert.Equal(new[] { "first" }, order);
        scheduler.Update(0.1f, 0.1f);
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void CancellingAnotherTweenFromACompletion_StopsIt()
    {
        int second = 0;
        Mirtavel.Engine.Tween.Tween later = Value(0f, 1f, 5f);
        // Tells three outcomes apart: 1 for a live tween cancelled, -1 for a refused cancel, and 0
        // if the completion never ran.
        scheduler.Start(null, 0f, (_, _) => { }).SetOnComplete(() => second = scheduler.Cancel(later.id) ? 1 : -1);

        scheduler.Update(2f, 2f);

        Assert.Equal(1, second);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Ids_AreDistinctAndNonZero()
    {
        int a = Value(0f, 1f, 1f).id;
        int b = Value(0f, 1f, 1f).id;

        Assert.NotEqual(0, a);
        Assert.NotEqual(a, b);
    }
}
