/*
 * Turns horizontal scrolling into whole pages: a drag, a tap or a ShiftContainer call picks a
 * target page, and LateUpdate moves the content towards it frame by frame. InitSlider has to give
 * the page count first, since with zero pages Step is 0 and the current page comes out as 0. While
 * Dragging is set the glide is held back, and the end of a horizontal drag picks a new target.
 * Positions run negative, with page n at Step * n.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Game.UI.Widgets;

/// <summary>
/// A horizontal scroll view of equal pages side by side: a fast swipe or a long enough drag turns one page, a tap
/// on either half can turn one too, and the content glides to the chosen page.
/// </summary>
public class SlidingScrollRect : ScrollRectChildGesture, IPointerClickHandler
{
    private const float MovingSpeedSquared = 0.1f;
    /// <summary>
    /// Both limits are compared with the squared length of the velocity, so the glide stops at a
    /// speed of about 0.03.
    /// </summary>
    private const float StopSpeedSquared = 0.001f;

    public event Action? OnStartShiftContainer;
    /// <summary>
    /// Raised at the end of a drag and also from LateUpdate during a glide, so listeners must bear
    /// repeated calls.
    /// </summary>
    public event Action? OnEndShiftContainer;
    public event Action<int>? OnSwitchScreen;

    [Serialized] private float _swipeDelta = 0f;
    [Serialized] private float _moveDelta = 0f;
    [Serialized] private float _smoothTime = 0f;
    [Serialized] private bool _pointerClick = false;
    private int _countScreens;
    private Vector2 _targetPosition;
    private Vector2 _velocityDump;
    private bool _animateContainer;

    public bool Dragging { get; private set; }

    public int BeginDragScreenIndex { get; private set; }

    public bool IsAnimating => _animateContainer;

    /// <summary>The page under the content now.</summary>
    public int CurrentScreenIndex => PageAt(content is null ? 0f : content.anchoredPosition.X);

    /// <summary>
    /// Negative because later pages need the content moved left: three pages in a 3000-wide content
    /// give -1000, so page 2 lies at -2000.
    /// </summary>
    private float Step => content is null || _countScreens == 0 ? 0f : -(content.rect.Width / _countScreens);

    public void InitSlider(int countScreens) => _countScreens = countScreens;

    public void OnPointerClick(PointerEventData eventData)
    {
        // A tap during a glide is ignored, so quick taps don't pile up page turns.
        if (!_pointerClick || eventData.dragging || !horizontal || _animateContainer)
            return;
        int current = CurrentScreenIndex;
        int target = Clamp(eventData.position.X > Screen.width * 0.5f ? current + 1 : current - 1);
        if (target == current)
            return;
        BeginDragScreenIndex = current;
        ShiftContainer(target, false);
    }

    public void ShiftContainer(int screenIndex, bool forcibly)
    {
        if (!horizontal && !forcibly)
            return;
        BeginDragScreenIndex = CurrentScreenIndex;
        AnimateContainer(screenIndex);
        if (screenIndex != BeginDragScreenIndex)
            OnSwitchScreen?.Invoke(screenIndex);
    }

    /// <summary>Glides to a fractional page, quietly.</summary>
    public void SmallSlideContainer(float value)
    {
        if (content is null)
            return;
        // The value is not clamped to the pages: with a step of -1000, 1.25 aims at -1250.
        _targetPosition = new Vector2(Step * value, content.anchoredPosition.Y);
        _animateContainer = true;
        UpdateBounds();
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        if (content is null)
            return;
        Vector2 p = content.anchoredPosition;
        // Content caught in mid-glide is put on its nearest page.
        SetContentAnchoredPosition(new Vector2(Step * CurrentScreenIndex, p.Y));
        BeginDragScreenIndex = PageAt(contentStartPosition.X);
        Dragging = true;
        OnStartShiftContainer?.Invoke();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (horizontal && content is not null)
            LerpMoveContainer(eventData.delta.X);
        Dragging = false;
        OnEndShiftContainer?.Invoke();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!_animateContainer || Dragging || content is null)
            return;
        Vector2 now = MathEx.SmoothDamp(content.anchoredPosition, _targetPosition, ref _velocityDump, _smoothTime);
        SetContentAnchoredPosition(now);
        UpdateBounds();
        float speed = _velocityDump.LengthSquared();
        _animateContainer = speed > StopSpeedSquared;
        if (speed > MovingSpeedSquared || !_animateContainer)
            OnEndShiftContainer?.Invoke();
    }

    private void LerpMoveContainer(float deltaX)
    {
        int target;
        // A fast last move decides alone, whatever the distance dragged; a positive delta, towards
        // the right, goes back a page.
        if (MathF.Abs(deltaX) > _swipeDelta)
        {
            target = deltaX > 0f ? BeginDragScreenIndex - 1 : BeginDragScreenIndex + 1;
        }
        else
        {
            float moved = contentStartPosition.X - content!.anchoredPosition.X;
            // Dragged distance as a fraction of a page: from 0 to -300 with a step of -1000, moved
            // is 300 and pages is -0.3, so a _moveDelta of 0.2 turns to the next page.
            float pages = Step == 0f ? 0f : moved / Step;
            target = MathF.Abs(pages) > _moveDelta ? (moved < 0f ? BeginDragScreenIndex - 1 : BeginDragScreenIndex + 1) : BeginDragScreenIndex;
        }
        target = Clamp(target);
        if (target != BeginDragScreenIndex)
            OnSwitchScreen?.Invoke(target);
        AnimateContainer(target);
    }

    private void AnimateContainer(int target)
    {
        target = Clamp(target);
        _targetPosition = new Vector2(Step * target, content is null ? 0f : content.anchoredPosition.Y);
        OnStartShiftContainer?.Invoke();
        _animateContainer = true;
    }

    private int PageAt(float x)
    {
        float step = Step;
        if (step == 0f || _countScreens <= 0)
            return 0;
        return Clamp(MathEx.RoundToInt(x / step));
    }

    /// <summary>
    /// The upper bound is held at 0 or more because Math.Clamp throws when the maximum is below the
    /// minimum, as -1 would be with no pages.
    /// </summary>
    private int Clamp(int page) => Math.Clamp(page, 0, Math.Max(0, _countScreens - 1));
}
