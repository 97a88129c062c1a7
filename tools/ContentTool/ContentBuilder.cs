/*
 * Builds the output folder from the content folder: loose files for the program and packed bundles
 * for the server. Build first empties both targets, then writes the loose scenes, templates and
 * assets, then packs each bundle of BundleLayout from what BundleEntries collects, and ends with
 * the list of bundles and the stamp. BundleLayout decides where a scene goes: one that belongs to
 * a bundle is left out of the loose scenes. File lists are sorted ordinally, so their order does
 * not depend on the file system.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Mirtavel.ContentTool;

/// <summary>
/// Turns content/ into what the program ships and what the content server serves:
/// OUT/builtin (the built-in scenes, templates and every asset) and OUT/bundles/android (one bundle per
/// bundle name, its manifest, and "a.manifest"). A bundle scene that has no file yet is written as an
/// empty placeholder scene, so the whole download path works before the level is made.
/// </summary>
public static class ContentBuilder
{
    public const string BuiltinFolder = "builtin";
    public const string BundlesFolder = "bundles";
    public const string ServedFolder = "android";
    public const string StampFile = "build.stamp";
    /// <summary>
    /// A valid scene with an empty object list, packed when a bundle names a scene that is neither
    /// generated nor written by hand.
    /// </summary>
    public const string PlaceholderScene = "{\"objects\":[]}\n";

    /// <summary>Folders of content/ that are sources for the build rather than shipped assets.</summary>
    private static readonly string[] sourceFolders = ["scenes", "templates", "prefabs", "scripts", "tables", "levels", "home"];

    /// <summary>Files that are programs, not data; content never carries them.</summary>
    private static readonly string[] codeExtensions = [".dll", ".exe", ".so", ".dylib", ".cs", ".sh", ".py", ".js", ".bat", ".ps1"];

    /// <summary>Writes the built content; returns the bundle names with their hashes, in layout order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Build(string contentFolder, string outputFolder)
    {
        string content = Path.GetFullPath(contentFolder);
        string output = Path.GetFullPath(outputFolder);
        string builtin = Path.Combine(output, BuiltinFolder);
        string served = Path.Combine(output, BundlesFolder, ServedFolder);
        // Emptying the folders first keeps files of removed or renamed content from staying in the
        // output. The second call clears the whole bundles folder, so the served folder has to be
        // created after it.
        Recreate(builtin);
        Recreate(Path.Combine(output, BundlesFolder));
        Directory.CreateDirectory(served);

        foreach (string scene in SortedFiles(Path.Combine(content, "scenes"), "*.json", SearchOption.TopDirectoryOnly))
        {
            // A null bundle name means the scene is built in; the others are packed further down.
            if (BundleLayout.BundleOfScene(Path.GetFileNameWithoutExtension(scene)) is null)
                CopyInto(scene, Path.Combine(builtin, "scenes", Path.GetFileName(scene)));
        }
        SortedDictionary<string, string> generated = Levels.LevelGenerator.GenerateAll(content);
        // Runs after the hand-written scenes are copied, so a generated scene replaces a file of
        // the same name. BundleEntries gives generated scenes the same precedence.
        foreach (KeyValuePair<string, string> scene in generated)
        {
            if (BundleLayout.BundleOfScene(scene.Key) is null)
                WriteText(Path.Combine(builtin, "scenes", scene.Key + ".json"), scene.Value);
        }
        string templates = Path.Combine(content, "templates");
        foreach (string template in SortedFiles(templates, "*.json", SearchOption.AllDirectories))
            CopyInto(template, Path.Combine(builtin, "templates", Path.GetRelativePath(templates, template)));
        foreach (string asset in AssetFiles(content))
            CopyInto(asset, Path.Combine(builtin, Path.GetRelativePath(content, asset)));

        var hashes = new List<KeyValuePair<string, string>>();
        var names = new List<string>();
        // The layout's order carries over to the returned hashes, the names in a.manifest and the
        // lines of the stamp.
        foreach (KeyValuePair<string, string[]> bundle in BundleLayout.Bundles)
        {
            Dictionary<string, byte[]> entries = BundleEntries(content, bundle.Key, bundle.Value, generated);
            byte[] bytes = BundleWriter.Write(entries);
            // Describes the packed bytes, so it can only be made after Write; the hash below is
            // taken from the same array that goes to disk.
            string manifest = BundleWriter.Manifest(bundle.Key, bytes, entries.Count, bundle.Value);
            File.WriteAllBytes(Path.Combine(served, bundle.Key), bytes);
            File.WriteAllText(Path.Combine(served, bundle.Key + ".manifest"), manifest, new UTF8Encoding(false));
            hashes.Add(new(bundle.Key, Mirtavel.Engine.Content.ContentHash.Of(bytes).ToString()));
            names.Add(bundle.Key);
        }
        File.WriteAllText(Path.Combine(served, "a.manifest"), BundleWriter.ProbeManifest(names), new UTF8Encoding(false));

        // One line per bundle, name, space and hash, with a plain '\n' so the text is the same on
        // every platform.
        var stamp = new StringBuilder();
        foreach (KeyValuePair<string, string> hash in hashes)
            stamp.Append(hash.Key).Append(' ').Append(hash.Value).Append('\n');
        File.WriteAllText(Path.Combine(output, StampFile), stamp.ToString(), new UTF8Encoding(false));
        return hashes;
    }

    /// <summary>The shipped assets of content/: every data file outside the source folders.</summary>
    public static List<string> AssetFiles(string contentFolder)
    {
        // A missing folder gives an empty list, not an exception. The paths keep the form of the
        // folder passed in.
        var assets = new List<string>();
        if (!Directory.Exists(contentFolder))
            return assets;
        foreach (string file in SortedFiles(contentFolder, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(contentFolder, file).Replace('\\', '/');
            // The first folder of the path: "pictures/world/sky.png" gives "pictures". A file
            // directly in content/ gives an empty string, which matches no source folder, so it
            // ships unless it is hidden or code.
            string top = relative.Contains('/') ? relative[..relative.IndexOf('/')] : string.Empty;
            if (Array.IndexOf(sourceFolders, top) >= 0 || IsHidden(relative) || IsCode(relative))
                continue;
            assets.Add(file);
        }
        return assets;
    }

    /// <summary>
    /// Compares only the end of the path and ignores case: "Tool.EXE" counts as code, while
    /// "data.json" does not match ".js".
    /// </summary>
    public static bool IsCode(string path)
    {
        foreach (string extension in codeExtensions)
        {
            if (path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    private static Dictionary<string, byte[]> BundleEntries(string content, string bundleName, string[] scenes, SortedDictionary<string, string> generated)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // Files from prefabs/ are stored under "templates/", the path by which scenes refer to
        // them; ContentChecker maps the same prefix back when it looks for the file.
        if (bundleName == BundleLayout.PrefabsBundle)
        {
            string prefabs = Path.Combine(content, "prefabs");
            foreach (string template in SortedFiles(prefabs, "*.json", SearchOption.AllDirectories))
                entries["templates/" + Path.GetRelativePath(prefabs, template).Replace('\\', '/')] = File.ReadAllBytes(template);
        }
        foreach (string scene in scenes)
        {
            string source = Path.Combine(content, "scenes", scene + ".json");
            // The first source that exists wins: generated text, then the hand-written file, then
            // the placeholder.
            entries["scenes/" + scene + ".json"] = generated.TryGetValue(scene, out string? made) ? Encoding.UTF8.GetBytes(made)
                : File.Exists(source) ? File.ReadAllBytes(source) : Encoding.UTF8.GetBytes(PlaceholderScene);
        }
        return entries;
    }

    /// <summary>
    /// One segment starting with a dot is enough, so a file inside a dotted folder is hidden as
    /// well.
    /// </summary>
    private static bool IsHidden(string relative)
    {
        foreach (string part in relative.Split('/'))
        {
            if (part.StartsWith('.'))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A missing folder counts as empty, which makes each content folder optional. The sort is
    /// needed because GetFiles promises no order.
    /// </summary>
    private static List<string> SortedFiles(string folder, string pattern, SearchOption option)
    {
        var files = new List<string>();
        if (Directory.Exists(folder))
            files.AddRange(Directory.GetFiles(folder, pattern, option));
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static void CopyInto(string source, string destination)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
        File.Copy(source, destination, overwrite: true);
    }

    private static void WriteText(string destination, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
        File.WriteAllText(destination, text, new UTF8Encoding(false));
    }

    /// <summary>
    /// Deletes everything below the folder, so it may only be given folders that the build itself
    /// fills.
    /// </summary>
    private static void Recreate(string folder)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }
}
