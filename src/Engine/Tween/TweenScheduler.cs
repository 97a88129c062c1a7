using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Tween;

/// <summary>
/// Runs tweens on a clock it is handed each update (game delta and unscaled delta), so it can be
/// driven by the frame or by a test. Tweens started during an update (from a completion, say) join
/// at the next update; a cancelled tween is dropped at once and its completion never runs. A tween
/// whose target has been destroyed dies silently. A zero-length tween completes on its first update.
/// </summary>
public sealed class TweenScheduler
{
    private readonly List<Tween> active = new();
    private readonly List<Tween> joining = new();
    private readonly Dictionary<int, Tween> byId = new();
    private readonly Func<object, bool> isTargetAlive;
    private int lastId;
    private bool updating;

    /// <param name="isTargetAlive">Whether a tween's target still exists (false once it is destroyed).</param>
    public TweenScheduler(Func<object, bool> isTargetAlive)
    {
        this.isTargetAlive = isTargetAlive;
    }

    public int runningCount => byId.Count;

    /// <summary>
    /// Starts a tween over <paramref name="duration"/> seconds. <paramref name="apply"/> receives the
    /// eased progress (0..1, beyond for back and elastic); <paramref name="capture"/>, when given, runs
    /// once when the delay is over so "from the current value" tweens read the value then.
    /// </summary>
    public Tween Start(object? target, float duration, Action<Tween, float> apply, Action<Tween>? capture = null)
    {
        lastId = lastId == int.MaxValue ? 1 : lastId + 1;
        var tween = new Tween(lastId, target, duration, apply, capture);
        byId[tween.id] = tween;
        if (updating)
            joining.Add(tween);
        else
            active.Add(tween);
        return tween;
    }

    public bool IsTweening(int id) => byId.ContainsKey(id);

    /// <summary>Stops a tween where it is; its completion never runs. Unknown or finished ids are ignored.</summary>
    public bool Cancel(int id)
    {
        if (!byId.Remove(id, out Tween? tween))
            return false;
        tween.dead = true;
        return true;
    }

    /// <summary>Cancels every tween of a target.</summary>
    public int CancelAll(object target)
    {
        int count = 0;
        for (int i = 0; i < active.Count; i++)
            count += CancelIfTarget(active[i], target);
        for (int i = 0; i < joining.Count; i++)
            count += CancelIfTarget(joining[i], target);
        return count;
    }

    public void Clear()
    {
        foreach (Tween tween in byId.Values)
            tween.dead = true;
        byId.Clear();
        active.Clear();
        joining.Clear();
    }

    public void Update(float gameDelta, float unscaledDelta)
    {
        updating = true;
        try
        {
            for (int i = 0; i < active.Count; i++)
            {
                Tween tween = active[i];
                if (!tween.dead)
                    Advance(tween, tween.useUnscaledTime ? unscaledDelta : gameDelta);
            }
        }
        finally
        {
            updating = false;
        }
        active.RemoveAll(static t => t.dead);
        active.AddRange(joining);
        joining.Clear();
    }

    private void Advance(Tween tween, float delta)
    {
        if (tween.target is not null && !isTargetAlive(tween.target))
        {
            Kill(tween);
            return;
        }
        if (delta < 0f || !float.IsFinite(delta))
            delta = 0f;
        if (tween.delay > 0f)
        {
            float left = tween.delay - delta;
            tween.SetDelay(left);
            if (left > 0f)
                return;
            delta = -left;
        }
        if (!tween.started)
        {
            tween.started = true;
            if (!Guard(tween, static t => t.capture?.Invoke(t)))
                return;
        }

        tween.elapsed += delta;
        while (true)
        {
            float progress = tween.duration <= 0f ? 1f : tween.elapsed / tween.duration;
            bool passEnded = progress >= 1f;
            if (!passEnded)
            {
                Apply(tween, progress);
                return;
            }
            bool lastPass = tween.repeatCount >= 0 && tween.passesDone + 1 >= tween.repeatCount;
            Apply(tween, 1f);
            if (lastPass || tween.dead)
                break;
            tween.passesDone++;
            // A zero-length repeating tween would spin here forever; it plays one pass per update instead.
            if (tween.duration <= 0f)
                return;
            tween.elapsed -= tween.duration;
        }
        if (tween.dead)
            return;
        Kill(tween);
        if (tween.onComplete is not null)
            Guard(tween, static t => t.onComplete!());
    }

    private void Apply(Tween tween, float progress)
    {
        bool backwards = tween.pingPong && (tween.passesDone & 1) == 1;
        float p = backwards ? 1f - progress : progress;
        float eased = p <= 0f ? 0f : p >= 1f ? 1f : Easing.Evaluate(tween.ease, p);
        if (!Guard(tween, eased))
            Kill(tween);
    }

    private bool Guard(Tween tween, float eased)
    {
        try
        {
            tween.apply(tween, eased);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween " + tween.id);
            return false;
        }
    }

    private bool Guard(Tween tween, Action<Tween> action)
    {
        try
        {
            action(tween);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween " + tween.id);
            Kill(tween);
            return false;
        }
    }

    private void Kill(Tween tween)
    {
        tween.dead = true;
        byId.Remove(tween.id);
    }

    private int CancelIfTarget(Tween tween, object target)
    {
        if (tween.dead || !ReferenceEquals(tween.target, target))
            return 0;
        Kill(tween);
        return 1;
    }
}
