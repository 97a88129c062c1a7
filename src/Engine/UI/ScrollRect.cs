using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Engine.UI;

/// <summary>
/// A view onto content larger than itself: dragging (or the wheel) moves the content's anchored
/// position inside the viewport (its own rect when no viewport is set), horizontally, vertically or
/// both. On release the content keeps its speed and slows down (inertia); past an end it springs back
/// (elastic) or stops (clamped). Normalised positions: 0 shows the left or bottom end, 1 the right or
/// top end. The drag handlers are virtual so a subclass can route a gesture elsewhere, for example to
/// every handler of its ancestors with <see cref="ExecuteEvents.ExecuteOnAncestors"/>. The content's
/// parent is expected to be the viewport, unscaled, so drag distances and anchored positions share units.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const float WheelStepUnits = 40f;
    private const float ElasticSpringFactor = 0.55f;
    private const float VelocityStopUnitsPerSecond = 1f;
    private const float VelocityBlendPerSecond = 10f;

    private Vector2 pointerStartLocal;
    private Vector2 previousPosition;
    private Rect viewBounds;
    private Rect contentBounds;
    private Vector2 velocityValue;

    public RectTransform? content;

    /// <summary>The visible window; its own rect when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical = true;

    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back from past an end.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    public float scrollSensitivity = 1f;

    /// <summary>Raised with the normalised position whenever the content moved this frame.</summary>
    public Vector2Event onValueChanged = new();

    /// <summary>Content speed in units per second.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    /// <summary>True between a drag's begin and end.</summary>
    public bool isDragging => dragging;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    protected bool dragging { get; set; }

    /// <summary>The content's anchored position when the current (or last) drag began.</summary>
    protected Vector2 contentStartPosition { get; set; }

    protected RectTransform viewRect => viewport is not null && viewport ? viewport : rectTransform;

    protected Rect viewBoundsRect => viewBounds;

    protected Rect contentBoundsRect => contentBounds;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != 0)
            return;
        velocityValue = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsActive() || content is null)
            return;
        UpdateBounds();
        // From where the finger went down, not where the drag threshold was passed, so the content stays under the finger.
        viewRect.ScreenPointToLocalPoint(eventData.pressPosition, out Vector2 local);
        pointerStartLocal = local;
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != 0 || !IsActive() || content is null)
            return;
        if (!viewRect.ScreenPointToLocalPoint(eventData.position, out Vector2 local))
            return;
        UpdateBounds();
        Vector2 position = contentStartPosition + (local - pointerStartLocal);
        Vector2 offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != 0)
            return;
        dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || content is null)
            return;
        UpdateBounds();
        Vector2 delta = eventData.scrollDelta;
        // A view that scrolls one way only takes the wheel for that way, whichever wheel axis turned.
        if (vertical && !horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            delta.Y = delta.X;
        if (horizontal && !vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            delta.X = delta.Y;
        Vector2 position = content.anchoredPosition;
        position += new Vector2(delta.X, -delta.Y) * WheelStepUnits * scrollSensitivity;
        if (movementType == MovementType.Clamped)
            position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    public void StopMovement() => velocityValue = Vector2.Zero;

    /// <summary>Works out the viewport and content rects in the viewport's space.</summary>
    public void UpdateBounds()
    {
        RectTransform view = viewRect;
        viewBounds = view.rect;
        if (content is null || !content)
        {
            contentBounds = default;
            return;
        }
        Rect screen = content.GetScreenRect();
        view.ScreenPointToLocalPoint(screen.Position, out Vector2 min);
        view.ScreenPointToLocalPoint(screen.Position + screen.Size, out Vector2 max);
        Vector2 size = max - min;
        Vector2 pivot = content.pivot;
        // Content smaller than the view is treated as view-sized around its pivot, so it stays put.
        if (size.X < viewBounds.Width)
        {
            min.X -= (viewBounds.Width - size.X) * pivot.X;
            size.X = viewBounds.Width;
        }
        if (size.Y < viewBounds.Height)
        {
            min.Y -= (viewBounds.Height - size.Y) * pivot.Y;
            size.Y = viewBounds.Height;
        }
        contentBounds = new Rect(min.X, min.Y, size.X, size.Y);
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null)
            return;
        Vector2 current = content.anchoredPosition;
        if (!horizontal)
            position.X = current.X;
        if (!vertical)
            position.Y = current.Y;
        if (position != current)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    protected internal override void OnEnable()
    {
        if (content is not null)
            previousPosition = content.anchoredPosition;
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocityValue = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content is null || !content)
            return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
        {
            Vector2 position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float speed = axis == 0 ? velocityValue.X : velocityValue.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    pos = SmoothDamp(pos, pos + off, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < VelocityStopUnitsPerSecond)
                        speed = 0f;
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < VelocityStopUnitsPerSecond)
                        speed = 0f;
                    pos += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                if (axis == 0)
                {
                    position.X = pos;
                    velocityValue.X = speed;
                }
                else
                {
                    position.Y = pos;
                    velocityValue.Y = speed;
                }
            }
            if (movementType == MovementType.Clamped)
            {
                Vector2 clampOffset = CalculateOffset(position - content.anchoredPosition);
                position += clampOffset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0f)
        {
            Vector2 measured = (content.anchoredPosition - previousPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, measured, MathF.Min(1f, dt * VelocityBlendPerSecond));
        }
        if (content.anchoredPosition != previousPosition)
        {
            previousPosition = content.anchoredPosition;
            onValueChanged.Invoke(normalizedPosition, this);
        }
    }

    /// <summary>How far the content must move, after moving by <paramref name="delta"/>, to be back within its ends.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted)
            return offset;
        Vector2 min = contentBounds.Position;
        Vector2 max = contentBounds.Position + contentBounds.Size;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            if (min.X > viewBounds.XMin)
                offset.X = viewBounds.XMin - min.X;
            else if (max.X < viewBounds.XMax)
                offset.X = viewBounds.XMax - max.X;
        }
        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < viewBounds.YMax)
                offset.Y = viewBounds.YMax - max.Y;
            else if (min.Y > viewBounds.YMin)
                offset.Y = viewBounds.YMin - min.Y;
        }
        return offset;
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        float contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        float viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float hidden = contentSize - viewSize;
        if (hidden <= 0f)
            return contentMin > viewMin ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null || !content)
            return;
        UpdateBounds();
        float contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        float contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        float viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float hidden = contentSize - viewSize;
        float wantedMin = viewMin - value * hidden;
        Vector2 anchored = content.anchoredPosition;
        float shift = wantedMin - contentMin;
        if (MathF.Abs(shift) <= 0.01f)
            return;
        if (axis == 0)
            anchored.X += shift;
        else
            anchored.Y += shift;
        content.anchoredPosition = anchored;
        velocityValue = axis == 0 ? new Vector2(0f, velocityValue.Y) : new Vector2(velocityValue.X, 0f);
        UpdateBounds();
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * ElasticSpringFactor / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            speed = 0f;
        }
        return result;
    }
}
