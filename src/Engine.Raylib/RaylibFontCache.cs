using System;
using Mirtavel.Engine.Rendering;
using RlFont = Raylib_cs.Font;
using static Raylib_cs.Raylib;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// Rasterised fonts. A font is rasterised once at a large size with every code point the game shows
/// (without an explicit list only ASCII would exist and other letters would draw as '?'), and its
/// measured advances are handed back to the engine font so layout matches the pixels.
/// </summary>
public sealed unsafe class RaylibFontCache : IFontMetricsSource, IDisposable
{
    private const int RasterSizePixels = 64;

    /// <summary>The built-in pixel font has no gaps in its glyphs; it reads well with a tenth of an em between letters.</summary>
    private const float BuiltInSpacingEm = 0.1f;

    private RlFont[] fonts = new RlFont[16];
    private bool[] loaded = new bool[16];

    public RlFont Get(Font font)
    {
        int id = font.Id;
        if (id >= fonts.Length)
        {
            Array.Resize(ref fonts, Math.Max(fonts.Length * 2, id + 1));
            Array.Resize(ref loaded, fonts.Length);
        }
        if (loaded[id])
            return fonts[id];
        loaded[id] = true;
        RlFont rl = Load(font);
        fonts[id] = rl;
        HandOverMetrics(font, rl);
        return rl;
    }

    /// <summary>Extra space between letters, in pixels, to pass when drawing at a size.</summary>
    public static float SpacingFor(Font font, float size) => font.FileData is null ? size * BuiltInSpacingEm : 0f;

    /// <summary>Loads a font now so its metrics are in place before the first layout.</summary>
    public void ProvideMetrics(Font font) => Get(font);

    public void Dispose()
    {
        RlFont builtIn = GetFontDefault();
        for (int i = 0; i < fonts.Length; i++)
        {
            if (loaded[i] && fonts[i].Texture.Id != builtIn.Texture.Id)
                UnloadFont(fonts[i]);
            loaded[i] = false;
        }
    }

    private static RlFont Load(Font font)
    {
        if (font.FileData is not { } data)
            return GetFontDefault();
        int[] codePoints = FontCodePoints.ToArray();
        RlFont rl;
        fixed (byte* file = data)
        fixed (int* cps = codePoints)
        {
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            rl = LoadFontFromMemory(ext, file, data.Length, RasterSizePixels, cps, codePoints.Length);
        }
        if (rl.GlyphCount == 0 || rl.Texture.Id == 0)
        {
            Logging.Log.Warning("Font could not be loaded, using the built-in one: " + font.name);
            return GetFontDefault();
        }
        SetTextureFilter(rl.Texture, Raylib_cs.TextureFilter.Bilinear);
        return rl;
    }

    private static void HandOverMetrics(Font font, RlFont rl)
    {
        int n = rl.GlyphCount;
        var codePoints = new int[n];
        var advances = new float[n];
        float scale = 1f / rl.BaseSize;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            codePoints[i] = rl.Glyphs[i].Value;
            // Raylib advances by the glyph rectangle when a font has no advance (its built-in font).
            float advance = rl.Glyphs[i].AdvanceX != 0 ? rl.Glyphs[i].AdvanceX : rl.Recs[i].Width;
            advances[i] = advance * scale;
            sum += advances[i];
        }
        float spacing = font.FileData is null ? BuiltInSpacingEm : 0f;
        for (int i = 0; i < n; i++)
            advances[i] += spacing;
        float missing = n > 0 ? (sum / n) + spacing : 0.55f;
        font.SetMetrics(1.2f, codePoints, advances, missing);
    }
}
