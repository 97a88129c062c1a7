/*
 * Each property finds the clock anew through the current runtime, so nothing is cached here and a
 * change of runtime takes effect on the next read. Without a runtime, reads return a fallback and
 * writes are dropped without an error.
 */
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Core;

/// <summary>Game code's view of the running runtime's <see cref="GameClock"/>; zeros when no runtime exists.</summary>
public static class Time
{
    private static GameClock? Clock => EngineRuntime.Current?.Clock;

    public static float deltaTime => Clock?.CurrentDelta ?? 0f;

    public static float unscaledDeltaTime => Clock?.unscaledDeltaTime ?? 0f;

    public static float time => Clock?.time ?? 0f;

    public static double timeAsDouble => Clock?.timeAsDouble ?? 0d;

    public static float unscaledTime => Clock?.unscaledTime ?? 0f;

    public static float realtimeSinceStartup => Clock?.realtimeSinceStartup ?? 0f;

    public static float timeSinceLevelLoad => Clock?.timeSinceLevelLoad ?? 0f;

    public static int frameCount => Clock?.frameCount ?? 0;

    public static bool inFixedTimeStep => Clock?.inFixedTimeStep ?? false;

    /// <summary>
    /// The fallback is 1, not 0. Setting 0.5 without a runtime is lost, and the next read still
    /// gives 1.
    /// </summary>
    public static float timeScale
    {
        get => Clock?.timeScale ?? 1f;
        set
        {
            // Fetches the clock once, so the null test and the assignment act on the same one.
            if (Clock is { } clock)
                clock.timeScale = value;
        }
    }

    public static float fixedDeltaTime
    {
        // Falls back to the clock's default step rather than zero, as maximumDeltaTime does with
        // its own default.
        get => Clock?.fixedDeltaTime ?? GameClock.DefaultFixedDeltaSeconds;
        set
        {
            if (Clock is { } clock)
                clock.fixedDeltaTime = value;
        }
    }

    public static float maximumDeltaTime
    {
        get => Clock?.maximumDeltaTime ?? GameClock.DefaultMaximumDeltaSeconds;
        set
        {
            if (Clock is { } clock)
                clock.maximumDeltaTime = value;
        }
    }

    public static int targetFrameRate
    {
        // Reads -1, not 0, when there is no runtime.
        get => Clock?.targetFrameRate ?? -1;
        set
        {
            if (Clock is { } clock)
                clock.targetFrameRate = value;
        }
    }
}
