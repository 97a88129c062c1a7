namespace Mirtavel.Engine.UI;

/// <summary>How a scaler that follows the screen weighs the screen's width against its height.</summary>
public enum ScreenMatchMode
{
    /// <summary>The width and height ratios blended by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The smaller ratio: the whole reference resolution fits on the screen, whatever its shape.</summary>
    Expand = 1,

    /// <summary>The larger ratio: the reference resolution covers the screen.</summary>
    Shrink = 2,
}
