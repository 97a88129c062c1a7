using System;
using System.Collections.Generic;
using System.Numerics;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The quads an image is drawn with, for each image type. Sizes of sprite parts are in sprite pixels;
/// <c>pixelsPerUnit</c> turns them into UI units (sprite pixels per UI unit). Borders are
/// (left, bottom, right, top).
/// </summary>
public static class ImageGeometry
{
    /// <summary>Upper bound on tiles per image, so a tiny sprite on a huge rect cannot flood the draw list.</summary>
    public const int MaxTiles = 4096;

    /// <summary>The largest rect of the sprite's aspect inside <paramref name="rect"/>, placed by the pivot.</summary>
    public static Rect PreserveAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        float spriteRatio = spriteSize.X / spriteSize.Y;
        if (spriteRatio > rect.Width / rect.Height)
        {
            float height = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }
        float width = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
    }

    public static void Simple(Rect rect, Rect uv, List<UIQuad> output) => output.Add(new UIQuad(rect, uv));

    /// <summary>
    /// Nine slices. When the rect is smaller than the two borders of an axis, both borders shrink in
    /// proportion, so the corners never overlap or turn inside out.
    /// </summary>
    public static void Sliced(Rect rect, Rect uv, Vector2 spritePixels, Vector4 borderPixels, float pixelsPerUnit, List<UIQuad> output)
    {
        if (spritePixels.X <= 0f || spritePixels.Y <= 0f || pixelsPerUnit <= 0f)
        {
            output.Add(new UIQuad(rect, uv));
            return;
        }
        Vector4 border = borderPixels / pixelsPerUnit;
        ShrinkToFit(ref border.X, ref border.Z, rect.Width);
        ShrinkToFit(ref border.Y, ref border.W, rect.Height);

        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax };
        float uPerPixel = uv.Width / spritePixels.X;
        float vPerPixel = uv.Height / spritePixels.Y;
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + borderPixels.X * uPerPixel, uv.XMax - borderPixels.Z * uPerPixel, uv.XMax };
        // v runs down from the top, so the bottom row of the rect takes the bottom band of the picture.
        Span<float> vs = stackalloc float[] { uv.YMax, uv.YMax - borderPixels.Y * vPerPixel, uv.YMin + borderPixels.W * vPerPixel, uv.YMin };
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                float w = xs[column + 1] - xs[column];
                float h = ys[row + 1] - ys[row];
                if (w <= 0f || h <= 0f)
                    continue;
                output.Add(new UIQuad(
                    new Rect(xs[column], ys[row], w, h),
                    Rect.FromMinMax(us[column], vs[row + 1], us[column + 1], vs[row])));
            }
        }
    }

    /// <summary>
    /// Repeats the sprite's centre at its natural size from the lower-left corner; the last column and
    /// row are cropped, picture and all. A sprite with a border is drawn sliced around the tiled centre.
    /// </summary>
    public static void Tiled(Rect rect, Rect uv, Vector2 spritePixels, Vector4 borderPixels, float pixelsPerUnit, List<UIQuad> output)
    {
        if (spritePixels.X <= 0f || spritePixels.Y <= 0f || pixelsPerUnit <= 0f)
        {
            output.Add(new UIQuad(rect, uv));
            return;
        }
        bool hasBorder = borderPixels != Vector4.Zero;
        Rect inner = rect;
        Rect innerUv = uv;
        float uPerPixel = uv.Width / spritePixels.X;
        float vPerPixel = uv.Height / spritePixels.Y;
        if (hasBorder)
        {
            int before = output.Count;
            Sliced(rect, uv, spritePixels, borderPixels, pixelsPerUnit, output);
            // Keep the eight border slices; the centre slice is replaced by tiles.
            if (output.Count - before == 9)
                output.RemoveAt(before + 4);
            Vector4 border = borderPixels / pixelsPerUnit;
            inner = Rect.FromMinMax(rect.XMin + border.X, rect.YMin + border.Y, rect.XMax - border.Z, rect.YMax - border.W);
            innerUv = Rect.FromMinMax(
                uv.XMin + borderPixels.X * uPerPixel,
                uv.YMin + borderPixels.W * vPerPixel,
                uv.XMax - borderPixels.Z * uPerPixel,
                uv.YMax - borderPixels.Y * vPerPixel);
        }
        float tileWidth = (spritePixels.X - borderPixels.X - borderPixels.Z) / pixelsPerUnit;
        float tileHeight = (spritePixels.Y - borderPixels.Y - borderPixels.W) / pixelsPerUnit;
        if (tileWidth <= 0f || tileHeight <= 0f || inner.Width <= 0f || inner.Height <= 0f)
            return;
        int columns = (int)MathF.Ceiling(inner.Width / tileWidth);
        int rows = (int)MathF.Ceiling(inner.Height / tileHeight);
        if ((long)columns * rows > MaxTiles)
        {
            output.Add(new UIQuad(inner, innerUv));
            return;
        }
        for (int row = 0; row < rows; row++)
        {
            float y = inner.YMin + row * tileHeight;
            float h = MathF.Min(tileHeight, inner.YMax - y);
            float vFraction = h / tileHeight;
            for (int column = 0; column < columns; column++)
            {
                float x = inner.XMin + column * tileWidth;
                float w = MathF.Min(tileWidth, inner.XMax - x);
                float uFraction = w / tileWidth;
                // A cropped top row keeps the picture's bottom part, which sits on the row below.
                var tileUv = new Rect(innerUv.X, innerUv.YMax - innerUv.Height * vFraction, innerUv.Width * uFraction, innerUv.Height * vFraction);
                output.Add(new UIQuad(new Rect(x, y, w, h), tileUv));
            }
        }
    }

    /// <summary>The part of the sprite shown by a fill of <paramref name="amount"/> (0..1) from the given edge.</summary>
    public static void Filled(Rect rect, Rect uv, FillMethod method, FillOrigin origin, float amount, List<UIQuad> output, bool clockwise = true)
    {
        float fill = Math.Clamp(amount, 0f, 1f);
        if (fill <= 0f)
            return;
        if (method == FillMethod.Radial360)
        {
            Radial360(rect, uv, origin, fill, clockwise, output);
            return;
        }
        Rect part;
        Rect partUv;
        if (method == FillMethod.Horizontal)
        {
            float w = rect.Width * fill;
            float u = uv.Width * fill;
            bool fromRight = origin == FillOrigin.RightOrTop;
            part = new Rect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
            partUv = new Rect(fromRight ? uv.XMax - u : uv.X, uv.Y, u, uv.Height);
        }
        else
        {
            float h = rect.Height * fill;
            float v = uv.Height * fill;
            bool fromTop = origin == FillOrigin.RightOrTop;
            part = new Rect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h);
            // v runs down the picture: the bottom band of the rect shows the bottom band of the picture.
            partUv = new Rect(uv.X, fromTop ? uv.Y : uv.YMax - v, uv.Width, v);
        }
        output.Add(new UIQuad(part, partUv));
    }

    /// <summary>
    /// A sweep of <paramref name="fill"/> of a turn about the centre, from the middle of the origin's edge:
    /// a fan of wedges (centre and two points on the border, with the rect's corner between them where the
    /// sweep passes one), so a full turn is eight wedges and a clock face's sector is exact at any amount.
    /// </summary>
    private static void Radial360(Rect rect, Rect uv, FillOrigin origin, float fill, bool clockwise, List<UIQuad> output)
    {
        if (fill >= 1f)
        {
            output.Add(new UIQuad(rect, uv));
            return;
        }
        // Angles of the unit square about its centre, counter-clockwise from +x; the start is the edge's middle.
        float start = (int)origin switch
        {
            1 => 0f,
            2 => MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        float sweep = fill * MathF.Tau * (clockwise ? -1f : 1f);
        var centre = new Vector2(0.5f, 0.5f);
        // Eighth turns end on a corner or an edge middle, so no wedge spans a corner.
        const float Eighth = MathF.PI / 4f;
        float done = 0f;
        float total = MathF.Abs(sweep);
        float sign = MathF.Sign(sweep);
        while (done < total)
        {
            float step = MathF.Min(Eighth - (done % Eighth), total - done);
            if (step <= 1e-6f)
                step = MathF.Min(Eighth, total - done);
            Vector2 a = OnBorder(start + (sign * done));
            Vector2 b = OnBorder(start + (sign * (done + step)));
            // Counter-clockwise corners: a clockwise sweep walks the border the other way.
            if (sign < 0f)
                output.Add(new UIQuad(rect, uv, centre, b, a, a));
            else
                output.Add(new UIQuad(rect, uv, centre, a, b, b));
            done += step;
        }
    }

    /// <summary>Where a ray from the unit square's centre at the angle meets its border.</summary>
    private static Vector2 OnBorder(float angle)
    {
        float x = MathF.Cos(angle);
        float y = MathF.Sin(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(Snap(0.5f + (x * t)), Snap(0.5f + (y * t)));
    }

    // Edge middles and corners land exactly, so wedges meet without hairline gaps.
    private static float Snap(float f)
    {
        float half = MathF.Round(f * 2f) * 0.5f;
        return Math.Clamp(MathF.Abs(f - half) < 1e-5f ? half : f, 0f, 1f);
    }

    private static void ShrinkToFit(ref float low, ref float high, float size)
    {
        float total = low + high;
        if (total > size && total > 0f)
        {
            float scale = MathF.Max(0f, size) / total;
            low *= scale;
            high *= scale;
        }
    }
}
