/*
 * Keeps timed method calls in a list and fires those whose time has come. Schedule appends an
 * entry, RunDue calls it, and Sweep later removes the spent ones. Until then an entry is only
 * marked inactive, so positions hold while RunDue walks the list and a called method may schedule
 * or cancel. The inactive count and the host's delayedCallCount must change together with the
 * active flag.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Tasks;

/// <summary>
/// Calls of a component's method by name after seconds of game time (frame phase 6). The name is resolved to a
/// delegate when the call is scheduled, once per type; a name the component lacks is an error then, not later.
/// Calls go with their component: destroying it cancels them.
/// </summary>
public sealed class DelayedCalls
{
    private struct Entry
    {
        public Component host;
        public string name;
        public ResolvedMethod method;
        public double due;
        /// <summary>
        /// Zero means the call runs once; above zero it is the game time between runs.
        /// </summary>
        public float repeatSeconds;
        public bool active;
    }

    private readonly List<Entry> entries = new();
    private readonly GameClock clock;
    private int inactive;

    internal DelayedCalls(GameClock clock)
    {
        this.clock = clock;
    }

    public int PendingCount => entries.Count - inactive;

    internal void Schedule(Component host, string methodName, float seconds, float repeatSeconds)
    {
        if (!host)
            return;
        ResolvedMethod? method = MethodCache.Find(host.GetType(), methodName, forMessage: false);
        if (method is null)
        {
            Log.Error("Invoke: " + host.GetType().Name + " has no method \"" + methodName + "\" without parameters", host);
            return;
        }
        // NaN needs its own test because it compares false with everything and would pass the
        // negative check.
        if (repeatSeconds < 0f || float.IsNaN(repeatSeconds))
        {
            Log.Error("InvokeRepeating " + methodName + ": the repeat interval must not be negative", host);
            return;
        }
        // A negative or NaN delay counts as zero, which makes the call due at the current game
        // time.
        entries.Add(new Entry
        {
            host = host,
            name = methodName,
            method = method,
            due = clock.timeAsDouble + (seconds > 0f ? seconds : 0f),
            repeatSeconds = repeatSeconds,
            active = true,
        });
        host.delayedCallCount++;
    }

    internal void Cancel(Component host, string? methodName)
    {
        if (host.delayedCallCount == 0)
            return;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (e.active && ReferenceEquals(e.host, host) && (methodName is null || e.name == methodName))
                Deactivate(i);
        }
    }

    internal bool IsPending(Component host, string? methodName)
    {
        if (host.delayedCallCount == 0)
            return false;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (e.active && ReferenceEquals(e.host, host) && (methodName is null || e.name == methodName))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Expects an entry that is still active, or both counts would drift. Entry is a struct, so the
    /// changed copy must be written back.
    /// </summary>
    private void Deactivate(int index)
    {
        Entry e = entries[index];
        e.active = false;
        entries[index] = e;
        e.host.delayedCallCount--;
        inactive++;
    }

    /// <summary>Frame phase 6: runs the calls that are due, in the order they were scheduled.</summary>
    internal void RunDue()
    {
        double now = clock.timeAsDouble + GameClock.DueToleranceSeconds;
        // The length is read once, so a call scheduled by a running method waits for the next
        // RunDue, even without a delay.
        for (int i = 0, n = entries.Count; i < n; i++)
        {
            Entry e = entries[i];
            if (!e.active || now < e.due)
                continue;
            if (e.host.isDestroyed)
            {
                Deactivate(i);
                continue;
            }
            if (e.repeatSeconds > 0f)
            {
                e.due += e.repeatSeconds;
                // A late repeat runs once and drops its missed turns: with due 1, interval 0.5 and
                // now 3, 1.5 has passed too, so the next is 3.5.
                if (e.due <= now)
                    e.due = now + e.repeatSeconds;
                entries[i] = e;
            }
            else
            {
                // Spent before the call, so the method can schedule itself again without this
                // entry counting as pending.
                Deactivate(i);
            }
            e.method.Call(e.host, null, "Invoke");
        }
    }

    /// <summary>Frame phase 11: drops spent and cancelled calls.</summary>
    internal void Sweep()
    {
        if (inactive == 0)
            return;
        entries.RemoveAll(static e => !e.active);
        inactive = 0;
    }

    internal void Clear()
    {
        // Hosts can outlive their entries, so their counts must return to zero with the list.
        for (int i = 0; i < entries.Count; i++)
            entries[i].host.delayedCallCount = 0;
        entries.Clear();
        inactive = 0;
    }
}
