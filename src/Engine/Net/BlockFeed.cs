using System;
using System.Threading;

namespace Mirtavel.Engine.Net;

/// <summary>
/// Hands the ranges of an arriving body, in order, to one worker that follows behind the receiver (hashing,
/// or writing). The worker takes every range that has arrived at once, so it never waits on a single block.
/// </summary>
internal sealed class BlockFeed
{
    private readonly object gate = new();
    private int arrived;
    private int taken;
    private bool finished;

    public void Add(int start, int count)
    {
        lock (gate)
        {
            if (start != arrived)
                throw new InvalidOperationException("ranges must arrive in order");
            arrived = start + count;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>No more ranges will come; the worker ends once it has taken what arrived.</summary>
    public void Finish()
    {
        lock (gate)
        {
            finished = true;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Runs <paramref name="take"/> on each new run of bytes until <see cref="Finish"/>.</summary>
    public void Follow(Action<(int Start, int Count)> take)
    {
        while (true)
        {
            int start;
            int end;
            lock (gate)
            {
                while (arrived == taken && !finished)
                    Monitor.Wait(gate);
                if (arrived == taken)
                    return;
                start = taken;
                end = arrived;
            }
            take((start, end - start));
            lock (gate)
                taken = end;
        }
    }
}
