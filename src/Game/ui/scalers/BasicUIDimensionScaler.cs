/*
 * Sizes a UI element when Scale is called; Awake only logs and changes no size. General writes the
 * canvas's scale factor and leaves the rect alone, while the other modes write the rect's
 * sizeDelta from the screen's size in pixels.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Scalers;

/// <summary>Sets a canvas's scale factor, or a rect's size as a share of the screen.</summary>
public class BasicUIDimensionScaler : Component
{
    public enum ScalingType
    {
        General = 0,
        Width = 1,
        Height = 2,
        WidthAndHeight = 3,
    }

    public ScalingType type = ScalingType.General;
    public Canvas? canvas;
    public float scale = 1f;

    /// <summary>Kept for the authoring tools; nothing reads it.</summary>
    public float match;

    public RectTransform? rectTransform;
    public Vector2 origSize;

    public void Scale()
    {
        if (type == ScalingType.General)
        {
            if (canvas)
                canvas!.scaleFactor = scale;
            return;
        }
        if (!rectTransform)
            return;
        Vector2 d = rectTransform!.sizeDelta;
        // Here origSize holds shares of the screen, not pixels: with scale 1, an origSize.X of 0.5
        // and a screen 1920 wide, w is 960.
        float w = scale * origSize.X * Screen.width;
        float h = scale * origSize.Y * Screen.height;
        // Width and Height keep the rect's other side as it was.
        rectTransform.sizeDelta = type switch
        {
            ScalingType.Width => new Vector2(w, d.Y),
            ScalingType.Height => new Vector2(d.X, h),
            _ => new Vector2(w, h),
        };
    }

    protected override void Awake() => Log.Info("Im scaler dimension", this);
}
