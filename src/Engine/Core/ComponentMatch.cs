using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Mirtavel.Engine.Core;

/// <summary>
/// The components of an object that are a <typeparamref name="T"/>, told apart by a table per component type. The
/// UI asks for every object of every canvas several times a frame (its rect's parent, its group, its mask, its
/// graphics), and a plain <c>is T</c> in code shared by every T goes through the runtime's general cast check for
/// each component; the table answers with one array read once a component type has been seen.
/// </summary>
internal static class ComponentMatch<T>
    where T : class
{
    private const byte Unknown = 0;
    private const byte Yes = 1;
    private const byte No = 2;

    // Indexed by ComponentTypeInfo.Index. A new component type grows it by a copy that replaces the whole array,
    // so a reader on another thread sees the old table or the new one, and a verdict lost in a race is only
    // worked out again.
    private static byte[] verdicts = new byte[16];

    /// <summary>The first component that is a T, in the order of the list.</summary>
    public static T? First(List<Component> components)
    {
        byte[] table = verdicts;
        foreach (Component c in CollectionsMarshal.AsSpan(components))
        {
            if (Is(c, ref table))
                return Unsafe.As<T>(c);
        }
        return null;
    }

    /// <summary>Adds every component that is a T to <paramref name="results"/>, in the order of the list.</summary>
    public static void AddAll(List<Component> components, List<T> results)
    {
        byte[] table = verdicts;
        foreach (Component c in CollectionsMarshal.AsSpan(components))
        {
            if (Is(c, ref table))
                results.Add(Unsafe.As<T>(c));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Is(Component component, ref byte[] table)
    {
        ComponentTypeInfo? info = component.typeInfo;
        if (info is not null && (uint)info.Index < (uint)table.Length)
        {
            byte verdict = table[info.Index];
            if (verdict != Unknown)
                return verdict == Yes;
        }
        bool yes = Learn(component);
        table = verdicts;
        return yes;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Learn(Component component)
    {
        ComponentTypeInfo? info = component.typeInfo ??= ComponentTypeInfo.TryGet(component.GetType());
        if (info is null)
            return component is T;
        bool yes = typeof(T).IsAssignableFrom(info.Type);
        byte[] table = verdicts;
        if (info.Index >= table.Length)
        {
            byte[] grown = new byte[Math.Max(table.Length * 2, info.Index + 1)];
            Array.Copy(table, grown, table.Length);
            table = grown;
        }
        table[info.Index] = yes ? Yes : No;
        verdicts = table;
        return yes;
    }
}
