using System;
using System.Numerics;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// A texture a camera draws into. Sizes are powers of two: older GPUs and the mip chain of a sampled
/// target need them, so a requested size is rounded up.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(name, NextPowerOfTwo(width), NextPowerOfTwo(height))
    {
    }

    public static int NextPowerOfTwo(int value)
    {
        if (value < 1)
            throw new ArgumentOutOfRangeException(nameof(value), "a render texture needs a positive size");
        return (int)BitOperations.RoundUpToPowerOf2((uint)value);
    }

    /// <summary>Changes the size (rounded up to powers of two); the backend makes a new target.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        int w = NextPowerOfTwo(newWidth);
        int h = NextPowerOfTwo(newHeight);
        if (w == width && h == height)
            return;
        width = w;
        height = h;
        Version++;
    }
}
