/*
 * Slides the animated rect along one axis, taking begin and end positions from two lists by index.
 * InitAnimation only fetches the rect; the begin position is set at each Show, so one screen can
 * enter from different places. The parameterless Show and Hide use entry 0.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Screens;

using Tween = Mirtavel.Engine.Tween.Tween;

/// <summary>A slide whose begin and end positions are chosen by index; an empty list makes its direction do nothing.</summary>
public class ShowHideTweenMoveExtendedComponent : ShowHideTweenComponentBase
{
    [Serialized] private bool _moveX = false;
    [Serialized] private float _offset = 0f;
    [Serialized] private List<Vector2> _beginAnchoredPositions = new();
    [Serialized] private List<Vector2> _endAnchoredPositions = new();
    private RectTransform? _rectTransform;

    public override void InitAnimation(UIScreenBase screen)
    {
        base.InitAnimation(screen);
        _rectTransform = AnimatedObject.GetComponent<RectTransform>();
    }

    public override void Show() => Show(0);

    public override void Hide() => Hide(0);

    public void Show(int indexPos)
    {
        // Returning before base.Show means no begin event and no cancelled tween. It also spares
        // Clamp a maximum of -1, on which it would throw.
        if (_beginAnchoredPositions.Count == 0)
            return;
        base.Show();
        // An index out of range takes the nearest entry: with three entries, 5 gives 2 and -1
        // gives 0.
        int i = Math.Clamp(indexPos, 0, _beginAnchoredPositions.Count - 1);
        if (!_rectTransform)
            return;
        // Sets both coordinates, though only one is tweened: from (-800, 40) with _moveX and
        // _offset 0, x runs to 0 while y stays 40.
        _rectTransform!.anchoredPosition = _beginAnchoredPositions[i];
        Run(ShowHideTweenMoveComponent.Slide(_rectTransform, _moveX, _offset, ShowAnimTime), true);
    }

    public void Hide(int indexPos)
    {
        if (_endAnchoredPositions.Count == 0)
            return;
        base.Hide();
        int i = Math.Clamp(indexPos, 0, _endAnchoredPositions.Count - 1);
        if (!_rectTransform)
            return;
        Vector2 end = _endAnchoredPositions[i];
        Run(ShowHideTweenMoveComponent.Slide(_rectTransform!, _moveX, _moveX ? end.X : end.Y, HideAnimTime), false);
    }
}
