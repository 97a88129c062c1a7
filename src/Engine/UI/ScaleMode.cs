namespace Mirtavel.Engine.UI;

/// <summary>How a canvas scaler chooses the canvas's scale factor.</summary>
public enum ScaleMode
{
    /// <summary>The factor is <see cref="CanvasScaler.ScaleFactor"/> whatever the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>The factor follows the screen against a reference resolution.</summary>
    ScaleWithScreenSize = 1,
}
