/*
 * Turns a sprite into at most one textured quad per Emit call. Corners takes the sprite's local
 * rect, mirrors it and carries it through the transform; the bounds and Emit both build on its
 * four points. Emit drops a quad outside the camera's view and otherwise adds it with its tint and
 * shifted texture coordinates. Corners expects a sprite to be set, so both callers test for null
 * first.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Engine.Rendering;

/// <summary>Draws a sprite at the transform: tinted by <see cref="color"/> times the material colour, optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    public Color color = Color.white;

    public bool flipX;

    public bool flipY;

    public override Bounds bounds
    {
        get
        {
            if (sprite is null)
                return new Bounds(transform.position, Vector3.Zero);
            Corners(out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
            // Starting from a corner instead of an empty box keeps the world origin out of the
            // result. The box is axis-aligned, so a rotated sprite gets one larger than its quad.
            var result = new Bounds(a, Vector3.Zero);
            result.Encapsulate(b);
            result.Encapsulate(c);
            result.Encapsulate(d);
            return result;
        }
    }

    internal override bool Emit(DrawList list, in CameraProjection projection)
    {
        if (sprite is not { } s)
            return false;
        Corners(out Vector3 bl, out Vector3 br, out Vector3 tr, out Vector3 tl);
        if (!Overlaps(projection.WorldView, bl, br, tr, tl))
            return false;
        Material m = ActiveMaterial;
        Rect uv = s.uvRect;
        Vector2 offset = m.mainTextureOffset;
        // The material offset slides the sampled region; its size stays the same.
        var uvRect = new Rect(uv.X + offset.X, uv.Y + offset.Y, uv.Width, uv.Height);
        Color tint = color * m.color;
        list.AddQuad(
            Header(s.texture, projection),
            projection.WorldToScreen2D(new Vector2(bl.X, bl.Y)),
            projection.WorldToScreen2D(new Vector2(br.X, br.Y)),
            projection.WorldToScreen2D(new Vector2(tr.X, tr.Y)),
            projection.WorldToScreen2D(new Vector2(tl.X, tl.Y)),
            uvRect,
            Color32.From(tint));
        return true;
    }

    private void Corners(out Vector3 bl, out Vector3 br, out Vector3 tr, out Vector3 tl)
    {
        // With 200 pixels of width, 100 pixels per unit and pivot X 0, x runs from 0 to 2; flipX
        // makes that 0 to -2, so bl lands right of br and the picture is mirrored with the same
        // texture coordinates.
        Rect r = sprite!.bounds;
        float x0 = r.X, x1 = r.X + r.Width, y0 = r.Y, y1 = r.Y + r.Height;
        // Mirroring happens about the pivot, as a negative scale would, so a flipped sprite stays in place.
        if (flipX)
        {
            x0 = -x0;
            x1 = -x1;
        }
        if (flipY)
        {
            y0 = -y0;
            y1 = -y1;
        }
        Matrix4x4 m = transform.localToWorldMatrix;
        bl = Vector3.Transform(new Vector3(x0, y0, 0f), m);
        br = Vector3.Transform(new Vector3(x1, y0, 0f), m);
        tr = Vector3.Transform(new Vector3(x1, y1, 0f), m);
        tl = Vector3.Transform(new Vector3(x0, y1, 0f), m);
    }

    /// <summary>
    /// Takes the minimum and maximum of all corners because flips and rotation change which one is
    /// leftmost or lowest. Touching edges count as overlap.
    /// </summary>
    internal static bool Overlaps(Rect view, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX >= view.XMin && minX <= view.XMax && maxY >= view.YMin && minY <= view.YMax;
    }
}
