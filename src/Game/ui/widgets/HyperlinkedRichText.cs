using System;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.UI.Widgets;

/// <summary>
/// A rich-text label whose link tags answer taps: a tap on a link raises <see cref="LinkPress"/> with the link's id
/// (its address) and opens it through the platform's opener, which refuses anything but http, https and mailto.
/// With <see cref="_useExternOpenLink"/> set only the listeners open it, so one tap never opens a page twice.
/// </summary>
public class HyperlinkedRichText : Text, IPointerClickHandler
{
    public event Action<string>? LinkPress;

    public bool _useExternOpenLink;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0)
            return;
        // Screen positions are the same for every canvas of ours, so the event's own position is the one its camera saw.
        string? id = FindLinkAt(eventData.position);
        if (id is null)
            return;
        LinkPress?.Invoke(id);
        if (!_useExternOpenLink)
            Utils.OpenURL(id);
    }
}
