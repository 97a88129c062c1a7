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
    private float minValueField;
    private float maxValueField = 1f;
    private float valueField;
    private bool wholeNumbersField;

    public RectTransform? fillRect { get; set; }

    public RectTransform? handleRect { get; set; }

    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    public float minValue
    {
        get => minValueField;
        set
        {
            minValueField = value;
            Set(valueField, true);
        }
    }

    public float maxValue
    {
        get => maxValueField;
        set
        {
            maxValueField = value;
            Set(valueField, true);
        }
    }

    public bool wholeNumbers
    {
        get => wholeNumbersField;
        set
        {
            wholeNumbersField = value;
            Set(valueField, true);
        }
    }

    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => maxValueField == minValueField ? 0f : Math.Clamp((valueField - minValueField) / (maxValueField - minValueField), 0f, 1f);
        set => this.value = minValueField + (maxValueField - minValueField) * value;
    }

    public UIEvent<float> onValueChanged { get; } = new();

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
        Set(valueField, false);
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
        float low = MathF.Min(minValueField, maxValueField);
        float high = MathF.Max(minValueField, maxValueField);
        float v = float.IsNaN(input) ? low : Math.Clamp(input, low, high);
        return wholeNumbersField ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float next = Clamp(input);
        bool changed = next != valueField;
        valueField = next;
        UpdateVisuals();
        if (changed && notify)
            onValueChanged.Invoke(next);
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
