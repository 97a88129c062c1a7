using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.IO.Compression;
using System.Text;
using Mirtavel.Engine.Content;

namespace Mirtavel.ContentTool;

/// <summary>
/// Writes bundle archives that depend on nothing but their entries: entries sorted by path, one fixed
/// time stamp, one compression rule by file kind. The same entries always give the same bytes and so
/// the same content hash.
/// </summary>
public static class BundleWriter
{
    /// <summary>The time stamp of every entry (zip times have two-second steps and no zone).</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static readonly string[] storedExtensions = [".png", ".jpg", ".ogg", ".mp3", ".zip"];

    public static byte[] Write(IReadOnlyDictionary<string, byte[]> entries)
    {
        var paths = new List<string>(entries.Keys);
        paths.Sort(StringComparer.Ordinal);
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (string path in paths)
            {
                ZipArchiveEntry entry = zip.CreateEntry(path, LevelFor(path));
                entry.LastWriteTime = EntryTime;
                using Stream stream = entry.Open();
                stream.Write(entries[path]);
            }
        }
        return output.ToArray();
    }

    /// <summary>
    /// The manifest beside a bundle. Readers take the hash from the sixth line, after its first colon;
    /// the other lines are for people.
    /// </summary>
    public static string Manifest(string name, byte[] bundle, int entryCount, IReadOnlyList<string> scenes)
    {
        var text = new StringBuilder();
        text.Append("ManifestFileVersion: 1\n");
        text.Append("Bundle: ").Append(name).Append('\n');
        text.Append("Size: ").Append(bundle.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Entries: ").Append(entryCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Scenes: ").Append(string.Join(' ', scenes)).Append('\n');
        text.Append("Hash: ").Append(ContentHash.Of(bundle).ToString()).Append('\n');
        return text.ToString();
    }

    /// <summary>The connectivity probe: only whether it can be fetched matters.</summary>
    public static string ProbeManifest(IReadOnlyList<string> bundleNames)
    {
        var text = new StringBuilder();
        text.Append("ManifestFileVersion: 1\n");
        text.Append("Bundle: a\n");
        text.Append("Size: 0\n");
        text.Append("Entries: 0\n");
        text.Append("Bundles: ").Append(string.Join(' ', bundleNames)).Append('\n');
        text.Append("Hash: ").Append(new string('0', ContentHash.TextLength)).Append('\n');
        return text.ToString();
    }

    private static CompressionLevel LevelFor(string path)
    {
        foreach (string extension in storedExtensions)
        {
            if (path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                return CompressionLevel.NoCompression;
        }
        return CompressionLevel.Optimal;
    }
}
