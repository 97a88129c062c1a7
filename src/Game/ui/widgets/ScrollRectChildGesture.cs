using System;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Game.UI.Widgets;

/// <summary>
/// A scroll view that hands a drag along an axis it does not scroll to the views around it: a horizontal list in a
/// vertical page scroller passes vertical swipes on and keeps horizontal ones.
/// </summary>
public class ScrollRectChildGesture : ScrollRect
{
    [NonSerialized] public bool _routeToParent;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ToAncestors(eventData, ExecuteEvents.initializePotentialDrag);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        float dx = MathF.Abs(eventData.delta.X);
        float dy = MathF.Abs(eventData.delta.Y);
        _routeToParent = (!horizontal && dx > dy) || (!vertical && dx < dy);
        if (_routeToParent)
            ToAncestors(eventData, ExecuteEvents.beginDragHandler);
        else
            base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (_routeToParent)
            ToAncestors(eventData, ExecuteEvents.dragHandler);
        else
            base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (_routeToParent)
            ToAncestors(eventData, ExecuteEvents.endDragHandler);
        else
            base.OnEndDrag(eventData);
        _routeToParent = false;
    }

    private void ToAncestors<T>(PointerEventData eventData, ExecuteEvents.EventFunction<T> function) where T : class, IEventSystemHandler =>
        ExecuteEvents.ExecuteOnAncestors(gameObject, eventData, function);
}
