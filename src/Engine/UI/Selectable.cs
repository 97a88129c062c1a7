using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Base of the widgets the player works (button, slider): whether it reacts, the graphic that shows its
/// state, and the state tints. It reacts only while it, every canvas group above it and its object allow it.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactableValue = true;
    private bool hovered;
    private bool pressed;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            interactableValue = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public bool isPointerInside => hovered;

    public bool isPointerDown => pressed;

    public virtual bool IsInteractable() => interactableValue && CanvasGroup.AllowsInteraction(transform);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0)
            return;
        pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != 0)
            return;
        pressed = false;
        ApplyTint();
    }

    protected internal override void Awake()
    {
        base.Awake();
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        Graphic? graphic = targetGraphic;
        if (graphic is null || !graphic)
            return;
        ColorBlock block = colors;
        Color tint = !IsInteractable() ? block.disabledColor
            : pressed ? block.pressedColor
            : hovered ? block.highlightedColor
            : block.normalColor;
        graphic.stateTint = tint;
    }
}
