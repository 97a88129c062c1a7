using System;
using System.Collections.Generic;
using System.Diagnostics;
using Mirtavel.Engine.Net;

namespace Mirtavel.Game.Content;

/// <summary>
/// The clock and the request slots of one loading pass. The pass has one deadline, about one request
/// time-out away, pushed back only when something in it moves (an answer arrives, bytes come in): a server
/// that answers and then stalls ends the pass after one time-out however many bundles it holds, while a large
/// bundle on a slow line that keeps moving is never cut off. Requests run a few at a time; each is taken up in
/// the very step its answer reaches the main thread, and the next waiting one is sent at once.
/// </summary>
internal sealed class LoadingPass
{
    /// <summary>Requests one pass keeps in flight at once.</summary>
    public const int MaxConcurrentRequests = 8;

    private readonly double patienceSeconds;
    private readonly Queue<(Func<HttpRequest> start, Action<HttpRequest> done)> waiting = new();
    private readonly List<HttpRequest> flying = new();
    private long lastMove;

    public LoadingPass()
    {
        patienceSeconds = Http.TimeoutSeconds + NewBundleManager.WaitGraceSeconds;
        lastMove = Stopwatch.GetTimestamp();
    }

    public bool IsOverdue => Stopwatch.GetElapsedTime(lastMove).TotalSeconds > patienceSeconds;

    /// <summary>No request is waiting or in flight.</summary>
    public bool IsIdle => flying.Count == 0 && waiting.Count == 0;

    public void Moved() => lastMove = Stopwatch.GetTimestamp();

    /// <summary>
    /// Sends the request when a slot is free, else as soon as one is; <paramref name="done"/> runs on the main
    /// thread with the finished request, which is released after it. An abandoned request never calls it.
    /// </summary>
    public void Send(Func<HttpRequest> start, Action<HttpRequest> done)
    {
        waiting.Enqueue((start, done));
        SendWaiting();
    }

    /// <summary>Drops what waits and releases what flies; none of their actions will run.</summary>
    public void Abandon()
    {
        waiting.Clear();
        for (int i = 0; i < flying.Count; i++)
            flying[i].Dispose();
        flying.Clear();
    }

    private void SendWaiting()
    {
        while (flying.Count < MaxConcurrentRequests && waiting.TryDequeue(out var next))
        {
            HttpRequest request = next.start();
            Action<HttpRequest> done = next.done;
            flying.Add(request);
            request.Completed += finished => Finish(finished, done);
        }
    }

    private void Finish(HttpRequest request, Action<HttpRequest> done)
    {
        if (!flying.Remove(request))
            return;
        // Any answer of the server is a sign of life; a time-out or a refused connection is not.
        if (!request.IsNetworkError)
            Moved();
        try
        {
            done(request);
        }
        finally
        {
            request.Dispose();
            SendWaiting();
        }
    }
}
