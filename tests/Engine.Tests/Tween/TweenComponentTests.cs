/*
 * Tests tweens that act on transforms while a headless runtime advances them, covering delay, time
 * scale, destroyed targets and cancelling. Frames last 0.25 seconds, so a one-second tween takes
 * four steps. Tests step well past the nominal end, so that a late or repeated completion would
 * show in the counter.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tween;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Tween;

public sealed class TweenComponentTests
{
    [Fact]
    public void MoveLocal_WithDelayAndEase_EndsAtTheTargetAndCompletesOnce()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        var panel = new GameObject("Panel");
        panel.transform.localPosition = new Vector3(1f, 0f, 0f);
        int done = 0;
        Tweens.MoveLocal(panel.transform, new Vector3(5f, 2f, 0f), 1f).SetDelay(0.5f).SetEase(Ease.OutBack).SetOnComplete(() => done++);

        // Two frames use up exactly the 0.5 s delay, so the panel is still at its start. The six
        // that follow give 1.5 s for a 1 s tween.
        runtime.StepFrames(2);
        Assert.Equal(1f, panel.transform.localPosition.X);
        runtime.StepFrames(6);

        Assert.Equal(new Vector3(5f, 2f, 0f), panel.transform.localPosition);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void AtTimeScaleZero_OnlyAnUnscaledTweenMoves(bool unscaled, float expectedScale)
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        var thing = new GameObject("Thing");
        Time.timeScale = 0f;
        Tweens.ScaleLocal(thing.transform, Vector3.Zero, 0.5f).SetIgnoreTimeScale(unscaled);

        // Four frames are 1 s of unscaled time, twice the duration; the scaled tween gets none and
        // the scale stays at 1.
        runtime.StepFrames(4);

        Assert.Equal(expectedScale, thing.transform.localScale.X);
    }

    [Fact]
    public void DestroyedTarget_EndsItsTweenWithoutCompletion()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        var thing = new GameObject("Thing");
        int done = 0;
        int id = Tweens.Move(thing.transform, Vector3.One, 1f).SetOnComplete(() => done++).id;
        // Puts the tween a quarter of the way through, so the destruction interrupts one already
        // running.
        runtime.Step();

        Object.Destroy(thing);
        runtime.StepFrames(6);

        Assert.Equal(0, done);
        Assert.False(Tweens.IsTweening(id));
    }

    [Fact]
    public void CancelById_SuppressesTheCompletion()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        int done = 0;
        float last = -1f;
        // With a null target the tween belongs to no object and only feeds the callback.
        int id = Tweens.Value(null, 0f, 1f, 1f, v => last = v).SetOnComplete(() => done++).id;
        runtime.Step();

        Assert.True(Tweens.Cancel(id));
        runtime.StepFrames(6);

        Assert.Equal(0, done);
        // The value from the single frame before the cancel, 0.25 of 1 s; a later update would
        // have overwritten it.
        Assert.Equal(0.25f, last);
    }
}
