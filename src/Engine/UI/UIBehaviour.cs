using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Base of the UI components: each lives on an object with a <see cref="RectTransform"/> (added when
/// missing) and hears when that rect changes size.
/// </summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? rectTransformValue;

    public RectTransform rectTransform
    {
        get
        {
            if (rectTransformValue is null || !rectTransformValue)
                rectTransformValue = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return rectTransformValue;
        }
    }

    public bool IsActive() => isActiveAndEnabled;

    protected internal override void Awake()
    {
        _ = rectTransform;
    }

    /// <summary>Called by the canvas update, once, after the rect's size has changed (and once at first sight).</summary>
    protected internal virtual void OnRectTransformDimensionsChange()
    {
    }
}
