using System;
using System.Numerics;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (0 and 1 unless set), always
/// clamped to them, shown by a fill rect stretched from the start edge and an optional handle, and set
/// by pressing or dragging along the slider. <see cref="onValueChanged"/> fires only when the value
/// really changes.
/// </summary>
public class Slider : Selectable, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? fillRect;

    public RectTransform? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    public float minValue;

    public float maxValue = 1f;

    public bool wholeNumbers;

    /// <summary>Raised with the new value when it really changes.</summary>
    public FloatEvent onValueChanged = new();

    /// <summary>The stored value; read through <see cref="value"/>, which keeps it in range.</summary>
    [Core.Serialized]
    private float sliderValue;

    /// <summary>The value, always within the range (a stored value outside it reads as the nearest end).</summary>
    public float value
    {
        get => Clamp(sliderValue);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == 0 && IsActive() && IsInteractable())
            UpdateDrag(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == 0 && IsActive() && IsInteractable())
            UpdateDrag(eventData.position);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(sliderValue, false);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateDrag(Vector2 screenPoint)
    {
        RectTransform area = (fillRect?.parentRect ?? handleRect?.parentRect) ?? rectTransform;
        if (!area.ScreenPointToLocalPoint(screenPoint, out Vector2 local))
            return;
        var rect = area.rect;
        float extent = Vertical ? rect.Height : rect.Width;
        if (extent <= 0f)
            return;
        float t = Vertical ? (local.Y - rect.Y) / extent : (local.X - rect.X) / extent;
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    private float Clamp(float input)
    {
        float low = MathF.Min(minValue, maxValue);
        float high = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(input) ? low : Math.Clamp(input, low, high);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float next = Clamp(input);
        bool changed = next != Clamp(sliderValue);
        sliderValue = next;
        UpdateVisuals();
        if (changed && notify)
            onValueChanged.Invoke(next, this);
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is not null && fillRect)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            if (Reversed)
                Set(ref min, axis, 1f - t);
            else
                Set(ref max, axis, t);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null && handleRect)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            float at = Reversed ? 1f - t : t;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
