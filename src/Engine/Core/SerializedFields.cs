using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Mirtavel.Engine.Core;

/// <summary>
/// The data fields of a component or nested record: public instance fields (not readonly, not
/// [NonSerialized]) and non-public ones marked <see cref="SerializedAttribute"/>, base classes included.
/// Scene files set them by name; Instantiate copies them.
/// </summary>
internal sealed class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, SerializedFields> cache = new();

    private SerializedFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Object); t = t.BaseType)
            chain.Add(t);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            foreach (FieldInfo f in chain[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false) || f.Name.IndexOf('<') >= 0)
                    continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializedAttribute>() is null)
                    continue;
                if (ByName.TryAdd(f.Name, f))
                    Ordered.Add(f);
            }
        }
    }

    public List<FieldInfo> Ordered { get; } = new();

    public Dictionary<string, FieldInfo> ByName { get; } = new(StringComparer.Ordinal);

    public static SerializedFields Get(Type type) => cache.GetOrAdd(type, static t => new SerializedFields(t));

    /// <summary>
    /// A plain type whose fields are data too: a struct (not a primitive or enum) or a class marked [Serializable].
    /// </summary>
    public static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
            return false;
        if (typeof(Object).IsAssignableFrom(type) || type.IsArray || type.IsInterface || type.IsAbstract)
            return false;
        if (type.IsValueType)
            return !type.IsGenericType;
        return type.IsDefined(typeof(SerializableAttribute), false) && !type.IsGenericType
            && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}
