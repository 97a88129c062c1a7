using System;
using System.Collections.Generic;
using System.Reflection;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Content;

/// <summary>
/// Component types by the name scene files use (the simple type name unless registered otherwise). The engine's
/// own components are always known; the game registers its assembly at start-up. Two types under one name is an
/// error: the first keeps the name. A type marked with <see cref="SceneNameAttribute"/> goes by that name instead.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> byType = new();
    private static readonly object gate = new();
    private static List<Type>? engineTypes;

    static ComponentRegistry() => Reset();

    public static void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    public static void Register(Type type, string? name = null)
    {
        if (!ComponentTypeInfo.IsConcreteComponent(type))
        {
            Log.Error("ComponentRegistry: " + type.Name + " is not a concrete component type with a parameterless constructor");
            return;
        }
        name ??= SceneName(type);
        lock (gate)
        {
            if (byName.TryGetValue(name, out Type? existing))
            {
                if (existing != type)
                    Log.Error("ComponentRegistry: \"" + name + "\" is already " + existing.FullName + "; " + type.FullName + " is not registered under it");
                return;
            }
            byName[name] = type;
            byType.TryAdd(type, name);
        }
    }

    private static string SceneName(Type type) =>
        type.GetCustomAttribute<SceneNameAttribute>(inherit: false)?.Name ?? type.Name;

    /// <summary>Registers every concrete component type of the assembly under its simple name (or its <see cref="SceneNameAttribute"/>).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (Type type in ScanAssembly(assembly))
            Register(type);
    }

    /// <summary>
    /// Builds what reading and starting a component of the type takes (its hooks and its serialized fields, both
    /// kept for the process) ahead of the first scene that has one; safe from any thread.
    /// </summary>
    public static void Prepare(Type type)
    {
        if (ComponentTypeInfo.TryGet(type) is not null)
            SerializedFields.Get(type);
    }

    public static bool TryGetType(string name, out Type type)
    {
        lock (gate)
        {
            if (byName.TryGetValue(name, out Type? found))
            {
                type = found;
                return true;
            }
        }
        type = typeof(Component);
        return false;
    }

    /// <summary>The name a type is written under in scene files; its own name if unregistered.</summary>
    public static string NameOf(Type type)
    {
        lock (gate)
        {
            if (byType.TryGetValue(type, out string? name))
                return name;
        }
        return SceneName(type);
    }

    /// <summary>Back to the engine's own component types (between tests).</summary>
    internal static void Reset()
    {
        lock (gate)
        {
            byName.Clear();
            byType.Clear();
        }
        engineTypes ??= ScanAssembly(typeof(Component).Assembly);
        foreach (Type type in engineTypes)
            Register(type);
    }

    private static List<Type> ScanAssembly(Assembly assembly)
    {
        var found = new List<Type>();
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, static t => t is not null)!;
        }
        foreach (Type type in types)
        {
            if (ComponentTypeInfo.IsConcreteComponent(type))
                found.Add(type);
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return found;
    }
}
