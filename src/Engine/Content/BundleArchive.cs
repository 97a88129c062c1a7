using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.IO.Compression;

namespace Mirtavel.Engine.Content;

/// <summary>
/// A bundle file read into memory: a zip of data files (scenes, templates, pictures, sounds, tables).
/// Nothing in it is ever run or written to disk; entries are looked up by their path inside the zip.
/// A bundle is refused as a whole when an entry name could mean something outside it (a climb, an
/// absolute path, a backslash, a program file) or when its declared sizes pass <see cref="BundleLimits"/>,
/// so bad content is never kept as good. Scenes are the entries "scenes/&lt;Name&gt;.json".
/// </summary>
public sealed class BundleArchive : IContentSource, IDisposable
{
    private const string ScenePrefix = "scenes/";
    private const string SceneSuffix = ".json";

    private static readonly string[] programExtensions =
    [
        ".exe", ".dll", ".so", ".dylib", ".com", ".bat", ".cmd", ".ps1", ".sh", ".msi", ".scr", ".jar", ".py", ".js", ".vbs", ".cs",
    ];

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

    /// <summary>
    /// Opens <paramref name="bytes"/> as a bundle; null with one reason when it is not a readable zip, an
    /// entry name is refused, or the declared sizes are over the limits.
    /// </summary>
    public static BundleArchive? TryOpen(string name, byte[] bytes, out string error)
    {
        ZipArchive? zip = null;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read, leaveOpen: false);
            error = Check(zip);
            if (error.Length == 0)
                return new BundleArchive(name, zip);
        }
        catch (Exception e)
        {
            // The zip reader throws several kinds on damaged or hostile archives; each is "not a bundle".
            error = "not a bundle archive: " + e.Message;
        }
        zip?.Dispose();
        return null;
    }

    /// <summary>
    /// An entry name a bundle may hold: relative, '/'-separated segments of printable characters, none of
    /// them empty, "." or "..", no backslash or drive colon, and no program file.
    /// </summary>
    public static bool IsAcceptableEntryName(string path)
    {
        if (path.Length == 0 || path.Length > 260 || path[0] == '/')
            return false;
        string trimmed = path.EndsWith('/') ? path[..^1] : path;
        foreach (char c in trimmed)
        {
            if (c is '\\' or ':' || char.IsControl(c))
                return false;
        }
        foreach (string segment in trimmed.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
        }
        foreach (string extension in programExtensions)
        {
            if (trimmed.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                return false;
        }
        return true;
    }

    private static string Check(ZipArchive zip)
    {
        System.Collections.ObjectModel.ReadOnlyCollection<ZipArchiveEntry> all = zip.Entries;
        if (all.Count > BundleLimits.MaxEntries)
            return "bundle refused: " + all.Count.ToString(CultureInfo.InvariantCulture) + " entries, more than the limit of "
                + BundleLimits.MaxEntries.ToString(CultureInfo.InvariantCulture);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        foreach (ZipArchiveEntry entry in all)
        {
            string path = entry.FullName;
            if (!IsAcceptableEntryName(path))
                return "bundle refused: the entry name " + Quote(path) + " is not a plain relative data path";
            if (!seen.Add(path))
                return "bundle refused: the entry " + Quote(path) + " is there twice";
            if (entry.Length < 0 || entry.Length > BundleLimits.MaxEntryBytes)
                return "bundle refused: the entry " + Quote(path) + " declares " + entry.Length.ToString(CultureInfo.InvariantCulture)
                    + " bytes, more than the limit of " + BundleLimits.MaxEntryBytes.ToString(CultureInfo.InvariantCulture);
            total += entry.Length;
            if (total > BundleLimits.MaxUnpackedBytes)
                return "bundle refused: its entries unpack to more than " + BundleLimits.MaxUnpackedBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
        }
        return string.Empty;
    }

    private static string Quote(string path) => "\"" + (path.Length > 80 ? path[..80] + "..." : path) + "\"";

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

    /// <summary>
    /// A private copy of the entry, so readers never share the archive's position. The copy stops at the
    /// entry's declared size: an entry that unpacks to more than it declared is refused, not read on.
    /// </summary>
    public Stream? OpenAsset(string path)
    {
        if (!entries.TryGetValue(path, out ZipArchiveEntry? entry))
            return null;
        try
        {
            int declared = (int)entry.Length;
            var copy = new MemoryStream(declared);
            byte[] buffer = new byte[Math.Clamp(declared + 1, 1, 81920)];
            using (Stream source = entry.Open())
            {
                while (true)
                {
                    int read = source.Read(buffer, 0, buffer.Length);
                    if (read == 0)
                        break;
                    if (copy.Length + read > declared)
                    {
                        Logging.Log.Error("bundle entry unpacks to more than its declared " + declared.ToString(CultureInfo.InvariantCulture) + " bytes: " + path, Name);
                        return null;
                    }
                    copy.Write(buffer, 0, read);
                }
            }
            copy.Position = 0;
            return copy;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            Logging.Log.Error("bundle entry cannot be read: " + path + ": " + e.Message, Name);
            return null;
        }
    }

    public void Dispose() => zip.Dispose();
}
