using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Mirtavel.ContentServer;
using Mirtavel.ContentTool;
using Mirtavel.Engine.Content;
using Mirtavel.TestKit;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// A temp folder of bundles served by a real content server on loopback, and a data folder for the
/// cache beside it. "b" holds one scene, "z" three, "big" a scene and 256 KB of picture data.
/// </summary>
public sealed class ServedContent : IDisposable
{
    public const int BigPictureBytes = 256 * 1024;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "mirtavel-it-" + Guid.NewGuid().ToString("N"));

    public ServedContent()
    {
        Root = Path.Combine(folder, "served");
        DataFolder = Path.Combine(folder, "data");
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(DataFolder);
        Publish("b", Scenes("LevelB"));
        Publish("z", Scenes("LevelZ1", "LevelZ2", "LevelZ3"));
        var big = Scenes("LevelBig");
        var picture = new byte[BigPictureBytes];
        new Random(7).NextBytes(picture);
        big["pictures/noise.png"] = picture;
        Publish("big", big);
        File.WriteAllText(Path.Combine(Root, "a.manifest"), BundleWriter.ProbeManifest(["b", "z", "big"]));
        Server = ContentServerHost.Start(Root);
    }

    public string Root { get; }

    public string DataFolder { get; }

    /// <summary>The folder the one test's cache lives in.</summary>
    public string CacheFolder => Path.Combine(DataFolder, BundleCache.FolderName);

    public ContentServerHost Server { get; }

    public string Address(string name) => Server.BaseAddress + name;

    /// <summary>Writes a bundle and its manifest into the served folder; returns its hash.</summary>
    public ContentHash Publish(string name, Dictionary<string, byte[]> entries)
    {
        byte[] bytes = BundleWriter.Write(entries);
        var scenes = new List<string>();
        foreach (string path in entries.Keys)
        {
            if (BundleArchive.SceneNameOf(path) is string scene)
                scenes.Add(scene);
        }
        File.WriteAllBytes(Path.Combine(Root, name), bytes);
        File.WriteAllText(Path.Combine(Root, name + BundleManifest.Extension), BundleWriter.Manifest(name, bytes, entries.Count, scenes));
        return ContentHash.Of(bytes);
    }

    /// <summary>A cache over the data folder, once it has read what it holds.</summary>
    public BundleCache OpenCache(HeadlessRuntime engine)
    {
        var cache = new BundleCache(DataFolder);
        MainThread.RunUntil(() => cache.IsReady, engine);
        return cache;
    }

    /// <summary>Fetches a served bundle through the cache and waits for the request to end.</summary>
    public BundleRequest FetchAndWait(BundleCache cache, string name, ContentHash hash, HeadlessRuntime engine)
    {
        BundleRequest request = cache.Fetch(Address(name), name, hash);
        MainThread.RunUntil(() => request.IsDone, engine);
        return request;
    }

    public ContentHash HashOf(string name) => ContentHash.Of(File.ReadAllBytes(Path.Combine(Root, name)));

    public static Dictionary<string, byte[]> Scenes(params string[] names)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string name in names)
            entries[BundleArchive.ScenePath(name)] = Encoding.UTF8.GetBytes("{\"objects\":[],\"name\":\"" + name + "\"}");
        return entries;
    }

    /// <summary>Every file under the data folder, as paths relative to it.</summary>
    public List<string> FilesInDataFolder()
    {
        var files = new List<string>();
        foreach (string file in Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories))
            files.Add(Path.GetRelativePath(DataFolder, file).Replace('\\', '/'));
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Every file in the whole test folder outside the served bundles.</summary>
    public List<string> FilesOutsideServed()
    {
        var files = new List<string>();
        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (!file.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                files.Add(Path.GetRelativePath(folder, file).Replace('\\', '/'));
        }
        return files;
    }

    public void Dispose()
    {
        Server.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind does no harm.
        }
    }
}
