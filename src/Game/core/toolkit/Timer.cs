using System;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// A polled countdown on game time: it freezes while the time scale is 0 (the pause menu) and follows its
/// changes. It keeps an end time and a nominal duration and runs no code by itself.
/// </summary>
public sealed class Timer
{
    private float duration;
    private float endTime;

    /// <summary>Duration 0, ended at once.</summary>
    public Timer()
    {
    }

    public Timer(float duration)
    {
        Reset(duration);
    }

    /// <summary>Starts as if <paramref name="initialPercent"/> of the duration had already passed.</summary>
    public Timer(float duration, float initialPercent)
    {
        this.duration = duration;
        endTime = Now + ((1f - initialPercent) * duration);
    }

    private static float Now => Engine.Core.Time.time;

    public void Reset(float duration)
    {
        this.duration = duration;
        endTime = Now + duration;
    }

    public bool IsEnded() => Now >= endTime;

    public float GetCompletePercent() =>
        duration <= 0f ? 1f : Math.Clamp(1f - ((endTime - Now) / duration), 0f, 1f);

    public float Left() => MathF.Max(0f, endTime - Now);

    /// <summary>Minutes and seconds left, "1:05".</summary>
    public string LeftString() => TimerText.MinutesSeconds(Left());

    /// <summary>Divides the remaining time by the factor; a factor of 0 or less is ignored.</summary>
    public void Speedup(float times)
    {
        if (!(times > 0f))
            return;
        float now = Now;
        float newEnd = now + (Left() / times);
        duration -= endTime - newEnd;
        endTime = newEnd;
    }
}
