using System;
using System.Diagnostics;
using System.Threading;

namespace Mirtavel.TestKit;

/// <summary>
/// Waits on work that runs beside the frame loop in real time: requests to a server and downloads, the bundle
/// cache's workers, the analytics outbox's writer, another process. Such work takes as long as the machine gives
/// it, and a headless frame takes a fraction of a millisecond, so a wait counted in frames or in game seconds
/// lets the game's clock outrun the work on a busy machine. These waits end by the wall clock instead, with a
/// ceiling no honest slowness reaches.
/// </summary>
public static class RealTime
{
    /// <summary>The longest a wait on real-time work lasts: far beyond what a loaded machine takes for any of it.</summary>
    public static readonly TimeSpan Ceiling = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs <paramref name="poll"/> (a frame, a drain of the main-thread queue, or nothing) until the condition
    /// holds, a millisecond apart so the workers get the processor; false when the ceiling passed first.
    /// </summary>
    public static bool Until(Func<bool> condition, Action? poll = null, TimeSpan? ceiling = null)
    {
        TimeSpan limit = ceiling ?? Ceiling;
        long start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start) > limit)
                return false;
            poll?.Invoke();
            if (!condition())
                Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Steps frames until the condition holds. The first <paramref name="gameSeconds"/> of game time are stepped
    /// as fast as they go; past them each frame waits for the clock to catch up with its step, as a window's
    /// frames would, until the ceiling of wall time from the start. False only when both have run out.
    /// </summary>
    public static bool StepUntil(Func<bool> condition, Action step, double frameSeconds, double gameSeconds, TimeSpan? ceiling = null)
    {
        TimeSpan limit = ceiling ?? Ceiling;
        long start = Stopwatch.GetTimestamp();
        long frames = (long)Math.Ceiling(gameSeconds / frameSeconds - 1e-4);
        long paced = 0;
        long pacedSince = 0;
        for (long i = 0; !condition(); i++)
        {
            if (i >= frames)
            {
                if (Stopwatch.GetElapsedTime(start) > limit)
                    return false;
                if (paced++ == 0)
                    pacedSince = Stopwatch.GetTimestamp();
                TimeSpan ahead = TimeSpan.FromSeconds(paced * frameSeconds) - Stopwatch.GetElapsedTime(pacedSince);
                if (ahead > TimeSpan.Zero)
                    Thread.Sleep(ahead);
            }
            step();
        }
        return true;
    }
}
