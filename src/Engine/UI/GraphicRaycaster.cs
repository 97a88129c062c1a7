using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Lets the pointer reach the graphics of the canvas on the same object. A canvas without an enabled
/// raycaster is drawn but never takes a touch (a purely decorative overlay).
/// </summary>
public sealed class GraphicRaycaster : Component
{
}
