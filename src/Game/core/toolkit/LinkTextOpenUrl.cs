using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>Receives clicks on a text label with link tags; the click opens nothing.</summary>
public sealed class LinkTextOpenUrl : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
    }
}
