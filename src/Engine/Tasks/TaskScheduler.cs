/*
 * Drives iterator-based tasks for components. A start puts a task in both its host's list and the
 * shared list, then advances it at once. Advance steps the innermost iterator and hands what it
 * yields to SetWait, which records on the task when it may go on; the two frame passes read that
 * record back, the earlier one through IsReady. Finish takes a task off its host but leaves it in
 * the shared list, so indices hold during a pass until Sweep compacts it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Tasks;

/// <summary>
/// Runs the resumable tasks of every component in start order. A task runs at once up to its first wait;
/// frame phase 5 resumes tasks waiting for the next frame, for time or for a condition, phase 10 those waiting
/// for the end of the frame. Tasks started while a phase runs wait for the next one.
/// </summary>
public sealed class TaskScheduler
{
    private readonly List<Coroutine> tasks = new();
    private readonly GameClock clock;
    /// <summary>
    /// True only during RunEndOfFrameTasks; SetWait reads it to pick the frame of an end-of-frame
    /// wait.
    /// </summary>
    private bool inEndOfFrame;
    /// <summary>
    /// Finished tasks still sitting in the shared list. With 5 entries and 2 of them finished,
    /// RunningCount gives 3.
    /// </summary>
    private int finishedSinceSweep;

    internal TaskScheduler(GameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Tasks currently running, all hosts together.</summary>
    public int RunningCount => tasks.Count - finishedSinceSweep;

    /// <summary>
    /// A refused start logs and returns a task without a routine, in neither list, so callers get
    /// an object in every case.
    /// </summary>
    internal Coroutine Start(Component host, IEnumerator? routine, string? methodName)
    {
        if (routine is null)
        {
            Log.Error("StartCoroutine: no routine given", host);
            return new Coroutine(host, null, methodName);
        }
        if (!host || host.owner is not { isLive: true } || !host.owner.activeInHierarchyValue)
        {
            Log.Error("StartCoroutine: a task can't start on an inactive or destroyed object", host);
            return new Coroutine(host, null, methodName);
        }
        var task = new Coroutine(host, routine, methodName);
        (host.tasks ??= new List<Coroutine>(2)).Add(task);
        tasks.Add(task);
        // Both lists hold the task before its first step, so code in that step can already stop it
        // through its host. A routine that never waits is finished when this returns.
        Advance(task);
        return task;
    }

    internal Coroutine StartByName(Component host, string methodName)
    {
        MethodInfo? method = MethodCache.FindRoutine(host.GetType(), methodName);
        if (method is null)
        {
            Log.Error("StartCoroutine: " + host.GetType().Name + " has no task method \"" + methodName + "\"", host);
            return new Coroutine(host, null, methodName);
        }
        // For an iterator method, Invoke only creates the iterator; its body first runs in Start.
        // A null result is passed on and rejected there.
        IEnumerator? routine;
        try
        {
            routine = (IEnumerator?)method.Invoke(host, null);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the method threw, so the inner exception is the useful one to
            // log.
            Log.Exception(e.InnerException ?? e, "StartCoroutine " + methodName + " on " + host);
            return new Coroutine(host, null, methodName);
        }
        return Start(host, routine, methodName);
    }

    /// <summary>
    /// Ignores a null or finished task and one that belongs to another host.
    /// </summary>
    internal void Stop(Component host, Coroutine? task)
    {
        if (task is null || !task.running || !ReferenceEquals(task.host, host))
            return;
        Finish(task);
    }

    internal void StopRoutine(Component host, IEnumerator routine)
    {
        List<Coroutine>? list = host.tasks;
        if (list is null)
            return;
        // Finish removes from this same list, so walking down leaves the unvisited lower indices
        // in place. The bound is tested again in case the list shrank by more than one entry.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count && ReferenceEquals(list[i].root, routine))
                Finish(list[i]);
        }
    }

    internal void StopByName(Component host, string methodName)
    {
        List<Coroutine>? list = host.tasks;
        if (list is null)
            return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // Matches the name recorded at the start; a task started without a name is not found
            // here.
            if (i < list.Count && list[i].methodName == methodName)
                Finish(list[i]);
        }
    }

    internal void StopAll(Component host)
    {
        List<Coroutine>? list = host.tasks;
        if (list is null)
            return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
                Finish(list[i]);
        }
    }

    private void Finish(Coroutine task)
    {
        // Makes a second call harmless, so each task is counted once in finishedSinceSweep.
        if (!task.running)
            return;
        task.Clear();
        task.host?.tasks?.Remove(task);
        finishedSinceSweep++;
    }

    private void Advance(Coroutine task)
    {
        // Loops so that nested routines cost no frame: if an outer routine yields an inner one,
        // the inner's first step runs in this same call, and the outer goes on as soon as the
        // inner ends.
        while (task.running)
        {
            IEnumerator top = task.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested routine ends the whole task; it is not passed to the
                // outer iterator.
                Log.Exception(e, "task of " + task.host);
                Finish(task);
                return;
            }
            // The step may have stopped its own task, and then its iterators must not be touched
            // again.
            if (!task.running)
                return;
            if (!moved)
            {
                if (task.Pop())
                    continue;
                Finish(task);
                return;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                task.Push(nested);
                continue;
            }
            SetWait(task, yielded);
            return;
        }
    }

    private void SetWait(Coroutine task, object? yielded)
    {
        int frame = clock.frameCount;
        // These defaults also serve null and any value no case matches: yielded in frame 10, the
        // task resumes in frame 11.
        task.resumeFrame = frame + 1;
        task.waitKind = WaitKind.NextFrame;
        task.condition = null;
        task.awaited = null;
        switch (yielded)
        {
            case null:
                break;
            case WaitForSeconds seconds:
                task.waitKind = seconds.realTime ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                // Stored as an absolute time: 0.5 seconds yielded at 12.0 is due at 12.5. Zero
                // seconds still waits for the next frame because of resumeFrame.
                task.dueTime = (seconds.realTime ? clock.realtimeSinceStartupAsDouble : clock.timeAsDouble) + seconds.seconds;
                Wait.Release(seconds);
                break;
            case WaitForEndOfFrame:
                task.waitKind = WaitKind.EndOfFrame;
                // Yielded before the end-of-frame pass of frame 10, it resumes in that pass;
                // yielded during it, in frame 11.
                task.resumeFrame = inEndOfFrame ? frame + 1 : frame;
                break;
            case WaitForCondition condition:
                task.waitKind = condition.whileTrue ? WaitKind.While : WaitKind.Until;
                task.condition = condition.condition;
                // Release clears a pooled wait's condition and lets another yield reuse the
                // object, so the delegate is copied first.
                Wait.Release(condition);
                break;
            case CustomWait custom:
                task.waitKind = WaitKind.Custom;
                task.awaited = custom;
                break;
        }
    }

    /// <summary>Frame phase 5.</summary>
    internal void RunFrameTasks()
    {
        int frame = clock.frameCount;
        // The count is fixed up front, so tasks appended by a resumed routine are left for a later
        // pass.
        for (int i = 0, n = tasks.Count; i < n; i++)
        {
            Coroutine task = tasks[i];
            // The frame test comes before IsReady, so a condition is not evaluated in the frame
            // that yielded it.
            if (!task.running || task.waitKind == WaitKind.EndOfFrame || task.resumeFrame > frame)
                continue;
            if (IsReady(task))
                Advance(task);
        }
    }

    /// <summary>Frame phase 10.</summary>
    internal void RunEndOfFrameTasks()
    {
        int frame = clock.frameCount;
        inEndOfFrame = true;
        for (int i = 0, n = tasks.Count; i < n; i++)
        {
            Coroutine task = tasks[i];
            if (task.running && task.waitKind == WaitKind.EndOfFrame && task.resumeFrame <= frame)
                Advance(task);
        }
        inEndOfFrame = false;
    }

    private bool IsReady(Coroutine task)
    {
        switch (task.waitKind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameSeconds:
                // A task that is short of its due time by no more than the tolerance resumes now
                // instead of a frame later.
                return clock.timeAsDouble + GameClock.DueToleranceSeconds >= task.dueTime;
            case WaitKind.RealSeconds:
                return clock.realtimeSinceStartupAsDouble + GameClock.DueToleranceSeconds >= task.dueTime;
            case WaitKind.Until:
            case WaitKind.While:
                bool value;
                try
                {
                    value = task.condition!();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "wait condition of a task of " + task.host);
                    // Ending the task keeps a throwing condition from being called and logged
                    // again every frame.
                    Finish(task);
                    return false;
                }
                return task.waitKind == WaitKind.Until ? value : !value;
            case WaitKind.Custom:
                try
                {
                    return !task.awaited!.keepWaiting;
                }
                catch (Exception e)
                {
                    Log.Exception(e, "wait of a task of " + task.host);
                    Finish(task);
                    return false;
                }
            default:
                return true;
        }
    }

    /// <summary>Frame phase 11: drops finished tasks from the list.</summary>
    internal void Sweep()
    {
        if (finishedSinceSweep == 0)
            return;
        // RemoveAll keeps the remaining tasks in start order. It shifts indices, so it must not
        // run inside a pass.
        tasks.RemoveAll(static t => !t.running);
        finishedSinceSweep = 0;
    }

    /// <summary>
    /// Empties the whole scheduler; the counter is reset with the list so that RunningCount returns
    /// to 0.
    /// </summary>
    internal void Clear()
    {
        for (int i = 0; i < tasks.Count; i++)
            tasks[i].Clear();
        tasks.Clear();
        finishedSinceSweep = 0;
    }
}
