using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Mirtavel.Engine.Core;

/// <summary>
/// Finds component methods by name (any visibility, base classes included) once per type and name.
/// Delayed calls need a method without parameters; messages take one with a single parameter when there is
/// one, else one without.
/// </summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // By type, then by name, all keys and values classes: the framework's shared dictionary code, compiled ahead of
    // time, serves them, where a tuple key would have its own compiled at run time as the first scene loads.
    private static readonly ConcurrentDictionary<Type, ByName> cache = new();

    public static ResolvedMethod? Find(Type type, string name, bool forMessage)
    {
        if (!cache.TryGetValue(type, out ByName? byName))
            byName = cache.GetOrAdd(type, new ByName());
        ConcurrentDictionary<string, ResolvedMethod?> methods = forMessage ? byName.Messages : byName.Calls;
        if (methods.TryGetValue(name, out ResolvedMethod? found))
            return found;
        return methods.GetOrAdd(name, Resolve(type, name, forMessage));
    }

    /// <summary>A method returning IEnumerator with no parameters, for tasks started by name.</summary>
    public static MethodInfo? FindRoutine(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo[] methods = t.GetMethods(Flags);
            for (int i = 0; i < methods.Length; i++)
            {
                MethodInfo m = methods[i];
                if (m.Name == name && m.GetParameters().Length == 0 && typeof(System.Collections.IEnumerator).IsAssignableFrom(m.ReturnType))
                    return m;
            }
        }
        return null;
    }

    private sealed class ByName
    {
        public ConcurrentDictionary<string, ResolvedMethod?> Calls { get; } = new(StringComparer.Ordinal);

        public ConcurrentDictionary<string, ResolvedMethod?> Messages { get; } = new(StringComparer.Ordinal);
    }

    private static ResolvedMethod? Resolve(Type type, string name, bool forMessage)
    {
        MethodInfo? none = null, one = null;
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo[] methods = t.GetMethods(Flags);
            for (int i = 0; i < methods.Length; i++)
            {
                MethodInfo m = methods[i];
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                int count = m.GetParameters().Length;
                if (count == 0)
                    none ??= m;
                else if (count == 1)
                    one ??= m;
            }
        }
        MethodInfo? chosen = forMessage ? one ?? none : none;
        return chosen is null ? null : ResolvedMethod.Create(chosen);
    }
}
