using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;

namespace Mirtavel.Engine.Tween;

/// <summary>
/// The tweening library's entry points, running on the frame's scheduler (the running engine's, or a
/// stand-alone one when no engine runs). Every start returns the <see cref="Tween"/> to chain settings
/// on; its <see cref="Tween.id"/> cancels it. Targets are read when the delay ends, so "to" tweens
/// start from where the value is then.
/// </summary>
public static class Tweens
{
    private static TweenScheduler? standalone;

    static Tweens() => StaticReset.Register(static () => standalone = null);

    /// <summary>The scheduler tweens start on.</summary>
    public static TweenScheduler scheduler =>
        TweenSystem.CurrentScheduler() ?? (standalone ??= new TweenScheduler(static target => target is not Core.Object engineObject || engineObject));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> each update.</summary>
    public static Tween Value(object? owner, float from, float to, float duration, Action<float> onUpdate)
    {
        Tween tween = scheduler.Start(owner, duration, static (t, k) => t.onUpdate!(t.from.X + (t.to.X - t.from.X) * k));
        tween.from = new Vector4(from, 0f, 0f, 0f);
        tween.to = new Vector4(to, 0f, 0f, 0f);
        tween.onUpdate = onUpdate;
        return tween;
    }

    /// <summary>Moves a transform's world position.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration) =>
        Start(target, duration, new Vector4(to, 0f),
            static (t, k) => ((Transform)t.target!).position = Lerp3(t, k),
            static t => t.from = new Vector4(((Transform)t.target!).position, 0f));

    /// <summary>Moves a transform's local position.</summary>
    public static Tween MoveLocal(Transform target, Vector3 to, float duration) =>
        Start(target, duration, new Vector4(to, 0f),
            static (t, k) => ((Transform)t.target!).localPosition = Lerp3(t, k),
            static t => t.from = new Vector4(((Transform)t.target!).localPosition, 0f));

    public static Tween MoveLocalX(Transform target, float to, float duration) =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) =>
            {
                var transform = (Transform)t.target!;
                Vector3 p = transform.localPosition;
                transform.localPosition = new Vector3(Lerp1(t, k), p.Y, p.Z);
            },
            static t => t.from = new Vector4(((Transform)t.target!).localPosition.X, 0f, 0f, 0f));

    public static Tween MoveLocalY(Transform target, float to, float duration) =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) =>
            {
                var transform = (Transform)t.target!;
                Vector3 p = transform.localPosition;
                transform.localPosition = new Vector3(p.X, Lerp1(t, k), p.Z);
            },
            static t => t.from = new Vector4(((Transform)t.target!).localPosition.Y, 0f, 0f, 0f));

    /// <summary>Moves a UI rect's anchored x.</summary>
    public static Tween MoveAnchoredX(IAnchoredPositionTarget target, float to, float duration) =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) =>
            {
                var rect = (IAnchoredPositionTarget)t.target!;
                rect.anchoredPosition = new Vector2(Lerp1(t, k), rect.anchoredPosition.Y);
            },
            static t => t.from = new Vector4(((IAnchoredPositionTarget)t.target!).anchoredPosition.X, 0f, 0f, 0f));

    /// <summary>Moves a UI rect's anchored y.</summary>
    public static Tween MoveAnchoredY(IAnchoredPositionTarget target, float to, float duration) =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) =>
            {
                var rect = (IAnchoredPositionTarget)t.target!;
                rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, Lerp1(t, k));
            },
            static t => t.from = new Vector4(((IAnchoredPositionTarget)t.target!).anchoredPosition.Y, 0f, 0f, 0f));

    public static Tween ScaleLocal(Transform target, Vector3 to, float duration) =>
        Start(target, duration, new Vector4(to, 0f),
            static (t, k) => ((Transform)t.target!).localScale = Lerp3(t, k),
            static t => t.from = new Vector4(((Transform)t.target!).localScale, 0f));

    /// <summary>Fades a sprite, image or canvas group to an opacity.</summary>
    public static Tween Alpha(IAlphaTarget target, float to, float duration) =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) => ((IAlphaTarget)t.target!).alpha = Lerp1(t, k),
            static t => t.from = new Vector4(((IAlphaTarget)t.target!).alpha, 0f, 0f, 0f));

    public static Tween Color(IColorTarget target, Color to, float duration) =>
        Start(target, duration, new Vector4(to.r, to.g, to.b, to.a),
            static (t, k) =>
            {
                Vector4 c = t.from + (t.to - t.from) * k;
                ((IColorTarget)t.target!).color = new Color(c.X, c.Y, c.Z, c.W);
            },
            static t =>
            {
                Color c = ((IColorTarget)t.target!).color;
                t.from = new Vector4(c.r, c.g, c.b, c.a);
            });

    /// <summary>Fades a sprite renderer's colour alpha.</summary>
    public static Tween Alpha(SpriteRenderer target, float to, float duration) =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) =>
            {
                var sprite = (SpriteRenderer)t.target!;
                Color c = sprite.color;
                sprite.color = new Color(c.r, c.g, c.b, Lerp1(t, k));
            },
            static t => t.from = new Vector4(((SpriteRenderer)t.target!).color.a, 0f, 0f, 0f));

    /// <summary>Tints a sprite renderer towards a colour.</summary>
    public static Tween Color(SpriteRenderer target, Color to, float duration) =>
        Start(target, duration, new Vector4(to.r, to.g, to.b, to.a),
            static (t, k) =>
            {
                Vector4 c = t.from + (t.to - t.from) * k;
                ((SpriteRenderer)t.target!).color = new Color(c.X, c.Y, c.Z, c.W);
            },
            static t =>
            {
                Color c = ((SpriteRenderer)t.target!).color;
                t.from = new Vector4(c.r, c.g, c.b, c.a);
            });

    /// <summary>Moves a UI rect's anchored x.</summary>
    public static Tween MoveAnchoredX(RectTransform target, float to, float duration) =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) =>
            {
                var rect = (RectTransform)t.target!;
                rect.anchoredPosition = new Vector2(Lerp1(t, k), rect.anchoredPosition.Y);
            },
            static t => t.from = new Vector4(((RectTransform)t.target!).anchoredPosition.X, 0f, 0f, 0f));

    /// <summary>Moves a UI rect's anchored y.</summary>
    public static Tween MoveAnchoredY(RectTransform target, float to, float duration) =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) =>
            {
                var rect = (RectTransform)t.target!;
                rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, Lerp1(t, k));
            },
            static t => t.from = new Vector4(((RectTransform)t.target!).anchoredPosition.Y, 0f, 0f, 0f));

    /// <summary>Fades a canvas group's opacity.</summary>
    public static Tween Alpha(CanvasGroup target, float to, float duration) =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) => ((CanvasGroup)t.target!).alpha = Lerp1(t, k),
            static t => t.from = new Vector4(((CanvasGroup)t.target!).alpha, 0f, 0f, 0f));

    /// <summary>Fades a UI graphic (an image, a text) by its colour's alpha.</summary>
    public static Tween Alpha(Graphic target, float to, float duration) =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) =>
            {
                var graphic = (Graphic)t.target!;
                Color c = graphic.color;
                graphic.color = new Color(c.r, c.g, c.b, Lerp1(t, k));
            },
            static t => t.from = new Vector4(((Graphic)t.target!).color.a, 0f, 0f, 0f));

    /// <summary>Tints a UI graphic towards a colour.</summary>
    public static Tween Color(Graphic target, Color to, float duration) =>
        Start(target, duration, new Vector4(to.r, to.g, to.b, to.a),
            static (t, k) =>
            {
                Vector4 c = t.from + (t.to - t.from) * k;
                ((Graphic)t.target!).color = new Color(c.X, c.Y, c.Z, c.W);
            },
            static t =>
            {
                Color c = ((Graphic)t.target!).color;
                t.from = new Vector4(c.r, c.g, c.b, c.a);
            });

    public static bool IsTweening(int id) => scheduler.IsTweening(id);

    /// <summary>Stops the tween; its completion never runs. An id of 0 or of a finished tween is ignored.</summary>
    public static bool Cancel(int id) => scheduler.Cancel(id);

    public static int CancelAll(object target) => scheduler.CancelAll(target);

    private static Tween Start(object target, float duration, Vector4 to, Action<Tween, float> apply, Action<Tween> capture)
    {
        Tween tween = scheduler.Start(target, duration, apply, capture);
        tween.to = to;
        return tween;
    }

    private static float Lerp1(Tween t, float k) => t.from.X + (t.to.X - t.from.X) * k;

    private static Vector3 Lerp3(Tween t, float k)
    {
        Vector4 v = t.from + (t.to - t.from) * k;
        return new Vector3(v.X, v.Y, v.Z);
    }
}
