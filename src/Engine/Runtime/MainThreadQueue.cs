using System;
using System.Collections.Concurrent;

namespace Mirtavel.Engine.Runtime;

/// <summary>
/// Work finished on another thread (an HTTP reply, a file write) is posted here and run on the main
/// thread at the start of the next frame, so game code never sees a second thread.
/// </summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> pending = new();

    public static void Post(Action action) => pending.Enqueue(action);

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
