using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Base of the widgets the player works (button, slider): whether it reacts, the graphic that shows its
/// state, and the state tints. It reacts only while it, every canvas group above it and its object allow it.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    private bool hovered;
    private bool pressed;

    public bool isPointerInside => hovered;

    public bool isPointerDown => pressed;

    /// <summary>The tint of the current state, read by the target graphic when it is drawn.</summary>
    public Color CurrentTint
    {
        get
        {
            ColorBlock block = colors;
            return !IsInteractable() ? block.disabledColor
                : pressed ? block.pressedColor
                : hovered ? block.highlightedColor
                : block.normalColor;
        }
    }

    public virtual bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == 0)
            pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == 0)
            pressed = false;
    }

    protected internal override void OnEnable()
    {
        if (targetGraphic is null || !targetGraphic)
            targetGraphic = GetComponent<Graphic>();
        if (targetGraphic is not null)
            targetGraphic.tintSource = this;
    }

    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
    }
}
