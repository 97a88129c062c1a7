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

    private static readonly ConcurrentDictionary<(Type, string, bool), ResolvedMethod?> cache = new();

    public static ResolvedMethod? Find(Type type, string name, bool forMessage) =>
        cache.GetOrAdd((type, name, forMessage), static key => Resolve(key.Item1, key.Item2, key.Item3));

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
