using System;
using System.Numerics;
using Mirtavel.Engine.UI;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// A region of a texture shown as a quad in the world. The rect is in texture pixels with its origin at the
/// top-left of the picture (as the file stores it); the pivot is normalised with (0, 0) at the bottom-left of
/// the region; a sprite measures rect size / pixels per unit in world units.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture, centred pivot.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture.name, texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string name { get; set; }

    public Texture texture { get; }

    public Rect rect { get; }

    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);

    /// <summary>Local bounds: the quad around the pivot, in world units.</summary>
    public Rect bounds
    {
        get
        {
            Vector2 s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Texture coordinates (0..1, v down from the top of the picture) of the region's corners.</summary>
    public Rect uvRect => new(rect.X / texture.width, rect.Y / texture.height, rect.Width / texture.width, rect.Height / texture.height);

    public override string ToString() => name;
}
