using System;
using System.Numerics;

namespace Mirtavel.Engine.Tween;

/// <summary>
/// The tweening library's entry points, running on the frame's scheduler. Every start returns the
/// <see cref="Tween"/> to chain settings on; its <see cref="Tween.id"/> cancels it.
/// </summary>
public static class Tweens
{
    /// <summary>The scheduler the frame updates; replaced by the runtime (and fresh in every test).</summary>
    public static TweenScheduler scheduler
    {
        get => schedulerField ??= new TweenScheduler(static _ => true);
        set => schedulerField = value;
    }

    private static TweenScheduler? schedulerField;

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> each update.</summary>
    public static Tween Value(object? owner, float from, float to, float duration, Action<float> onUpdate)
    {
        Tween tween = scheduler.Start(owner, duration, static (t, k) => t.onUpdate!(t.from.X + (t.to.X - t.from.X) * k));
        tween.from = new Vector4(from, 0f, 0f, 0f);
        tween.to = new Vector4(to, 0f, 0f, 0f);
        tween.onUpdate = onUpdate;
        return tween;
    }

    public static bool IsTweening(int id) => scheduler.IsTweening(id);

    /// <summary>Stops the tween; its completion never runs. An id of 0 or of a finished tween is ignored.</summary>
    public static bool Cancel(int id) => scheduler.Cancel(id);

    public static int CancelAll(object target) => scheduler.CancelAll(target);
}
