using System.Collections.Generic;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// Tells a real picture from a blank one: a screenshot of a frame that drew nothing (or failed) is one
/// colour, or almost so. Needs no window.
/// </summary>
public static unsafe class RaylibImageCheck
{
    private const double MostCommonColourMaxShare = 0.985;
    private const int MinDistinctColours = 8;

    /// <summary>Returns null when the picture shows something, else why it counts as blank.</summary>
    public static string? FindBlankness(string path)
    {
        if (!System.IO.File.Exists(path))
            return "no such file: " + path;
        RlImage image = LoadImage(path);
        if (image.Data == null || image.Width == 0 || image.Height == 0)
            return "not a readable picture: " + path;
        RlColor* pixels = LoadImageColors(image);
        int total = image.Width * image.Height;
        var counts = new Dictionary<uint, int>();
        int most = 0;
        for (int i = 0; i < total; i++)
        {
            RlColor c = pixels[i];
            uint key = (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
            counts.TryGetValue(key, out int n);
            n++;
            counts[key] = n;
            if (n > most)
                most = n;
        }
        UnloadImageColors(pixels);
        UnloadImage(image);
        if (counts.Count < MinDistinctColours)
            return "only " + counts.Count + " colours";
        if (most > total * MostCommonColourMaxShare)
            return "one colour covers " + (100.0 * most / total).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " % of the picture";
        return null;
    }
}
