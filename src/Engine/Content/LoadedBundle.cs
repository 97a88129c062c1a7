using System.Collections.Generic;
using System.IO;

namespace Mirtavel.Engine.Content;

/// <summary>
/// A bundle taken from the cache and registered as a content source, so its scenes can be loaded.
/// It stays loaded until <see cref="BundleCache.Unload"/> or until another version of the same name
/// replaces it.
/// </summary>
public sealed class LoadedBundle : IContentSource
{
    private readonly BundleArchive archive;

    internal LoadedBundle(BundleArchive archive, string bundleName, ContentHash hash, int version, string address)
    {
        this.archive = archive;
        BundleName = bundleName;
        Hash = hash;
        Version = version;
        Address = address;
        IsLoaded = true;
    }

    /// <summary>The bundle's name ("b", "prefabs", ...); for a version-keyed bundle, its address's last segment.</summary>
    public string BundleName { get; }

    /// <summary>The content hash it was verified against; zero for a version-keyed bundle.</summary>
    public ContentHash Hash { get; }

    /// <summary>The version number of a version-keyed bundle; -1 for a hash-keyed one.</summary>
    public int Version { get; }

    public string Address { get; }

    public bool IsLoaded { get; private set; }

    public string Name => BundleName;

    public IReadOnlyList<string> SceneNames => archive.SceneNames;

    public IEnumerable<string> Paths => archive.Paths;

    public bool HasScene(string sceneName) => IsLoaded && archive.HasScene(sceneName);

    public bool HasAsset(string path) => IsLoaded && archive.HasAsset(path);

    public Stream? OpenAsset(string path) => IsLoaded ? archive.OpenAsset(path) : null;

    internal void Release()
    {
        IsLoaded = false;
        archive.Dispose();
    }
}
