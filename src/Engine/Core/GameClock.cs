using System;

namespace Mirtavel.Engine.Core;

/// <summary>
/// The frame's clock, advanced once per Step by the runtime. Game time follows the time scale and stops at 0;
/// unscaled and real time always run. Times are kept in double so long sessions don't lose precision.
/// </summary>
public sealed class GameClock
{
    /// <summary>Fixed steps run per frame at most; a longer backlog is dropped so a slow frame can't snowball.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    public const float DefaultFixedDeltaSeconds = 0.02f;

    /// <summary>Longest frame game time advances by; a debugger pause or a hitch counts as this long.</summary>
    public const float DefaultMaximumDeltaSeconds = 1f / 3f;

    /// <summary>
    /// Waits and delayed calls come due this much early, so 0.3 s at ten frames a second fires on the third
    /// frame despite float rounding of the frame time.
    /// </summary>
    public const double DueToleranceSeconds = 1e-5;

    private float timeScaleValue = 1f;
    private float fixedDeltaValue = DefaultFixedDeltaSeconds;
    private float maximumDeltaValue = DefaultMaximumDeltaSeconds;
    private double fixedAccumulator;

    /// <summary>The frame's game delta (clamped, times the time scale), inside fixed steps too; <see cref="Time.deltaTime"/> reads the fixed delta there.</summary>
    public float frameDeltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    public double timeAsDouble { get; private set; }

    public float time => (float)timeAsDouble;

    public double unscaledTimeAsDouble { get; private set; }

    public float unscaledTime => (float)unscaledTimeAsDouble;

    /// <summary>Real seconds since the runtime started; in the headless runner, the sum of the steps' real deltas.</summary>
    public double realtimeSinceStartupAsDouble { get; private set; }

    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    internal double levelLoadTime;

    public float timeSinceLevelLoad => (float)(timeAsDouble - levelLoadTime);

    public int frameCount { get; private set; }

    /// <summary>True while fixed-step hooks and the physics step run; <see cref="Time.deltaTime"/> then reads the fixed delta.</summary>
    public bool inFixedTimeStep { get; internal set; }

    public float timeScale
    {
        get => timeScaleValue;
        set => timeScaleValue = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public float fixedDeltaTime
    {
        get => fixedDeltaValue;
        set => fixedDeltaValue = float.IsFinite(value) && value > 0.0001f ? value : DefaultFixedDeltaSeconds;
    }

    public float maximumDeltaTime
    {
        get => maximumDeltaValue;
        set => maximumDeltaValue = float.IsFinite(value) && value > 0f ? value : DefaultMaximumDeltaSeconds;
    }

    /// <summary>The frame rate the window loop aims for; -1 lets it run free. Read by the host, not the step.</summary>
    public int targetFrameRate { get; set; } = -1;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
            realDelta = 0f;
        frameCount++;
        unscaledDeltaTime = realDelta;
        realtimeSinceStartupAsDouble += realDelta;
        float clamped = MathF.Min(realDelta, maximumDeltaValue);
        unscaledTimeAsDouble += clamped;
        frameDeltaTime = clamped * timeScaleValue;
        timeAsDouble += frameDeltaTime;
        fixedAccumulator += frameDeltaTime;
    }

    /// <summary>How many fixed steps this frame owes; a backlog beyond the cap is dropped.</summary>
    internal int TakeFixedSteps()
    {
        int steps = (int)(fixedAccumulator / fixedDeltaValue);
        if (steps > MaxFixedStepsPerFrame)
        {
            fixedAccumulator = 0;
            return MaxFixedStepsPerFrame;
        }
        fixedAccumulator -= steps * (double)fixedDeltaValue;
        return steps;
    }

    internal void MarkLevelLoaded() => levelLoadTime = timeAsDouble;

    /// <summary>What <see cref="Time.deltaTime"/> reads: the fixed delta inside a fixed step.</summary>
    internal float CurrentDelta => inFixedTimeStep ? fixedDeltaValue : frameDeltaTime;
}
