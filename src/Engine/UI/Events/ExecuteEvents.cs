using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI.Events;

/// <summary>
/// Hands UI events to the handler components of an object. Only enabled components on active objects
/// receive events. Handler lists are borrowed from a small pool, so a handler that sends events of its
/// own (a scroll view passing a drag to its ancestors) never disturbs the list being walked.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    private static readonly List<List<Component>> pool = new();
    private static int borrowed;

    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, e) => h.OnScroll((PointerEventData)e);
    public static readonly EventFunction<ISubmitHandler> submitHandler = static (h, e) => h.OnSubmit(e);

    /// <summary>Calls every handler of type T on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target is null || !target || !target.activeInHierarchy)
            return false;
        List<Component> list = Borrow();
        try
        {
            target.GetComponents(list);
            bool any = false;
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                if (c is T handler && c && c.isActiveAndEnabled)
                {
                    any = true;
                    function(handler, eventData);
                }
            }
            return any;
        }
        finally
        {
            Return(list);
        }
    }

    /// <summary>Runs the event on the first object, from <paramref name="root"/> up its parents, that handles it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        GameObject? handler = GetEventHandler<T>(root);
        if (handler is not null)
            Execute(handler, eventData, function);
        return handler;
    }

    /// <summary>
    /// Runs the event on every handler of every ancestor of <paramref name="start"/>, from its parent up
    /// to the root (the object itself is left out): a nested view passes a gesture it does not want to
    /// all the views around it, not just the nearest one.
    /// </summary>
    public static int ExecuteOnAncestors<T>(GameObject start, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        int count = 0;
        for (Transform? t = start.transform.parent; t is not null; t = t.parent)
        {
            if (Execute(t.gameObject, eventData, function))
                count++;
        }
        return count;
    }

    /// <summary>The first object from <paramref name="root"/> up its parents with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || !root)
            return null;
        for (Transform? t = root.transform; t is not null; t = t.parent)
        {
            if (CanHandle<T>(t.gameObject))
                return t.gameObject;
        }
        return null;
    }

    public static bool CanHandle<T>(GameObject target) where T : class, IEventSystemHandler
    {
        if (!target.activeInHierarchy)
            return false;
        List<Component> list = Borrow();
        try
        {
            target.GetComponents(list);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T && list[i].isActiveAndEnabled)
                    return true;
            }
            return false;
        }
        finally
        {
            Return(list);
        }
    }

    private static List<Component> Borrow()
    {
        if (borrowed == pool.Count)
            pool.Add(new List<Component>(8));
        List<Component> list = pool[borrowed++];
        list.Clear();
        return list;
    }

    private static void Return(List<Component> list)
    {
        list.Clear();
        borrowed--;
    }
}
