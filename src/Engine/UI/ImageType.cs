namespace Mirtavel.Engine.UI;

/// <summary>How an image spreads its sprite over its rect.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rect.</summary>
    Simple = 0,

    /// <summary>Nine slices: corners keep their size, edges stretch along one axis, the centre along both.</summary>
    Sliced = 1,

    /// <summary>The sprite (its centre when it has a border) repeated at its natural size.</summary>
    Tiled = 2,

    /// <summary>Part of the sprite, from an edge, by <see cref="Image.fillAmount"/>.</summary>
    Filled = 3,
}
