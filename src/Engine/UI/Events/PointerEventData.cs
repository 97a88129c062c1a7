using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI.Events;

/// <summary>
/// One pointer (the mouse, id -1, or a finger by its id) as the event system tracks it between frames.
/// Positions are screen pixels with the origin at the lower-left, y up.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public const int MousePointerId = -1;

    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public int pointerId { get; set; } = MousePointerId;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int button { get; set; }

    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; set; }

    /// <summary>The object whose enter handler last ran for this pointer.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The handler object of the press (the one that gets up and click).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The raycast target the press went down on, handler or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    public GameObject? pointerDrag { get; set; }

    public bool dragging { get; set; }

    public bool eligibleForClick { get; set; }

    public bool useDragThreshold { get; set; } = true;

    public int clickCount { get; set; }

    public float clickTime { get; set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
