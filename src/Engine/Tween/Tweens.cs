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
        TweenSystem.FindOrInstallScheduler() ?? (standalone ??= new TweenScheduler(static target => target is not Core.Object engineObject || engineObject));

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
    public static Tween MoveAnchoredX(IAnchoredPositionTarget target, float to, float duration) => AnchoredX<AnchoredOfTarget>(target, to, duration);

    /// <summary>Moves a UI rect's anchored y.</summary>
    public static Tween MoveAnchoredY(IAnchoredPositionTarget target, float to, float duration) => AnchoredY<AnchoredOfTarget>(target, to, duration);

    public static Tween ScaleLocal(Transform target, Vector3 to, float duration) =>
        Start(target, duration, new Vector4(to, 0f),
            static (t, k) => ((Transform)t.target!).localScale = Lerp3(t, k),
            static t => t.from = new Vector4(((Transform)t.target!).localScale, 0f));

    /// <summary>Fades a sprite, image or canvas group to an opacity.</summary>
    public static Tween Alpha(IAlphaTarget target, float to, float duration) => Opacity<AlphaOfTarget>(target, to, duration);

    public static Tween Color(IColorTarget target, Color to, float duration) => Tint<ColourOfTarget>(target, to, duration);

    /// <summary>Fades a sprite renderer's colour alpha.</summary>
    public static Tween Alpha(SpriteRenderer target, float to, float duration) => ColourAlpha<ColourOfSprite>(target, to, duration);

    /// <summary>Tints a sprite renderer towards a colour.</summary>
    public static Tween Color(SpriteRenderer target, Color to, float duration) => Tint<ColourOfSprite>(target, to, duration);

    /// <summary>Moves a UI rect's anchored x.</summary>
    public static Tween MoveAnchoredX(RectTransform target, float to, float duration) => AnchoredX<AnchoredOfRect>(target, to, duration);

    /// <summary>Moves a UI rect's anchored y.</summary>
    public static Tween MoveAnchoredY(RectTransform target, float to, float duration) => AnchoredY<AnchoredOfRect>(target, to, duration);

    /// <summary>Fades a canvas group's opacity.</summary>
    public static Tween Alpha(CanvasGroup target, float to, float duration) => Opacity<AlphaOfGroup>(target, to, duration);

    /// <summary>Fades a UI graphic (an image, a text) by its colour's alpha.</summary>
    public static Tween Alpha(Graphic target, float to, float duration) => ColourAlpha<ColourOfGraphic>(target, to, duration);

    /// <summary>Tints a UI graphic towards a colour.</summary>
    public static Tween Color(Graphic target, Color to, float duration) => Tint<ColourOfGraphic>(target, to, duration);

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

    // One shape per kind of value; the target's type comes in as an accessor, so each start still hands the
    // scheduler two cached static delegates and allocates nothing but the tween.

    private static Tween Opacity<TAccess>(object target, float to, float duration) where TAccess : IValueOf<float> =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) => TAccess.Set(t.target!, Lerp1(t, k)),
            static t => t.from = new Vector4(TAccess.Get(t.target!), 0f, 0f, 0f));

    private static Tween ColourAlpha<TAccess>(object target, float to, float duration) where TAccess : IValueOf<Color> =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) =>
            {
                Color c = TAccess.Get(t.target!);
                TAccess.Set(t.target!, new Color(c.r, c.g, c.b, Lerp1(t, k)));
            },
            static t => t.from = new Vector4(TAccess.Get(t.target!).a, 0f, 0f, 0f));

    private static Tween Tint<TAccess>(object target, Color to, float duration) where TAccess : IValueOf<Color> =>
        Start(target, duration, new Vector4(to.r, to.g, to.b, to.a),
            static (t, k) =>
            {
                Vector4 c = t.from + (t.to - t.from) * k;
                TAccess.Set(t.target!, new Color(c.X, c.Y, c.Z, c.W));
            },
            static t =>
            {
                Color c = TAccess.Get(t.target!);
                t.from = new Vector4(c.r, c.g, c.b, c.a);
            });

    private static Tween AnchoredX<TAccess>(object target, float to, float duration) where TAccess : IValueOf<Vector2> =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) => TAccess.Set(t.target!, new Vector2(Lerp1(t, k), TAccess.Get(t.target!).Y)),
            static t => t.from = new Vector4(TAccess.Get(t.target!).X, 0f, 0f, 0f));

    private static Tween AnchoredY<TAccess>(object target, float to, float duration) where TAccess : IValueOf<Vector2> =>
        Start(target, duration, new Vector4(to, 0f, 0f, 0f),
            static (t, k) => TAccess.Set(t.target!, new Vector2(TAccess.Get(t.target!).X, Lerp1(t, k))),
            static t => t.from = new Vector4(TAccess.Get(t.target!).Y, 0f, 0f, 0f));

    private interface IValueOf<TValue>
    {
        static abstract TValue Get(object target);

        static abstract void Set(object target, TValue value);
    }

    private readonly struct AlphaOfTarget : IValueOf<float>
    {
        public static float Get(object target) => ((IAlphaTarget)target).alpha;

        public static void Set(object target, float value) => ((IAlphaTarget)target).alpha = value;
    }

    private readonly struct AlphaOfGroup : IValueOf<float>
    {
        public static float Get(object target) => ((CanvasGroup)target).alpha;

        public static void Set(object target, float value) => ((CanvasGroup)target).alpha = value;
    }

    private readonly struct ColourOfTarget : IValueOf<Color>
    {
        public static Color Get(object target) => ((IColorTarget)target).color;

        public static void Set(object target, Color value) => ((IColorTarget)target).color = value;
    }

    private readonly struct ColourOfSprite : IValueOf<Color>
    {
        public static Color Get(object target) => ((SpriteRenderer)target).color;

        public static void Set(object target, Color value) => ((SpriteRenderer)target).color = value;
    }

    private readonly struct ColourOfGraphic : IValueOf<Color>
    {
        public static Color Get(object target) => ((Graphic)target).color;

        public static void Set(object target, Color value) => ((Graphic)target).color = value;
    }

    private readonly struct AnchoredOfTarget : IValueOf<Vector2>
    {
        public static Vector2 Get(object target) => ((IAnchoredPositionTarget)target).anchoredPosition;

        public static void Set(object target, Vector2 value) => ((IAnchoredPositionTarget)target).anchoredPosition = value;
    }

    private readonly struct AnchoredOfRect : IValueOf<Vector2>
    {
        public static Vector2 Get(object target) => ((RectTransform)target).anchoredPosition;

        public static void Set(object target, Vector2 value) => ((RectTransform)target).anchoredPosition = value;
    }
}
