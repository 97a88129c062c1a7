using System.Collections.Generic;
using System.IO;

namespace Mirtavel.Engine.Content;

/// <summary>
/// A place scenes, templates and assets are read from: the content built into the program, or a loaded
/// bundle. Paths use forward slashes and are relative to the source's root ("scenes/LevelA.json",
/// "pictures/apple.png"). Scene names are the file names under "scenes/" without ".json".
/// </summary>
public interface IContentSource
{
    /// <summary>Name for logs: "builtin" or the bundle's name.</summary>
    string Name { get; }

    /// <summary>The scene names this source holds, in a stable order.</summary>
    IReadOnlyList<string> SceneNames { get; }

    bool HasScene(string sceneName);

    bool HasAsset(string path);

    /// <summary>Opens an asset for reading; null when the source has no such path.</summary>
    Stream? OpenAsset(string path);
}
