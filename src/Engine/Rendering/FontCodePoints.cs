using System;
using System.Collections.Generic;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// Every code point the game shows: a font is rasterised with exactly these, and anything else draws as
/// the font's fallback glyph. Latin with the German and Spanish letters, the Cyrillic block for Russian,
/// and the typographic punctuation the texts use.
/// </summary>
public static class FontCodePoints
{
    private static readonly int[] all = Build();

    private static readonly HashSet<int> set = new(all);

    public static ReadOnlySpan<int> All => all;

    /// <summary>Whether fonts are rasterised with this code point.</summary>
    public static bool Contains(int codePoint) => set.Contains(codePoint);

    public static int[] ToArray() => (int[])all.Clone();

    private static int[] Build()
    {
        var list = new List<int>(400);
        AddRange(list, 0x20, 0x7E);   // ASCII
        AddRange(list, 0xA0, 0xFF);   // Latin-1: ä ö ü ß ñ á é í ó ú ¿ ¡ « » …
        AddRange(list, 0x100, 0x17F); // Latin Extended-A
        AddRange(list, 0x400, 0x45F); // Cyrillic, Ё and ё included
        int[] punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2116 };
        list.AddRange(punctuation);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++)
            list.Add(c);
    }
}
