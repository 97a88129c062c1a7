namespace Mirtavel.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum RenderMode
{
    /// <summary>Over the whole window after the world, by sorting order.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>
    /// Still covering the window, but drawn inside a camera's pass and sorted with the world's renderers by
    /// sorting layer and order, so a sprite can stand in front of it.
    /// </summary>
    ScreenSpaceCamera = 1,
}
