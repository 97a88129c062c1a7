using System;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// The global texture reduction: 0 uploads pictures at full size, each step halves both sides (up to 4,
/// a sixteenth). Slow machines trade sharpness for memory and fill rate; a backend re-uploads on a change.
/// </summary>
public static class TextureQuality
{
    static TextureQuality() => StaticReset.Register(ResetForTests);

    public const int MaxReduction = 4;

    private static int reduction;

    public static int Reduction
    {
        get => reduction;
        set
        {
            int clamped = Math.Clamp(value, 0, MaxReduction);
            if (clamped == reduction)
                return;
            reduction = clamped;
            Version++;
        }
    }

    /// <summary>Changes whenever <see cref="Reduction"/> does.</summary>
    public static int Version { get; private set; }

    /// <summary>The size a side of the given pixel length is uploaded at.</summary>
    public static int Reduce(int pixels) => Math.Max(1, pixels >> reduction);

    public static void ResetForTests()
    {
        reduction = 0;
        Version++;
    }
}
