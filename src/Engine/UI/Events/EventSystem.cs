using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;

namespace Mirtavel.Engine.UI.Events;

/// <summary>
/// Routes the pointer to the UI, once per frame right after input is read: the topmost raycast target
/// under the pointer gets enter and exit, down, up, click, the drag sequence and the wheel, each handed
/// to the nearest object from the target up its parents that handles it. A click needs the press and
/// the release on the same handler and no drag taken over by something else in between. One event
/// system per scene is the rule; the most recently enabled one is <see cref="current"/>, and a
/// disabled one routes nothing (the UI then ignores the pointer). Fingers are routed when the frame has
/// touches, the mouse otherwise.
/// </summary>
public sealed class EventSystem : Component
{
    static EventSystem() => StaticReset.Register(ResetStatics);

    public const int DefaultDragThresholdPixels = 10;

    private static readonly List<EventSystem> enabledSystems = new();

    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<Graphic> hits = new();
    private readonly List<GameObject> hoverScratch = new();
    private readonly List<int> liftedFingers = new();

    /// <summary>The event system that routes this frame, or null when none is enabled.</summary>
    public static EventSystem? current => enabledSystems.Count == 0 ? null : enabledSystems[^1];

    public int pixelDragThreshold = DefaultDragThresholdPixels;

    /// <summary>Whether any pointer (the mouse or a finger) is over a raycast target of the UI.</summary>
    public bool IsPointerOverGameObject()
    {
        foreach (KeyValuePair<int, PointerEventData> pair in pointers)
        {
            if (pair.Value.pointerCurrentRaycast is { } over && over)
                return true;
        }
        return false;
    }

    public bool IsPointerOverGameObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out PointerEventData? data) && data.pointerCurrentRaycast is { } over && over;

    /// <summary>The pointer-over-UI test for code outside the UI: false when no event system runs.</summary>
    public static bool IsPointerOverUI() => current is { } system && system.IsPointerOverGameObject();

    /// <summary>The topmost raycast target at a screen point (pixels, y up), or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPoint)
    {
        CanvasUpdate.RaycastAll(screenPoint, hits);
        GameObject? top = hits.Count > 0 ? hits[0].gameObject : null;
        hits.Clear();
        return top;
    }

    /// <summary>Every raycast target at the point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results) => CanvasUpdate.RaycastAll(screenPoint, results);

    /// <summary>Forgets every event system: when a runtime is thrown away (the UI system's reset) and between tests.</summary>
    public static void ResetStatics() => enabledSystems.Clear();

    protected internal override void OnEnable()
    {
        enabledSystems.Remove(this);
        enabledSystems.Add(this);
    }

    protected internal override void OnDisable()
    {
        enabledSystems.Remove(this);
        foreach (KeyValuePair<int, PointerEventData> pair in pointers)
            Release(pair.Value, false);
        pointers.Clear();
    }

    /// <summary>Routes this frame's pointers; the UI system calls it after input is read.</summary>
    internal void Process(InputSnapshot input, float unscaledTime)
    {
        if (input.TouchCount > 0)
        {
            if (pointers.TryGetValue(PointerEventData.MousePointerId, out PointerEventData? mouse))
            {
                Release(mouse, false);
                pointers.Remove(PointerEventData.MousePointerId);
            }
            ProcessTouches(input, unscaledTime);
            return;
        }
        ProcessMouse(input, unscaledTime);
    }

    private void ProcessMouse(InputSnapshot input, float unscaledTime)
    {
        PointerEventData data = GetPointer(PointerEventData.MousePointerId);
        Vector2 position = input.MousePosition;
        data.delta = position - data.position;
        data.position = position;
        data.scrollDelta = input.MouseScrollDelta;
        data.button = 0;
        Raycast(data);
        UpdateHover(data, data.pointerCurrentRaycast);
        if (input.GetMouseButtonDown(0))
            Press(data, unscaledTime);
        UpdateDrag(data);
        if (input.GetMouseButtonUp(0))
            Release(data, true);
        if (data.scrollDelta != Vector2.Zero && data.pointerCurrentRaycast is not null)
            ExecuteEvents.ExecuteHierarchy(data.pointerCurrentRaycast, data, ExecuteEvents.scrollHandler);
    }

    private void ProcessTouches(InputSnapshot input, float unscaledTime)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            PointerEventData data = GetPointer(touch.FingerId);
            data.delta = touch.Phase == TouchPhase.Began ? Vector2.Zero : touch.Position - data.position;
            data.position = touch.Position;
            data.scrollDelta = Vector2.Zero;
            data.button = 0;
            Raycast(data);
            bool lifting = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            UpdateHover(data, data.pointerCurrentRaycast);
            if (touch.Phase == TouchPhase.Began)
                Press(data, unscaledTime);
            UpdateDrag(data);
            if (lifting)
            {
                Release(data, touch.Phase == TouchPhase.Ended);
                UpdateHover(data, null);
                liftedFingers.Add(touch.FingerId);
            }
        }
        for (int i = 0; i < liftedFingers.Count; i++)
            pointers.Remove(liftedFingers[i]);
        liftedFingers.Clear();
    }

    private PointerEventData GetPointer(int id)
    {
        if (!pointers.TryGetValue(id, out PointerEventData? data))
        {
            data = new PointerEventData(this) { pointerId = id };
            pointers.Add(id, data);
        }
        data.Reset();
        return data;
    }

    private void Raycast(PointerEventData data)
    {
        CanvasUpdate.RaycastAll(data.position, hits);
        data.pointerCurrentRaycast = hits.Count > 0 ? hits[0].gameObject : null;
        hits.Clear();
    }

    private void Press(PointerEventData data, float unscaledTime)
    {
        GameObject? target = data.pointerCurrentRaycast;
        data.pressPosition = data.position;
        data.rawPointerPress = target;
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;

        GameObject? pressHandler = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.pointerDownHandler);
        // Nothing takes the down: the click handler still gets the press, so a click-only object works.
        pressHandler ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        data.pointerPress = pressHandler;
        data.clickTime = unscaledTime;

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.pointerDrag is not null)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void UpdateDrag(PointerEventData data)
    {
        GameObject? drag = data.pointerDrag;
        if (drag is null || !drag)
            return;
        if (!data.dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(drag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            // A drag taken by something other than the pressed widget (a list under its buttons) cancels the press.
            if (data.pointerPress != drag)
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.dragging && data.delta != Vector2.Zero)
            ExecuteEvents.Execute(drag, data, ExecuteEvents.dragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.useDragThreshold)
            return data.delta != Vector2.Zero || data.position != data.pressPosition;
        return Vector2.DistanceSquared(data.pressPosition, data.position) >= (float)pixelDragThreshold * pixelDragThreshold;
    }

    private void Release(PointerEventData data, bool allowClick)
    {
        GameObject? press = data.pointerPress;
        if (press is not null && press)
        {
            ExecuteEvents.Execute(press, data, ExecuteEvents.pointerUpHandler);
            GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.pointerCurrentRaycast);
            if (allowClick && data.eligibleForClick && clickHandler == press)
            {
                data.clickCount++;
                ExecuteEvents.Execute(press, data, ExecuteEvents.pointerClickHandler);
            }
        }
        GameObject? drag = data.pointerDrag;
        if (data.dragging && drag is not null && drag)
            ExecuteEvents.Execute(drag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.eligibleForClick = false;
    }

    /// <summary>Enter for the objects newly under the pointer (target and parents), exit for those it left.</summary>
    private void UpdateHover(PointerEventData data, GameObject? target)
    {
        GameObject? previous = data.pointerEnter;
        if (previous == target && (target is null || target))
            return;
        GameObject? common = CommonAncestor(previous, target);
        if (previous is not null && previous)
        {
            for (Transform? t = previous.transform; t is not null && (common is null || t.gameObject != common); t = t.parent)
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
        }
        data.pointerEnter = target;
        if (target is not null)
        {
            hoverScratch.Clear();
            for (Transform? t = target.transform; t is not null && (common is null || t.gameObject != common); t = t.parent)
                hoverScratch.Add(t.gameObject);
            for (int i = hoverScratch.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(hoverScratch[i], data, ExecuteEvents.pointerEnterHandler);
            hoverScratch.Clear();
        }
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null || !a || !b)
            return null;
        for (Transform? x = a.transform; x is not null; x = x.parent)
        {
            for (Transform? y = b.transform; y is not null; y = y.parent)
            {
                if (x == y)
                    return x.gameObject;
            }
        }
        return null;
    }
}
