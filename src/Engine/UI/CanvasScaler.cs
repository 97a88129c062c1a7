using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Sets its canvas's scale factor: a constant factor, or one that follows the window against a reference
/// resolution (see <see cref="CanvasScaling.ScaleFactor"/>). A new scaler keeps a constant factor of 1.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    public Vector2 referenceResolution = new(800f, 600f);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 the height (with <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight;

    public float referencePixelsPerUnit = 100f;

    /// <summary>The factor this scaler gives for the current window.</summary>
    public float ComputeScaleFactor() =>
        uiScaleMode == ScaleMode.ScaleWithScreenSize
            ? CanvasScaling.ScaleFactor(UIScreen.Size, referenceResolution, matchWidthOrHeight, screenMatchMode)
            : scaleFactor;

    /// <summary>Applies the factor to the canvas on the same object; the canvas update calls it every frame.</summary>
    public void Apply()
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas is null)
            return;
        canvas.scaleFactor = ComputeScaleFactor();
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}
