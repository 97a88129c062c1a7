/*
 * Supplies folders to the content tests: the repository's own content, fresh temporary folders to
 * write into, and byte snapshots for comparing two builds.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Mirtavel.Content.Tests;

internal static class ContentFolders
{
    /// <summary>The repository's content/ folder, found from the test binaries upwards.</summary>
    public static string Repository()
    {
        string? folder = AppContext.BaseDirectory;
        // GetDirectoryName returns null above the root, which ends the climb when no folder holds
        // the solution file.
        while (folder is not null && !File.Exists(Path.Combine(folder, "Mirtavel.sln")))
            folder = Path.GetDirectoryName(folder);
        if (folder is null)
            throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
        return Path.Combine(folder, "content");
    }

    /// <summary>
    /// The GUID keeps tests that run in parallel apart; the caller has to delete the folder.
    /// </summary>
    public static string NewTemp() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "mirtavel-ct-" + Guid.NewGuid().ToString("N"))).FullName;

    public static void Write(string root, string relative, string text)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Relative path → bytes of every file under a folder.</summary>
    public static SortedDictionary<string, byte[]> Snapshot(string root)
    {
        // Ordinal order and forward slashes give the same keys in the same order on each platform,
        // so snapshots compare directly.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(root, file).Replace('\\', '/')] = File.ReadAllBytes(file);
        return files;
    }
}
