using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Mirtavel.Engine.Rendering;
using GlyphInfo = Raylib_cs.GlyphInfo;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;
using RlRectangle = Raylib_cs.Rectangle;
using static Raylib_cs.Raylib;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// Rasterised fonts. A font is rasterised once at a large size with every code point the game shows
/// (without an explicit list only ASCII would exist and other letters would draw as '?'), and its
/// measured advances are handed back to the engine font so layout matches the pixels.
/// Rasterising and measuring need no GL context, so they may run on any thread (a scene built while the
/// window opens asks for its metrics there). The first frame packs only the glyphs it draws into small atlases
/// (a whole one is megabytes, and a start shows a few words); once it is out the whole atlases are packed on
/// workers and take the small ones' place (see <see cref="FirstFrameShown"/>). Every glyph is rasterised and
/// measured from the start, so layout never waits and never changes.
/// </summary>
public sealed unsafe class RaylibFontCache : IFontMetricsSource, IDisposable
{
    private const int RasterSizePixels = 64;

    /// <summary>Raylib's padding around each glyph of a TrueType atlas, so bilinear sampling never bleeds into a neighbour.</summary>
    private const int GlyphPadding = 4;

    /// <summary>What raylib draws for a code point its font lacks.</summary>
    private const int FallbackCodePoint = '?';

    /// <summary>The built-in pixel font has no gaps in its glyphs; it reads well with a tenth of an em between letters.</summary>
    private const float BuiltInSpacingEm = 0.1f;

    private readonly object gate = new();
    /// <summary>Set while no window exists: the built-in font is made by the window's opening, so it is measured after it.</summary>
    private readonly ManualResetEventSlim windowOpen = new(true);
    private Face?[] faces = new Face?[16];
    private bool firstFrameShown;

    /// <summary>One engine font as rasterised.</summary>
    private sealed class Face
    {
        /// <summary>Raylib's built-in font (also the stand-in for a file that cannot be read): whole, and raylib's to free.</summary>
        public bool BuiltIn;
        /// <summary>Every glyph, rasterised; their pictures are freed once the whole atlas is packed.</summary>
        public GlyphInfo* Glyphs;
        public int GlyphCount;
        /// <summary>What is drawn with: until <see cref="Whole"/>, the small atlas (its own glyph list, pictures shared).</summary>
        public RlFont Drawn;
        public bool Whole;
        /// <summary>The code points of the small atlas; null until one is packed.</summary>
        public HashSet<int>? Held;
        /// <summary>The whole atlas being packed on a worker: its picture and glyph rectangles.</summary>
        public Task<(RlImage Atlas, nint Recs)>? Packing;
    }

    /// <summary>Built-in font measurements wait from here until <see cref="WindowOpened"/>.</summary>
    public void WindowOpening() => windowOpen.Reset();

    public void WindowOpened() => windowOpen.Set();

    /// <summary>The font with its whole atlas; on the window's thread.</summary>
    public RlFont Get(Font font)
    {
        Face face = FaceOf(font);
        if (!face.Whole)
            UseWholeAtlas(face, font);
        return face.Drawn;
    }

    /// <summary>A font that holds every glyph of <paramref name="runs"/>; on the window's thread.</summary>
    public RlFont Get(Font font, ReadOnlySpan<DrawTextRun> runs)
    {
        Face face = FaceOf(font);
        if (face.Whole)
            return face.Drawn;
        if (!firstFrameShown && face.Held is null)
            PackSmallAtlas(face, font, runs);
        else if (firstFrameShown || !Holds(face.Held!, runs))
            UseWholeAtlas(face, font);
        return face.Drawn;
    }

    /// <summary>
    /// The first frame is out: the fonts it drew with small atlases get their whole ones packed on workers, which
    /// the next frame that draws them takes (waiting for the packing if it must), so every later frame draws as
    /// the whole atlas does. A font first drawn after this gets its whole atlas at once.
    /// </summary>
    public void FirstFrameShown()
    {
        if (firstFrameShown)
            return;
        firstFrameShown = true;
        lock (gate)
        {
            foreach (Face? face in faces)
            {
                if (face is { Whole: false, Held: not null, Packing: null })
                {
                    GlyphInfo* glyphs = face.Glyphs;
                    int count = face.GlyphCount;
                    face.Packing = Task.Run(() => Pack(glyphs, count));
                }
            }
        }
    }

    /// <summary>Extra space between letters, in pixels, to pass when drawing at a size.</summary>
    public static float SpacingFor(Font font, float size) => font.FileData is null ? size * BuiltInSpacingEm : 0f;

    /// <summary>Rasterises a font now (on any thread) so its metrics are in place before the first layout.</summary>
    public void ProvideMetrics(Font font) => FaceOf(font);

    public void Dispose()
    {
        lock (gate)
        {
            for (int i = 0; i < faces.Length; i++)
            {
                if (faces[i] is not { BuiltIn: false } face)
                    continue;
                if (face.Packing is { } packing)
                {
                    (RlImage atlas, nint recs) = packing.GetAwaiter().GetResult();
                    UnloadImage(atlas);
                    MemFree((void*)recs);
                }
                if (face.Whole)
                {
                    UnloadFont(face.Drawn);
                }
                else
                {
                    FreeSmallAtlas(face);
                    UnloadFontData(face.Glyphs, face.GlyphCount);
                }
            }
            Array.Clear(faces);
        }
    }

    /// <summary>The font's face, rasterised and its metrics handed over the first time; any thread.</summary>
    private Face FaceOf(Font font)
    {
        int id = font.Id;
        if (id < faces.Length && faces[id] is { } known)
            return known;
        lock (gate)
        {
            if (id >= faces.Length)
                Array.Resize(ref faces, Math.Max(faces.Length * 2, id + 1));
            if (faces[id] is { } raced)
                return raced;
            var face = new Face();
            if (font.FileData is { } data && RasteriseFile(data, out int count) is var glyphs && glyphs != null)
            {
                face.Glyphs = glyphs;
                face.GlyphCount = count;
            }
            else
            {
                if (font.FileData is not null)
                    Logging.Log.Warning("Font could not be loaded, using the built-in one: " + font.name);
                UseBuiltIn(face);
            }
            HandOverMetrics(font, face);
            Volatile.Write(ref faces[id], face);
            return face;
        }
    }

    private void UseBuiltIn(Face face)
    {
        windowOpen.Wait();
        face.BuiltIn = true;
        face.Whole = true;
        face.Drawn = GetFontDefault();
    }

    /// <summary>Every glyph rasterised, as raylib's loading from memory does before it packs them.</summary>
    private static GlyphInfo* RasteriseFile(byte[] data, out int count)
    {
        int[] codePoints = FontCodePoints.ToArray();
        count = codePoints.Length;
        fixed (byte* file = data)
        fixed (int* cps = codePoints)
            return LoadFontData(file, data.Length, RasterSizePixels, cps, codePoints.Length, Raylib_cs.FontType.Default);
    }

    /// <summary>The glyphs packed into one atlas, grey and alpha, as raylib makes it; needs no GL context.</summary>
    private static (RlImage Atlas, nint Recs) Pack(GlyphInfo* glyphs, int count)
    {
        RlRectangle* recs = null;
        RlImage atlas = GenImageFontAtlas(glyphs, &recs, count, RasterSizePixels, GlyphPadding, 0);
        return (atlas, (nint)recs);
    }

    /// <summary>An atlas of the glyphs the runs draw (and the fallback glyph), for the first frame that draws the font.</summary>
    private void PackSmallAtlas(Face face, Font font, ReadOnlySpan<DrawTextRun> runs)
    {
        var held = new HashSet<int> { FallbackCodePoint };
        foreach (ref readonly DrawTextRun run in runs)
        {
            foreach (Rune rune in (run.Text ?? string.Empty).EnumerateRunes())
                held.Add(rune.Value);
        }
        var chosen = (GlyphInfo*)NativeMemory.Alloc((nuint)face.GlyphCount, (nuint)sizeof(GlyphInfo));
        int n = 0;
        for (int i = 0; i < face.GlyphCount; i++)
        {
            if (held.Contains(face.Glyphs[i].Value))
                chosen[n++] = face.Glyphs[i];
        }
        (RlImage atlas, nint recs) = Pack(chosen, n);
        face.Held = held;
        face.Drawn = new RlFont { BaseSize = RasterSizePixels, GlyphCount = n, GlyphPadding = GlyphPadding, Glyphs = chosen, Recs = (RlRectangle*)recs };
        face.Drawn.Texture = Upload(atlas);
        if (face.Drawn.Texture.Id == 0)
            GiveUp(face, font);
    }

    /// <summary>The whole atlas (packed now unless a worker packed it) takes the small one's place.</summary>
    private void UseWholeAtlas(Face face, Font font)
    {
        (RlImage atlas, nint recs) = face.Packing is { } packing ? packing.GetAwaiter().GetResult() : Pack(face.Glyphs, face.GlyphCount);
        face.Packing = null;
        // Glyphs drawn from the small atlas earlier in this frame may still wait in the batch: drawn before their
        // texture goes, they cannot sample a freed name (or the whole atlas that takes it over).
        if (face.Held is not null)
            Raylib_cs.Rlgl.DrawRenderBatchActive();
        FreeSmallAtlas(face);
        face.Drawn = new RlFont
        {
            BaseSize = RasterSizePixels, GlyphCount = face.GlyphCount, GlyphPadding = GlyphPadding, Glyphs = face.Glyphs,
            Recs = (RlRectangle*)recs, Texture = Upload(atlas),
        };
        face.Whole = true;
        // Drawing reads the atlas only.
        for (int i = 0; i < face.GlyphCount; i++)
        {
            UnloadImage(face.Glyphs[i].Image);
            face.Glyphs[i].Image = default;
        }
        if (face.Drawn.Texture.Id == 0)
            GiveUp(face, font);
    }

    /// <summary>An atlas the GPU would not take: the built-in font is drawn instead, as for a file that cannot be read.</summary>
    private void GiveUp(Face face, Font font)
    {
        Logging.Log.Warning("Font could not be loaded, using the built-in one: " + font.name);
        if (face.Whole)
        {
            UnloadFont(face.Drawn);
        }
        else
        {
            FreeSmallAtlas(face);
            UnloadFontData(face.Glyphs, face.GlyphCount);
        }
        face.Glyphs = null;
        UseBuiltIn(face);
        HandOverMetrics(font, face);
    }

    private static void FreeSmallAtlas(Face face)
    {
        if (face.Held is null)
            return;
        face.Held = null;
        if (face.Drawn.Texture.Id != 0)
            UnloadTexture(face.Drawn.Texture);
        NativeMemory.Free(face.Drawn.Glyphs);
        MemFree(face.Drawn.Recs);
        face.Drawn = default;
    }

    private static Raylib_cs.Texture2D Upload(RlImage atlas)
    {
        Raylib_cs.Texture2D texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        if (texture.Id != 0)
            SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Whether every code point the runs draw is in the small atlas (a code point no font of the game has draws as the fallback).</summary>
    private static bool Holds(HashSet<int> held, ReadOnlySpan<DrawTextRun> runs)
    {
        foreach (ref readonly DrawTextRun run in runs)
        {
            foreach (Rune rune in (run.Text ?? string.Empty).EnumerateRunes())
            {
                if (!held.Contains(rune.Value) && FontCodePoints.Contains(rune.Value))
                    return false;
            }
        }
        return true;
    }

    private static void HandOverMetrics(Font font, Face face)
    {
        RlFont builtIn = face.BuiltIn ? face.Drawn : default;
        int n = face.BuiltIn ? builtIn.GlyphCount : face.GlyphCount;
        GlyphInfo* glyphs = face.BuiltIn ? builtIn.Glyphs : face.Glyphs;
        var codePoints = new int[n];
        var advances = new float[n];
        float scale = 1f / RasterSizePixels;
        if (face.BuiltIn)
            scale = builtIn.BaseSize > 0 ? 1f / builtIn.BaseSize : 0f;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            codePoints[i] = glyphs[i].Value;
            // Raylib advances by the glyph's width when a font has no advance (its built-in font); a packed
            // glyph's rectangle is as wide as its picture.
            float width = face.BuiltIn ? builtIn.Recs[i].Width : glyphs[i].Image.Width;
            float advance = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : width;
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
