using System;
using System.Text;
using Mirtavel.Engine.Content;

namespace Mirtavel.Game.Core.Audio;

// Where the translation resource comes from: the loaded content ("Localization" finds "Localization.csv").
public static partial class Localization
{
    /// <summary>Reads a text resource by name; null when the content has none. Tests put their own table here.</summary>
    public static Func<string, byte[]?> resourceLoader = LoadFromContent;

    private static byte[]? LoadResource(string name) => resourceLoader(name);

    private static byte[]? LoadFromContent(string name)
    {
        if (!Assets.Exists(name, typeof(TextAsset)))
            return null;
        TextAsset? asset = Assets.Load<TextAsset>(name);
        return asset is null ? null : Encoding.UTF8.GetBytes(asset.text);
    }
}
