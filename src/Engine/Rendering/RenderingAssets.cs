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
        Assets.RegisterLoader<Font>((stream, path) => new Font(NameOf(path), ReadAll(stream)), ".ttf");
        Assets.RegisterLoader<AudioClip>((stream, path) => AudioClip.FromFile(NameOf(path), ReadAll(stream)), ".wav", ".ogg");
    }

    private static string NameOf(string path) => Path.GetFileNameWithoutExtension(path);

    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
