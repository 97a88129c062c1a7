using System;
using System.Buffers.Binary;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// A picture: either an encoded file (PNG) the backend decodes, or pixels set from code. Pixel rows run
/// from the top of the picture down, as image files store them.
/// </summary>
public sealed class Texture2D : Texture
{
    private static readonly byte[] pngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private Texture2D(string name, int width, int height)
        : base(name, width, height)
    {
    }

    /// <summary>The encoded picture (PNG), or null for a texture made from pixels.</summary>
    public byte[]? EncodedData { get; private set; }

    /// <summary>Pixels, top row first, or null for an encoded picture.</summary>
    public Color32[]? Pixels { get; private set; }

    /// <summary>A texture of one colour; sizes below 1 are programming errors.</summary>
    public static Texture2D FromPixels(string name, int width, int height, Color32[] pixels)
    {
        if (width < 1 || height < 1 || pixels.Length != width * height)
            throw new ArgumentException("pixels do not match " + width + "x" + height, nameof(pixels));
        return new Texture2D(name, width, height) { Pixels = pixels };
    }

    public static Texture2D Solid(string name, int width, int height, Color32 colour)
    {
        var pixels = new Color32[width * height];
        Array.Fill(pixels, colour);
        return FromPixels(name, width, height, pixels);
    }

    /// <summary>
    /// Wraps an encoded PNG; its size comes from the header, so layout and world bounds are right
    /// before (and without) any GPU upload. Returns null when the bytes are not a PNG.
    /// </summary>
    public static Texture2D? FromPng(string name, byte[] data)
    {
        if (!TryReadPngSize(data, out int w, out int h))
            return null;
        return new Texture2D(name, w, h) { EncodedData = data };
    }

    public static bool TryReadPngSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = 0;
        height = 0;
        // Signature, then the first chunk must be IHDR: length(4) "IHDR"(4) width(4) height(4).
        if (data.Length < 24 || !data[..8].SequenceEqual(pngSignature) || data[12] != 'I' || data[13] != 'H' || data[14] != 'D' || data[15] != 'R')
            return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
        if (w == 0 || h == 0 || w > 16384 || h > 16384)
            return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Replaces the pixels of a code-made texture; the backend uploads them on its next frame.</summary>
    public void SetPixels(Color32[] pixels)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException("pixels do not match " + width + "x" + height, nameof(pixels));
        Pixels = pixels;
        EncodedData = null;
        Version++;
    }

    /// <summary>Tells the backend the pixel array was edited in place.</summary>
    public void Apply() => Version++;
}
