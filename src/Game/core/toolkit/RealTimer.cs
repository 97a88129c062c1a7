using System;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>A polled countdown on the real time since start-up: it keeps running while the game is paused.</summary>
public sealed class RealTimer
{
    private float duration;
    private float endTime;

    public RealTimer()
    {
    }

    public RealTimer(float duration)
    {
        this.duration = duration;
        endTime = Now + duration;
    }

    public RealTimer(float duration, float initialPercent)
    {
        this.duration = duration;
        endTime = Now + ((1f - initialPercent) * duration);
    }

    private static float Now => Engine.Core.Time.realtimeSinceStartup;

    public bool IsEnded() => Now >= endTime;

    public float GetCompletePercent() =>
        duration <= 0f ? 1f : Math.Clamp(1f - ((endTime - Now) / duration), 0f, 1f);

    public float Left() => MathF.Max(0f, endTime - Now);

    public string LeftString() => TimerText.MinutesSeconds(Left());

    public float Passed() => MathF.Max(0f, duration - (endTime - Now));

    public void Shift(float timeAdd) => endTime += timeAdd;

    /// <summary>Divides the remaining time by the factor; a factor of 0 or less is ignored.</summary>
    public void Speedup(float times)
    {
        if (!(times > 0f))
            return;
        float newEnd = Now + (Left() / times);
        duration -= endTime - newEnd;
        endTime = newEnd;
    }
}
