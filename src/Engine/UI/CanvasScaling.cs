using System;
using System.Numerics;

namespace Mirtavel.Engine.UI;

/// <summary>The scale-factor rule of the canvas scaler, kept apart from the component so it can be checked alone.</summary>
public static class CanvasScaling
{
    /// <summary>
    /// The factor that maps a canvas laid out at <paramref name="reference"/> onto <paramref name="screen"/>.
    /// <paramref name="matchWidthOrHeight"/> 0 follows the width, 1 the height; in between the two ratios
    /// are blended in log space, so halfway between a screen twice as wide and one half as tall gives 1,
    /// not the 1.25 a straight average would give.
    /// </summary>
    public static float ScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight) =>
        ScaleFactor(screen, reference, matchWidthOrHeight, ScreenMatchMode.MatchWidthOrHeight);

    /// <summary>
    /// The factor of <paramref name="mode"/>: the blend above, or the smaller (<see cref="ScreenMatchMode.Expand"/>)
    /// or larger (<see cref="ScreenMatchMode.Shrink"/>) of the width and height ratios.
    /// </summary>
    public static float ScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight, ScreenMatchMode mode)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
            return 1f;
        if (mode == ScreenMatchMode.Expand)
            return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        if (mode == ScreenMatchMode.Shrink)
            return MathF.Max(screen.X / reference.X, screen.Y / reference.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
