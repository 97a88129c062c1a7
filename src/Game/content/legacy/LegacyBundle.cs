using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Scenes;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// A bundle the older content manager holds: one loaded through its version-keyed cache, or one opened from
/// downloaded bytes that never went into a cache. Either way its scenes are loadable while it is loaded.
/// </summary>
public sealed class LegacyBundle
{
    private readonly LoadedBundle? cached;
    private readonly BundleCache? cache;
    private readonly BundleArchive? archive;

    public LegacyBundle(LoadedBundle cached, BundleCache cache)
    {
        this.cached = cached;
        this.cache = cache;
    }

    /// <summary>Takes over the archive and makes it a content source of the running engine.</summary>
    public LegacyBundle(BundleArchive archive)
    {
        this.archive = archive;
        if (EngineRuntime.Current is not null)
            SceneManager.AddContentSource(archive);
        IsLoaded = true;
    }

    public bool IsLoaded
    {
        get => cached?.IsLoaded ?? field;
        private set;
    }

    public IReadOnlyList<string> SceneNames => cached?.SceneNames ?? archive!.SceneNames;

    /// <summary>Every asset path of the bundle; the older manager "loads all assets" of a templates bundle by counting them in.</summary>
    public int CountAssets()
    {
        int count = 0;
        foreach (string _ in cached is not null ? cached.Paths : archive!.Paths)
            count++;
        return count;
    }

    /// <summary>Whether both handles stand for the same loaded bundle (the cache hands out one per address and version).</summary>
    public bool IsSameAs(LegacyBundle? other) =>
        other is not null && (ReferenceEquals(this, other) || (cached is not null && ReferenceEquals(cached, other.cached)));

    public void Unload()
    {
        if (cached is not null)
        {
            cache!.Unload(cached);
            return;
        }
        if (!IsLoaded)
            return;
        IsLoaded = false;
        if (EngineRuntime.Current is not null)
            SceneManager.RemoveContentSource(archive!);
        archive!.Dispose();
    }
}
