using System;

namespace Mirtavel.Engine.Content;

/// <summary>
/// The text file beside a bundle; its sixth line carries the bundle's hash after the first colon, its third
/// the bundle's size in bytes ("Size: N").
/// </summary>
public static class BundleManifest
{
    public const string Extension = ".manifest";
    public const int HashLineIndex = 5;
    public const int SizeLineIndex = 2;

    /// <summary>
    /// Reads the hash: the text of the sixth line between its first colon and the next colon (or the
    /// line's end), trimmed. False when the manifest is shorter, the line has no colon, or the text is
    /// not 32 hexadecimal digits.
    /// </summary>
    public static bool TryParseHash(string manifest, out ContentHash hash)
    {
        hash = default;
        string[] lines = manifest.Split('\n');
        if (lines.Length <= HashLineIndex)
            return false;
        string line = lines[HashLineIndex];
        int colon = line.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
            return false;
        int end = line.IndexOf(':', colon + 1);
        ReadOnlySpan<char> value = (end < 0 ? line.AsSpan(colon + 1) : line.AsSpan(colon + 1, end - colon - 1)).Trim();
        return ContentHash.TryParse(value, out hash);
    }

    /// <summary>The size the third line announces ("Size: N"); false when it is missing, negative or not a number.</summary>
    public static bool TryParseSize(string manifest, out long size)
    {
        size = -1;
        string[] lines = manifest.Split('\n');
        if (lines.Length <= SizeLineIndex)
            return false;
        string line = lines[SizeLineIndex];
        int colon = line.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0 || !line.AsSpan(0, colon).Trim().Equals("Size", StringComparison.Ordinal))
            return false;
        if (long.TryParse(line.AsSpan(colon + 1).Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out size))
            return true;
        size = -1;
        return false;
    }
}
