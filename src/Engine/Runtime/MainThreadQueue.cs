using System;
using System.Collections.Concurrent;
using System.Threading;

namespace Mirtavel.Engine.Runtime;

/// <summary>
/// Work finished on another thread (an HTTP reply, a file write) is posted here and run on the main
/// thread at the start of the next frame, so game code never sees a second thread.
/// </summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> pending = new();

    private static readonly ManualResetEventSlim posted = new(false);

    public static void Post(Action action)
    {
        pending.Enqueue(action);
        posted.Set();
    }

    /// <summary>
    /// For a main thread with no frame to keep (a command-line fetch): waits until something is posted, at most
    /// <paramref name="milliseconds"/>, so a waiter takes an answer up the moment it arrives instead of at its next poll.
    /// </summary>
    public static bool WaitForPost(int milliseconds)
    {
        if (!pending.IsEmpty)
            return true;
        posted.Reset();
        return !pending.IsEmpty || posted.Wait(milliseconds);
    }

    public static int Count => pending.Count;

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    public static void Drain()
    {
        int budget = pending.Count;
        while (budget-- > 0 && pending.TryDequeue(out Action? action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e);
            }
        }
    }

    public static void ResetForTests() => pending.Clear();
}
