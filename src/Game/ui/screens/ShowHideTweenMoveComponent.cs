using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tween;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Screens;

using Tween = Mirtavel.Engine.Tween.Tween;

/// <summary>
/// Slides the animated rect along x or y: from its begin position to the shown coordinate, then out to the end
/// position. Without a rect nothing moves and no end event comes, so such a screen is never removed.
/// </summary>
public class ShowHideTweenMoveComponent : ShowHideTweenComponentBase
{
    [Serialized] private bool _moveX = false;
    [Serialized] private float _offset = 0f;
    [Serialized] private Vector2 _beginAnchoredPosition = Vector2.Zero;
    [Serialized] private Vector2 _endAnchoredPosition = Vector2.Zero;
    private RectTransform? _rectTransform;

    public override void InitAnimation(UIScreenBase screen)
    {
        base.InitAnimation(screen);
        _rectTransform = AnimatedObject.GetComponent<RectTransform>();
        if (_rectTransform)
            _rectTransform!.anchoredPosition = _beginAnchoredPosition;
    }

    public override void Show()
    {
        base.Show();
        if (_rectTransform)
            Run(Slide(_rectTransform!, _moveX, _offset, ShowAnimTime), true);
    }

    public override void Hide()
    {
        base.Hide();
        if (_rectTransform)
            Run(Slide(_rectTransform!, _moveX, _moveX ? _endAnchoredPosition.X : _endAnchoredPosition.Y, HideAnimTime), false);
    }

    internal static Tween Slide(RectTransform rect, bool alongX, float to, float seconds) =>
        alongX ? Tweens.MoveAnchoredX(rect, to, seconds) : Tweens.MoveAnchoredY(rect, to, seconds);
}
