using System;
using System.Collections.Generic;
using System.IO;
using Mirtavel.Engine.Content;

namespace Mirtavel.TestKit;

/// <summary>
/// The repository's content without its start-up scenes (splash, loading, film): level tests look at where a scene
/// change leads, and the test's own empty stand-ins for those scenes must be the ones that load.
/// </summary>
public sealed class LevelContentSource : IContentSource
{
    public static readonly string[] hidden = ["SplashScreen", "LoadingScreen", "LoadingScreen_full", "IntroVideo", "BundleLoadingScreen"];

    private readonly FolderContentSource folder;
    private readonly List<string> names = new();

    public LevelContentSource(string path)
    {
        folder = new FolderContentSource(path, Path.GetFileName(Path.TrimEndingDirectorySeparator(path)));
        foreach (string name in folder.SceneNames)
        {
            if (Array.IndexOf(hidden, name) < 0)
                names.Add(name);
        }
    }

    public string Name => folder.Name;

    public IReadOnlyList<string> SceneNames => names;

    public bool HasScene(string sceneName) => Array.IndexOf(hidden, sceneName) < 0 && folder.HasScene(sceneName);

    public bool HasAsset(string path) => !IsHiddenScene(path) && folder.HasAsset(path);

    public Stream? OpenAsset(string path) => IsHiddenScene(path) ? null : folder.OpenAsset(path);

    private static bool IsHiddenScene(string path) =>
        path.StartsWith("scenes/", StringComparison.Ordinal) && Array.IndexOf(hidden, Path.GetFileNameWithoutExtension(path)) >= 0;
}
