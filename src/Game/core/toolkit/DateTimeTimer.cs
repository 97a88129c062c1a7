using System;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>A polled countdown on the UTC wall clock, so it also runs while the app is closed.</summary>
public sealed class DateTimeTimer
{
    /// <summary>The clock the timers read; tests put a fixed one here.</summary>
    public static TimeProvider clock = TimeProvider.System;

    static DateTimeTimer() => Engine.Core.StaticReset.Register(ResetForTests);

    private readonly float duration;
    private DateTime endTime;

    public DateTimeTimer()
    {
        endTime = Now;
    }

    public DateTimeTimer(float duration)
    {
        this.duration = duration;
        endTime = Now.AddSeconds(duration);
    }

    public DateTimeTimer(float duration, float initialPercent)
    {
        this.duration = duration;
        endTime = Now.AddSeconds((1f - initialPercent) * duration);
    }

    private static DateTime Now => clock.GetUtcNow().UtcDateTime;

    /// <summary>True only once now is strictly later than the end.</summary>
    public bool IsEnded() => Now > endTime;

    public static void ResetForTests() => clock = TimeProvider.System;

    public float GetCompletePercent() =>
        duration <= 0f ? 1f : Math.Clamp(1f - ((float)(endTime - Now).TotalSeconds / duration), 0f, 1f);

    public float Left() => MathF.Max(0f, (float)(endTime - Now).TotalSeconds);

    public string LeftString() => TimerText.MinutesSeconds(Left());

    public void Shift(float timeAdd) => endTime = endTime.AddSeconds(timeAdd);
}
