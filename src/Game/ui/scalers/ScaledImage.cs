/*
 * Replaces the preferred sizes that an image reports. The width comes from the sprite's aspect and
 * the rect's current height, the height from the area the sprite would cover, so both can change
 * when the rect does. Sliced and tiled images report their minimum sizes instead.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.UI;
using Rect = Mirtavel.Engine.UI.Rect;

namespace Mirtavel.Game.UI.Scalers;

/// <summary>An image whose preferred size keeps its sprite's aspect at the rect's current height.</summary>
public class ScaledImage : Image
{
    public override float preferredWidth
    {
        get
        {
            if (sprite is null)
                return 0f;
            if (type is ImageType.Sliced or ImageType.Tiled)
                return minWidth;
            Rect spriteRect = sprite.rect;
            // A 200 by 100 sprite in a rect 50 high gives 200 * (50 / 100) = 100. A sprite of zero
            // height gives 0 instead of a division by zero.
            return spriteRect.Height == 0f ? 0f : spriteRect.Width * (rectTransform.rect.Height / spriteRect.Height);
        }
    }

    public override float preferredHeight
    {
        get
        {
            if (sprite is null)
                return 0f;
            if (type is ImageType.Sliced or ImageType.Tiled)
                return minHeight;
            Vector4 d = GetDrawingDimensions(preserveAspect);
            return d.W - d.Y;
        }
    }

    /// <summary>Left, bottom, right and top of what the sprite covers (sprites carry no padding here).</summary>
    private Vector4 GetDrawingDimensions(bool shouldPreserveAspect)
    {
        Vector2 size = sprite is null ? Vector2.Zero : new Vector2(sprite.rect.Width, sprite.rect.Height);
        Rect r = GetPixelAdjustedRect();
        float sx = MathF.Round(size.X);
        float sy = MathF.Round(size.Y);
        // An axis on which the sprite's size rounds to 0 collapses to zero extent; otherwise it
        // spans the whole range from 0 to 1.
        var v = new Vector4(0f, 0f, sx == 0f ? 0f : 1f, sy == 0f ? 0f : 1f);
        float x = r.X, y = r.Y, width = r.Width, height = r.Height;
        if (shouldPreserveAspect && size.X > 0f && size.Y > 0f)
        {
            float ratio = size.X / size.Y;
            Vector2 pivot = rectTransform.pivot;
            // A 200 by 100 sprite in a 100 by 100 rect has ratio 2 against 1, so the height
            // shrinks to 50 and, with pivot.Y 0.5, y rises by 25. The height test keeps a flat
            // rect out of the division.
            if (height > 0f && ratio > width / height)
            {
                float old = height;
                height = width / ratio;
                y += (old - height) * pivot.Y;
            }
            else
            {
                float old = width;
                width = height * ratio;
                x += (old - width) * pivot.X;
            }
        }
        return new Vector4(x + width * v.X, y + height * v.Y, x + width * v.Z, y + height * v.W);
    }
}
