using System.IO;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Content;

namespace Mirtavel.Engine.Rendering;

/// <summary>The asset loaders of pictures (png), sprites (the whole picture, centred), fonts (ttf) and sounds (wav, ogg).</summary>
public static class RenderingAssets
{
    public const float DefaultPixelsPerUnit = 100f;

    public static void RegisterLoaders()
    {
        Assets.RegisterLoader<Texture2D>((stream, path) => Texture2D.FromPng(NameOf(path), ReadAll(stream)), ".png");
        Assets.RegisterLoader<Texture>((stream, path) => Texture2D.FromPng(NameOf(path), ReadAll(stream)), ".png");
        Assets.RegisterLoader<Sprite>(
            (stream, path) => Texture2D.FromPng(NameOf(path), ReadAll(stream)) is { } t ? Sprite.Create(t, DefaultPixelsPerUnit) : null,
            ".png");
        Assets.RegisterLoader<Font>((stream, path) => WithBoldFace(new Font(NameOf(path), ReadAll(stream)), path), ".ttf");
        Assets.RegisterLoader<AudioClip>((stream, path) => AudioClip.FromFile(NameOf(path), ReadAll(stream)), ".wav", ".ogg");
    }

    /// <summary>
    /// The bold face's path by the usual file naming: "X-Regular" and "X" have "X-Bold" beside them; a face
    /// that is bold already ("-Bold", "-ExtraBold", "-Black") is its own; null for the others.
    /// </summary>
    public static string? BoldFacePath(string path)
    {
        string name = NameOf(path);
        if (name.EndsWith("-Bold", System.StringComparison.Ordinal) || name.EndsWith("-ExtraBold", System.StringComparison.Ordinal)
            || name.EndsWith("-Black", System.StringComparison.Ordinal))
            return path;
        if (name.Contains('-', System.StringComparison.Ordinal) && !name.EndsWith("-Regular", System.StringComparison.Ordinal))
            return null;
        string stem = name.EndsWith("-Regular", System.StringComparison.Ordinal) ? name[..^"-Regular".Length] : name;
        string folder = path[..(path.Length - Path.GetFileName(path).Length)];
        return folder + stem + "-Bold" + Path.GetExtension(path);
    }

    private static Font WithBoldFace(Font font, string label)
    {
        // The loader is handed "source:path"; content paths hold no colon.
        string path = label[(label.LastIndexOf(':') + 1)..];
        string? boldPath = BoldFacePath(path);
        if (boldPath == path)
            font.bold = font;
        else if (boldPath is not null)
            font.FindBoldFaceWith(() => Assets.Exists(boldPath, typeof(Font)) ? Assets.Load<Font>(boldPath) : null);
        return font;
    }

    private static string NameOf(string path) => Path.GetFileNameWithoutExtension(path);

    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
