namespace Mirtavel.Engine.UI;

/// <summary>Something drawn over every canvas each frame (the immediate-mode GUI).</summary>
public interface IUIOverlayPass
{
    void Draw(UIDrawList list);
}
