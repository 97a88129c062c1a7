/*
 * Drives the tween components frame by frame and checks the values they write to their transforms.
 * Make builds a position tween from X 0 to 10, and X reads where it stands. The headless runtime
 * advances 30 frames a second, and the expected ranges rest on a default duration of one second,
 * so a frame is worth about a third of a unit. The last test covers ImmediateTween, whose moves
 * are coroutines run on a host component.
 */
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World;
using Mirtavel.Game.World.Effects;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.World;

public sealed class TweenComponentTests
{
    /// <summary>
    /// Fields are filled while the object is inactive, because a WhenCreated tween starts on
    /// activation. The object is placed at X 5, away from both ends, so an untouched transform can
    /// be told from one the tween has written.
    /// </summary>
    private static TweenPosition Make(HeadlessRuntime rt, Tween.TweenPlayType type, Tween.PlayOn playOn = Tween.PlayOn.WhenCreated)
    {
        var obj = new GameObject("Mover");
        obj.SetActive(false);
        var tween = obj.AddComponent<TweenPosition>();
        tween.positionStart = new Vector3(0f, 0f, 0f);
        tween.positionEnd = new Vector3(10f, 0f, 0f);
        tween.playType = type;
        tween.playOn = playOn;
        obj.transform.position = new Vector3(5f, 5f, 0f);
        obj.SetActive(true);
        return tween;
    }

    private static float X(Tween t) => t.transform.position.X;

    [Fact]
    public void FirstAutomaticStart_ShowsTheStartValue_NotAZeroCache()
    {
        using var rt = new HeadlessRuntime();
        var obj = new GameObject("Grower");
        obj.SetActive(false);
        var tween = obj.AddComponent<TweenScale>();
        tween.scaleStart = new Vector3(2f, 2f, 1f);
        tween.scaleEnd = new Vector3(4f, 4f, 1f);
        obj.SetActive(true);

        // No frame is stepped first: activation alone must already have applied the start value.
        Assert.Equal(new Vector3(2f, 2f, 1f), obj.transform.localScale);
    }

    [Fact]
    public void Once_EndsExactlyOnTheEndValue_AndStops()
    {
        using var rt = new HeadlessRuntime();
        TweenPosition tween = Make(rt, Tween.TweenPlayType.Once);
        rt.StepFrames(1);
        Assert.Equal(0f, X(tween), 3);

        rt.StepFrames(15);
        Assert.InRange(X(tween), 4.6f, 5.4f);
        // That is 35 frames after the first, more than the 30 of a full run, so the value must be
        // clamped to the end and not overshoot.
        rt.StepFrames(20);

        Assert.Equal(10f, X(tween), 4);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void PingPong_GoesUpInTheFirstSecond_AndBackInTheNext()
    {
        using var rt = new HeadlessRuntime();
        TweenPosition tween = Make(rt, Tween.TweenPlayType.PingPong);
        rt.StepFrames(1);

        // Counted from the first frame, the checks fall at 29, 44 and 58 frames: nearly at the
        // top, about half-way down (10 - 4.7 = 5.3) and nearly back at the start.
        rt.StepFrames(29);
        Assert.InRange(X(tween), 9.3f, 10f);
        rt.StepFrames(15);
        Assert.InRange(X(tween), 4.6f, 5.4f);
        rt.StepFrames(14);
        Assert.InRange(X(tween), 0f, 0.7f);
    }

    [Fact]
    public void Loop_WrapsPastTheEnd_ToTheStart()
    {
        using var rt = new HeadlessRuntime();
        TweenPosition tween = Make(rt, Tween.TweenPlayType.Loop);
        rt.StepFrames(1);

        // 36 frames are 1.2 runs, so the wrapped position is 0.2 of the way, about X 2.
        rt.StepFrames(36);

        Assert.InRange(X(tween), 1.6f, 2.4f);
    }

    [Fact]
    public void Reverse_PlaysFromTheEnd_PauseHolds_AndStopClearsTheReversal()
    {
        using var rt = new HeadlessRuntime();
        TweenPosition tween = Make(rt, Tween.TweenPlayType.Loop, Tween.PlayOn.Manual);
        tween.SetReversePlayback();
        tween.Play();
        rt.StepFrames(3);
        Assert.InRange(X(tween), 8.5f, 10f);

        tween.Pause();
        float held = X(tween);
        rt.StepFrames(10);
        Assert.Equal(held, X(tween));

        // Stop, unlike Pause, drops both the progress and the reversed direction, so the next Play
        // leaves from X 0 again.
        tween.Stop();
        tween.Play();
        rt.StepFrames(3);
        Assert.InRange(X(tween), 0f, 1.5f);
    }

    [Fact]
    public void Manual_DoesNothing_UntilPlay()
    {
        using var rt = new HeadlessRuntime();
        TweenPosition tween = Make(rt, Tween.TweenPlayType.Once, Tween.PlayOn.Manual);

        rt.StepFrames(10);

        Assert.Equal(5f, X(tween));
    }

    [Fact]
    public void UnscaledTween_KeepsMovingAtTimeScaleZero_OthersFreeze()
    {
        using var rt = new HeadlessRuntime();
        TweenPosition scaled = Make(rt, Tween.TweenPlayType.Loop);
        TweenPosition unscaled = Make(rt, Tween.TweenPlayType.Loop);
        unscaled.useUnscaledTime = true;
        rt.StepFrames(2);
        Time.timeScale = 0f;
        float a = X(scaled);
        float b = X(unscaled);

        // Only about seven frames pass in all, too few for the loop to wrap, so a larger X
        // reliably means the unscaled tween went on.
        rt.StepFrames(5);

        Assert.Equal(a, X(scaled));
        Assert.True(X(unscaled) > b);
        // Time scale is static, so it is put back for whatever runs next.
        Time.timeScale = 1f;
    }

    [Fact]
    public void ImmediateTween_WithZeroDuration_PlacesAtOnce_AndOtherwiseMovesOnTheStartingCall()
    {
        using var rt = new HeadlessRuntime();
        var host = new GameObject("Host").AddComponent<ImmediateTween>();
        Transform t = host.transform;
        rt.StepFrames(1); // so the starting call sees a frame's time

        IEnumerator instant = ImmediateTween.position(t, Vector3.Zero, new Vector3(3f, 0f, 0f), PelEngine.CreateSmoothCurve(), 0f);
        // A coroutine runs up to its first yield inside StartCoroutine; with zero duration it ends
        // there, so it is already finished when the call returns.
        Assert.False(host.StartCoroutine(instant).isRunning);
        Assert.Equal(3f, t.position.X);

        Coroutine move = host.StartCoroutine(ImmediateTween.position(t, Vector3.Zero, new Vector3(6f, 0f, 0f), PelEngine.CreateLinearCurve(), 2f));
        // The starting call already moves by one frame: 6 units over 60 frames is about 0.1.
        Assert.InRange(t.position.X, 0.01f, 0.2f);
        rt.StepFrames(62);

        Assert.False(move.isRunning);
        Assert.Equal(6f, t.position.X, 4);
    }
}
