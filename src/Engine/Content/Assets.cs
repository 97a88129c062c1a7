using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Content;

/// <summary>
/// Assets by path across the registered content sources (the last source holding a path wins). Each asset type
/// has a loader: text (<see cref="TextAsset"/>) and templates (<see cref="GameObject"/>, from a one-root scene file)
/// are built in; rendering, audio, animation and film register theirs. A path without an extension tries the loader's
/// extensions in order ("Localization" finds "Localization.csv"). Loaded assets are cached until
/// <see cref="UnloadUnusedAssets"/> or a change of sources.
/// </summary>
public static class Assets
{
    private sealed record Loader(Func<Stream, string, object?> Read, string[] Extensions);

    private static readonly Dictionary<Type, Loader> loaders = new();
    private static readonly Dictionary<Type, Loader> standing = new();
    private static readonly object gate = new();

    static Assets() => ResetLoaders();

    public static void RegisterLoader<T>(Func<Stream, string, T?> loader, params string[] extensions) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (gate)
            loaders[typeof(T)] = new Loader((stream, path) => loader(stream, path), extensions);
    }

    /// <summary>
    /// A loader that holds for the process and survives <see cref="ResetLoaders"/>, as text and templates do: the
    /// rooms above content register theirs this way when the engine's assembly loads (animation clips and
    /// controllers, storyboards), so every host can load them and content names none of them.
    /// </summary>
    internal static void RegisterStandingLoader<T>(Func<Stream, string, T?> loader, params string[] extensions) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        var entry = new Loader((stream, path) => loader(stream, path), extensions);
        lock (gate)
        {
            standing[typeof(T)] = entry;
            loaders[typeof(T)] = entry;
        }
    }

    public static bool HasLoader(Type type)
    {
        lock (gate)
            return FindLoader(type) is not null;
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The asset, or null with a logged reason (missing path: warning; no loader, unsafe path or bad data: error).</summary>
    public static object? Load(string path, Type type)
    {
        object? asset = TryLoad(path, type, out string? problem, out bool missing);
        if (problem is not null)
        {
            if (missing)
                Log.Warning("Assets.Load: " + problem);
            else
                Log.Error("Assets.Load: " + problem);
        }
        return asset;
    }

    /// <summary>True when some source holds the path (or the path with one of the type's extensions).</summary>
    public static bool Exists(string path, Type? type = null)
    {
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null || !ContentPath.IsSafe(path))
            return false;
        return Resolve(runtime.Content, path, type is null ? null : FindLoaderLocked(type)) is not null;
    }

    /// <summary>Forgets every cached asset, in use or not; what the game still holds lives on, and the next load reads the file again.</summary>
    public static void UnloadUnusedAssets() => EngineRuntime.Current?.Content.ForgetCachedAssets();

    internal static object? TryLoad(string path, Type type, out string? problem, out bool missing)
    {
        missing = false;
        problem = null;
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null)
        {
            problem = "no engine runtime to load \"" + path + "\" from";
            return null;
        }
        if (!ContentPath.IsSafe(path))
        {
            problem = "\"" + path + "\" is not a content path (relative, forward slashes, no \"..\")";
            return null;
        }
        Loader? loader = FindLoaderLocked(type);
        if (loader is null)
        {
            problem = "no loader for " + type.Name + " (\"" + path + "\")";
            return null;
        }
        ContentRegistry content = runtime.Content;
        if (content.TryGetCached(path, type, out object? cached))
            return cached;
        string? resolved = Resolve(content, path, loader);
        if (resolved is null)
        {
            missing = true;
            problem = "no content source holds \"" + path + "\"";
            return null;
        }
        if (content.TryGetCached(resolved, type, out cached))
        {
            content.StoreCached(path, type, cached!);
            return cached;
        }
        if (!content.BeginLoading(resolved))
        {
            problem = "\"" + resolved + "\" refers to itself";
            return null;
        }
        try
        {
            using Stream? stream = content.Open(resolved, out IContentSource? source);
            if (stream is null)
            {
                missing = true;
                problem = "no content source holds \"" + path + "\"";
                return null;
            }
            object? asset = loader.Read(stream, source is null ? resolved : source.Name + ":" + resolved);
            if (asset is null)
            {
                problem = "\"" + resolved + "\" could not be read as " + type.Name;
                return null;
            }
            content.StoreCached(resolved, type, asset);
            content.StoreCached(path, type, asset);
            return asset;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            problem = "\"" + resolved + "\" could not be read: " + e.Message;
            return null;
        }
        finally
        {
            content.EndLoading(resolved);
        }
    }

    private static string? Resolve(ContentRegistry content, string path, Loader? loader)
    {
        if (content.FindAssetSource(path) is not null)
            return path;
        if (loader is null || ContentPath.HasExtension(path))
            return null;
        for (int i = 0; i < loader.Extensions.Length; i++)
        {
            string candidate = path + loader.Extensions[i];
            if (content.FindAssetSource(candidate) is not null)
                return candidate;
        }
        return null;
    }

    private static Loader? FindLoaderLocked(Type type)
    {
        lock (gate)
            return FindLoader(type);
    }

    private static Loader? FindLoader(Type type)
    {
        if (loaders.TryGetValue(type, out Loader? exact))
            return exact;
        foreach (KeyValuePair<Type, Loader> pair in loaders)
        {
            if (type.IsAssignableFrom(pair.Key))
                return pair.Value;
        }
        return null;
    }

    /// <summary>Back to the built-in and standing loaders only (between tests).</summary>
    internal static void ResetLoaders()
    {
        lock (gate)
        {
            loaders.Clear();
            loaders[typeof(TextAsset)] = new Loader(ReadText, new[] { ".txt", ".csv", ".json" });
            loaders[typeof(GameObject)] = new Loader((stream, label) => SceneReader.ReadTemplate(stream, label), new[] { ".json" });
            foreach (KeyValuePair<Type, Loader> pair in standing)
                loaders[pair.Key] = pair.Value;
        }
    }

    private static object ReadText(Stream stream, string label)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        int colon = label.IndexOf(':');
        return new TextAsset(ContentPath.FileStem(colon >= 0 ? label.Substring(colon + 1) : label), reader.ReadToEnd());
    }
}
