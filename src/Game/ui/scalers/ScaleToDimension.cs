/*
 * Scale reads the rect's actual size and writes one component of sizeDelta from it, leaving the
 * other as it was; Awake only logs.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Scalers;

/// <summary>Sizes one side of a rect from the other side's actual size.</summary>
public class ScaleToDimension : Component
{
    public enum ScalingType
    {
        ScaleToWidth = 0,
        ScaleToHeight = 1,
    }

    public ScalingType type = ScalingType.ScaleToWidth;
    public RectTransform? rectTransform;
    /// <summary>
    /// Ratio of the written side to the measured one: 0.5 with an actual width of 400 writes 200 as
    /// the height.
    /// </summary>
    public float origScale;

    public void Scale()
    {
        if (!rectTransform)
            return;
        Vector2 d = rectTransform!.sizeDelta;
        Rect r = rectTransform.rect;
        rectTransform.sizeDelta = type == ScalingType.ScaleToWidth
            ? new Vector2(d.X, r.Width * origScale)
            : new Vector2(r.Height * origScale, d.Y);
    }

    protected override void Awake() => Log.Info("Im scaler ScalingType", this);
}
