using System;
using System.Numerics;

namespace Mirtavel.Engine.Tween;

/// <summary>
/// One running tween, returned by the start calls so settings can be chained
/// (<c>Tweens.Move(t, to, 0.3f).SetDelay(0.1f).SetEase(Ease.OutBack).SetOnComplete(Done)</c>).
/// Settings take effect from the next update. Keep the <see cref="id"/> rather than the object to
/// cancel later: a finished tween's id simply answers "not tweening".
/// </summary>
public sealed class Tween
{
    internal Tween(int id, object? target, float duration, Action<Tween, float> apply, Action<Tween>? capture)
    {
        this.id = id;
        this.target = target;
        this.duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        this.apply = apply;
        this.capture = capture;
    }

    public int id { get; }

    /// <summary>What the tween changes; when it is destroyed the tween dies without completing.</summary>
    public object? target { get; }

    public float duration { get; }

    public float delay { get; private set; }

    public Ease ease { get; private set; }

    /// <summary>True: runs on unscaled time, so it goes on while the game is paused (time scale 0).</summary>
    public bool useUnscaledTime { get; private set; }

    public bool pingPong { get; private set; }

    /// <summary>Number of passes; -1 repeats forever.</summary>
    public int repeatCount { get; private set; } = 1;

    public bool isRunning => !dead;

    internal readonly Action<Tween, float> apply;
    internal readonly Action<Tween>? capture;
    internal Action? onComplete;
    internal Action<float>? onUpdate;
    internal Vector4 from;
    internal Vector4 to;
    internal float elapsed;
    internal int passesDone;
    internal bool started;
    internal bool dead;

    public Tween SetDelay(float seconds)
    {
        delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tween SetOnComplete(Action? action)
    {
        onComplete = action;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool unscaled = true)
    {
        useUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Plays <paramref name="passes"/> times (-1: forever); the completion runs after the last pass.</summary>
    public Tween SetRepeat(int passes)
    {
        repeatCount = passes < 0 ? -1 : Math.Max(1, passes);
        return this;
    }

    /// <summary>Every other pass runs backwards; with no repeat set, it goes there and back once.</summary>
    public Tween SetPingPong(int passes = 2)
    {
        pingPong = true;
        return SetRepeat(passes);
    }
}
