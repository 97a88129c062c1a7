namespace Mirtavel.Engine.UI;

/// <summary>
/// Clips everything below it to its own rect, for drawing and for touches: a scroll view's viewport
/// carries one so its content shows only inside the view.
/// </summary>
public sealed class RectMask2D : UIBehaviour
{
}
