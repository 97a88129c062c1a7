using System;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// The looks one frame draws through the combined program, a slot each: equal looks share a slot, and a slot keeps
/// its values until the frame ends, since the batch draws everything it holds with the values the program has then.
/// A frame with more looks than slots draws what is queued and starts the table over.
/// </summary>
public sealed class LookTable
{
    /// <summary>Slots in the program's table (two vectors each).</summary>
    public const int Capacity = 32;

    /// <summary>The number of the first slot; 0 is the plain look, which raylib's own quads and text face the viewer with.</summary>
    public const int FirstSlot = 1;

    /// <summary>The number of the plain look.</summary>
    public const float Plain = 0f;

    private struct Look : IEquatable<Look>
    {
        public float Kind;
        public float Contrast;
        public float X;
        public float Y;
        public float Width;
        public float Height;

        public readonly bool Equals(Look other) =>
            Kind == other.Kind && Contrast == other.Contrast && X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;
    }

    private readonly Look[] looks = new Look[Capacity];

    /// <summary>Slots in use this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the combined program draws a look; any other look has a program of its own.</summary>
    public static bool Draws(ShaderKind kind) =>
        kind is ShaderKind.Default or ShaderKind.Additive or ShaderKind.Shadow or ShaderKind.LensDirt;

    public void Clear() => Count = 0;

    /// <summary>
    /// The number that names the look of <paramref name="material"/> in a target of the given size. When
    /// <paramref name="added"/>, the table's values changed and must be written to the program; when
    /// <paramref name="flush"/>, the table was full and started over, so what is queued must be drawn first.
    /// </summary>
    public float Find(in DrawMaterial material, float targetWidth, float targetHeight, out bool added, out bool flush)
    {
        added = false;
        flush = false;
        if (material.Shader == ShaderKind.Default)
            return Plain;
        // Only what the look reads counts, so looks that draw the same share a slot.
        Look look = material.Shader switch
        {
            ShaderKind.Shadow => new Look { Kind = (float)ShaderKind.Shadow, Contrast = material.Contrast, X = material.LightDir.X, Y = material.LightDir.Y },
            ShaderKind.LensDirt => new Look
            {
                Kind = (float)ShaderKind.LensDirt, Contrast = material.Contrast, X = material.LightPos.X, Y = material.LightPos.Y,
                Width = targetWidth, Height = targetHeight,
            },
            _ => new Look { Kind = (float)ShaderKind.Additive },
        };
        for (int i = 0; i < Count; i++)
        {
            if (looks[i].Equals(look))
                return FirstSlot + i;
        }
        if (Count == Capacity)
        {
            flush = true;
            Count = 0;
        }
        looks[Count++] = look;
        added = true;
        return FirstSlot + Count - 1;
    }

    /// <summary>Writes the slots in use as the program reads them: (kind, contrast, 0, 0), (x, y, width, height).</summary>
    public void Write(Span<float> values)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly Look l = ref looks[i];
            Span<float> v = values.Slice(8 * i, 8);
            v[0] = l.Kind;
            v[1] = l.Contrast;
            v[2] = 0f;
            v[3] = 0f;
            v[4] = l.X;
            v[5] = l.Y;
            v[6] = l.Width;
            v[7] = l.Height;
        }
    }
}
