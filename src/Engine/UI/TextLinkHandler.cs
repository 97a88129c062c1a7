using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Makes the links of the label on the same object clickable: a click of the left button on a link
/// raises <see cref="onLinkClicked"/> with the link's id; a click beside the links does nothing. Kept
/// apart from the label so that a plain label inside a button never swallows the button's click.
/// </summary>
public class TextLinkHandler : Component, IPointerClickHandler
{
    public StringEvent onLinkClicked = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0)
            return;
        Text? label = GetComponent<Text>();
        if (label is null)
            return;
        string? id = label.FindLinkAt(eventData.position);
        if (id is not null)
            onLinkClicked.Invoke(id, this);
    }
}
