using Mirtavel.Engine.Tween;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Widgets;

/// <summary>Scrolls a view to its top or bottom, at once or with a tween on game time.</summary>
public static class ScrollRectExtensions
{
    public static void ScrollToTop(this ScrollRect view) => view.verticalNormalizedPosition = 1f;

    public static void ScrollToBottom(this ScrollRect view) => view.verticalNormalizedPosition = 0f;

    public static void ScrollToTopSmoothly(this ScrollRect view, float time) => Smoothly(view, 1f, time);

    public static void ScrollToBottomSmoothly(this ScrollRect view, float time) => Smoothly(view, 0f, time);

    private static void Smoothly(ScrollRect view, float to, float time) =>
        Tweens.Value(view.gameObject, view.verticalNormalizedPosition, to, time, v => view.verticalNormalizedPosition = v);
}
