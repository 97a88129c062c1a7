using System;
using System.Runtime.CompilerServices;

namespace Mirtavel.Engine.Core;

/// <summary>
/// Whether a component is a <typeparamref name="T"/>, answered from a table per component type. The UI asks this
/// for every object of every canvas several times a frame (its rect's parent, its group, its mask, its graphics),
/// and a plain <c>is T</c> in a method shared by every T goes through the runtime's general cast check each time;
/// the table answers with one array read once a component type has been seen.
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Is(Component component)
    {
        ComponentTypeInfo? info = component.typeInfo ??= ComponentTypeInfo.TryGet(component.GetType());
        if (info is null)
            return component is T;
        byte[] table = verdicts;
        int index = info.Index;
        if ((uint)index < (uint)table.Length && table[index] != Unknown)
            return table[index] == Yes;
        return Learn(info);
    }

    /// <summary>The component as a T; only for one <see cref="Is"/> has said yes to.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T As(Component component) => Unsafe.As<T>(component);

    private static bool Learn(ComponentTypeInfo info)
    {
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
