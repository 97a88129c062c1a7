using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;

namespace Mirtavel.Engine.Content;

/// <summary>
/// A bundle file read into memory: a zip of data files (scenes, templates, pictures, sounds, tables).
/// Nothing in it is ever run or written to disk; entries are looked up by their path inside the zip,
/// so an entry name cannot reach outside the archive. Scenes are the entries "scenes/&lt;Name&gt;.json".
/// </summary>
public sealed class BundleArchive : IContentSource, IDisposable
{
    private const string ScenePrefix = "scenes/";
    private const string SceneSuffix = ".json";

    private readonly ZipArchive zip;
    private readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);
    private readonly List<string> sceneNames = new();

    private BundleArchive(string name, ZipArchive zip)
    {
        Name = name;
        this.zip = zip;
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/'))
                continue;
            entries[entry.FullName] = entry;
            string? scene = SceneNameOf(entry.FullName);
            if (scene is not null)
                sceneNames.Add(scene);
        }
        sceneNames.Sort(StringComparer.Ordinal);
    }

    public string Name { get; }

    public IReadOnlyList<string> SceneNames => sceneNames;

    /// <summary>Every file path in the archive, in the archive's order.</summary>
    public IEnumerable<string> Paths => entries.Keys;

    /// <summary>Opens <paramref name="bytes"/> as a bundle; null with a reason when it is not a readable zip.</summary>
    public static BundleArchive? TryOpen(string name, byte[] bytes, out string error)
    {
        try
        {
            var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read, leaveOpen: false);
            error = string.Empty;
            return new BundleArchive(name, zip);
        }
        catch (InvalidDataException e)
        {
            error = "not a bundle archive: " + e.Message;
            return null;
        }
    }

    /// <summary>The scene name of an entry path, or null when the entry is not a scene.</summary>
    public static string? SceneNameOf(string path)
    {
        if (!path.StartsWith(ScenePrefix, StringComparison.Ordinal) || !path.EndsWith(SceneSuffix, StringComparison.Ordinal))
            return null;
        string name = path[ScenePrefix.Length..^SceneSuffix.Length];
        return name.Length == 0 || name.Contains('/') ? null : name;
    }

    public static string ScenePath(string sceneName) => ScenePrefix + sceneName + SceneSuffix;

    public bool HasScene(string sceneName) => entries.ContainsKey(ScenePath(sceneName));

    public bool HasAsset(string path) => entries.ContainsKey(path);

    /// <summary>A private copy of the entry, so readers never share the archive's position.</summary>
    public Stream? OpenAsset(string path)
    {
        if (!entries.TryGetValue(path, out ZipArchiveEntry? entry))
            return null;
        try
        {
            var copy = new MemoryStream(checked((int)Math.Max(0, entry.Length)));
            using (Stream source = entry.Open())
                source.CopyTo(copy);
            copy.Position = 0;
            return copy;
        }
        catch (InvalidDataException e)
        {
            Logging.Log.Error("bundle entry cannot be read: " + path + ": " + e.Message, Name);
            return null;
        }
    }

    public void Dispose() => zip.Dispose();
}
