/*
 * Sets a rect's local scale, equal on x and y, from one side of the screen when Scale is called;
 * Awake only logs.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Scalers;

/// <summary>Scales a rect evenly so its authored width (or height) matches the screen's.</summary>
public class BasicUIScaler : Component
{
    public enum ScalingType
    {
        Width = 0,
        Height = 1,
    }

    public ScalingType type = ScalingType.Width;
    public float scale;
    public RectTransform? rectTransform;
    public Vector2 origSize;

    public void Scale()
    {
        if (!rectTransform)
            return;
        // With scale 1, an origSize.X of 1000 and a screen 1500 wide, s is 1.5. The chosen side of
        // origSize is the divisor, so it must not be zero.
        float s = type == ScalingType.Width ? scale * Screen.width / origSize.X : scale * Screen.height / origSize.Y;
        rectTransform!.transform.localScale = new Vector3(s, s, 1f);
    }

    protected override void Awake() => Log.Info("Im scaler", this);
}
