using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Mirtavel.Engine.Content;

/// <summary>What a value reader may ask of the file it reads from: any other value by its type (a material's
/// textures are asset values of the same file, resolved and reported like every other).</summary>
internal interface ISceneValues
{
    bool TryRead(JsonElement value, Type type, out object? result, ref string problem);
}

/// <summary>Reads one value written for its type; on refusal <paramref name="problem"/> says why.</summary>
internal delegate bool SceneValueReader(ISceneValues file, JsonElement value, out object? result, ref string problem);

/// <summary>
/// How scene and template files write the values of types the rooms above content own: the colours, materials
/// and meshes of rendering. The owning room registers its readers when the engine's assembly loads, so the
/// scene reader reads them without naming them. A struct's reader sees every value written for it; a class's
/// reader sees what is not a reference (<c>{"ref": id}</c>), an asset (<c>{"asset": path}</c>) or a list.
/// Readers keep no state, so they stay for the process.
/// </summary>
internal static class SceneValueReaders
{
    private sealed record Entry(SceneValueReader Read, bool ThroughProperty);

    private static readonly object gate = new();

    // Written once per type at load, read by every scene on any thread: a new table replaces the old.
    private static volatile Dictionary<Type, Entry> entries = new();

    /// <param name="throughProperty">
    /// A file may also set a public property of this type (a renderer keeps a shared and an own material, so the
    /// reader goes through the property); properties of every other type stay out of a file's reach.
    /// </param>
    public static void Register(Type type, SceneValueReader read, bool throughProperty = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(read);
        lock (gate)
            entries = new Dictionary<Type, Entry>(entries) { [type] = new Entry(read, throughProperty) };
    }

    public static SceneValueReader? Find(Type type) => entries.TryGetValue(type, out Entry? entry) ? entry.Read : null;

    public static bool IsSetThroughProperty(Type type) => entries.TryGetValue(type, out Entry? entry) && entry.ThroughProperty;
}
