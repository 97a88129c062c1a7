using System;
using System.Collections.Generic;
using System.IO;

namespace Mirtavel.Engine.Content;

/// <summary>
/// The runtime's content sources in registration order. A later source wins for the same scene or path, so a
/// loaded bundle overrides the built-in content. Loaded assets are cached by path and type until a source is
/// added or removed.
/// </summary>
public sealed class ContentRegistry
{
    private readonly List<IContentSource> sources = new();
    private readonly Dictionary<(string path, Type type), object> cache = new();
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);

    public IReadOnlyList<IContentSource> Sources => sources;

    public void Add(IContentSource source)
    {
        if (sources.Contains(source))
            return;
        sources.Add(source);
        cache.Clear();
    }

    public bool Remove(IContentSource source)
    {
        bool removed = sources.Remove(source);
        if (removed)
            cache.Clear();
        return removed;
    }

    public IContentSource? FindSceneSource(string sceneName)
    {
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            if (sources[i].HasScene(sceneName))
                return sources[i];
        }
        return null;
    }

    public IContentSource? FindAssetSource(string path)
    {
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            if (sources[i].HasAsset(path))
                return sources[i];
        }
        return null;
    }

    /// <summary>Opens the asset from the last source holding it; null when none does.</summary>
    public Stream? Open(string path, out IContentSource? source)
    {
        source = FindAssetSource(path);
        return source?.OpenAsset(path);
    }

    internal bool TryGetCached(string path, Type type, out object? asset)
    {
        bool found = cache.TryGetValue((path, type), out object? value);
        asset = value;
        return found;
    }

    internal void StoreCached(string path, Type type, object asset) => cache[(path, type)] = asset;

    /// <summary>Guards against a template that (through others) refers to itself.</summary>
    internal bool BeginLoading(string path) => loading.Add(path);

    internal void EndLoading(string path) => loading.Remove(path);

    /// <summary>Forgets cached assets; the next load reads them again.</summary>
    public void ForgetCachedAssets() => cache.Clear();
}
