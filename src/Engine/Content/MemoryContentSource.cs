/*
 * Keeps files as byte arrays in a dictionary keyed by content path. Text and scene setters funnel
 * into Set, which checks the path and records scene names in the order they first appear.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Mirtavel.Engine.Content;

/// <summary>Content held in memory: scenes and assets written by tests or tools.</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly List<string> sceneNames = new();

    public MemoryContentSource(string name = "memory")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<string> SceneNames => sceneNames;

    public void Set(string path, byte[] bytes)
    {
        if (!ContentPath.IsSafe(path))
            throw new ArgumentException("not a content path: " + path, nameof(path));
        // The array is stored without copying, so later changes to it show in the content; setting
        // a path again replaces its bytes.
        files[path] = bytes;
        string scene = ContentPath.SceneNameOf(path);
        // Replacing a scene must not list its name twice.
        if (scene.Length > 0 && !sceneNames.Contains(scene))
            sceneNames.Add(scene);
    }

    public void SetText(string path, string text) => Set(path, Encoding.UTF8.GetBytes(text));

    public void SetScene(string sceneName, string json) => SetText("scenes/" + sceneName + ".json", json);

    public bool HasScene(string sceneName) => files.ContainsKey("scenes/" + sceneName + ".json");

    public bool HasAsset(string path) => files.ContainsKey(path);

    /// <summary>
    /// Each call gets its own read-only stream, with its own position, over the stored array.
    /// </summary>
    public Stream? OpenAsset(string path) => files.TryGetValue(path, out byte[]? bytes) ? new MemoryStream(bytes, writable: false) : null;
}
