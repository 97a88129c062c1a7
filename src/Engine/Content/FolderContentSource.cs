/*
 * Serves scenes and assets from a directory tree. The constructor lists the scene files once, and
 * scene queries answer from that list, while asset queries go to the disk on each call. Both asset
 * methods resolve their path through FullPath first, so a refused path looks the same as a missing
 * file.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Mirtavel.Engine.Content;

/// <summary>
/// Content read from a folder on disk: the content built into the program. Scenes are the files
/// "scenes/NAME.json". Paths that would leave the folder are refused.
/// </summary>
public sealed class FolderContentSource : IContentSource
{
    private readonly string root;
    private readonly List<string> sceneNames = new();
    private readonly HashSet<string> sceneSet = new(StringComparer.Ordinal);

    public FolderContentSource(string folder, string name = "builtin")
    {
        root = Path.GetFullPath(folder);
        Name = name;
        string scenes = Path.Combine(root, "scenes");
        // A folder without "scenes" is valid and simply offers no scenes.
        if (Directory.Exists(scenes))
        {
            string[] files = Directory.GetFiles(scenes, "*.json");
            // The file system promises no order, so sorting keeps SceneNames stable between runs.
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                string scene = Path.GetFileNameWithoutExtension(file);
                sceneNames.Add(scene);
                sceneSet.Add(scene);
            }
        }
    }

    public string Name { get; }

    public string Folder => root;

    public IReadOnlyList<string> SceneNames => sceneNames;

    public bool HasScene(string sceneName) => sceneSet.Contains(sceneName);

    public bool HasAsset(string path) => FullPath(path) is { } full && File.Exists(full);

    public Stream? OpenAsset(string path)
    {
        string? full = FullPath(path);
        if (full is null || !File.Exists(full))
            return null;
        // The caller owns the stream and must dispose it; other readers may open the file
        // meanwhile.
        return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private string? FullPath(string path)
    {
        if (!ContentPath.IsSafe(path))
            return null;
        string full = Path.GetFullPath(Path.Combine(root, path));
        // The separator is part of the prefix so that a sibling folder does not match: with root
        // "/data/game", "/data/game2/a.png" is refused.
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public override string ToString() => Name + " (" + root + ")";
}
