using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.UI.Widgets;

/// <summary>Opens the link of a rich-text label under the pointer when the label is tapped.</summary>
public class OpenHyperlinks : Component, IPointerClickHandler
{
    public Text? _richText;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_richText)
            return;
        Vector3 mouse = Input.mousePosition;
        string? id = _richText!.FindLinkAt(new Vector2(mouse.X, mouse.Y));
        if (id is not null)
            Utils.OpenURL(id);
    }
}
