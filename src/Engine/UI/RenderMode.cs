namespace Mirtavel.Engine.UI;

/// <summary>Where a canvas draws. Every canvas of the game is a screen-space overlay, drawn after the world.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
}
