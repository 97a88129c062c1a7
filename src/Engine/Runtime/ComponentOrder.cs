using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Runtime;

/// <summary>Hook order: execution order number first, then creation order.</summary>
internal sealed class ComponentOrder : IComparer<Component>
{
    public static readonly ComponentOrder Instance = new();

    /// <summary>
    /// The same order as a delegate made once: sorting a list with the comparer object would wrap its Compare in
    /// a new delegate on every sort.
    /// </summary>
    public static readonly System.Comparison<Component> Comparison = Instance.Compare;

    public int Compare(Component? x, Component? y)
    {
        int a = x!.TypeInfo.ExecutionOrder, b = y!.TypeInfo.ExecutionOrder;
        if (a != b)
            return a < b ? -1 : 1;
        return x.instanceId.CompareTo(y.instanceId);
    }

    /// <summary>Inserts keeping the list sorted; a new component usually goes last, which costs nothing.</summary>
    public static void Insert(List<Component> list, Component c)
    {
        int count = list.Count;
        if (count == 0 || Instance.Compare(list[count - 1], c) < 0)
        {
            list.Add(c);
            return;
        }
        int index = list.BinarySearch(c, Instance);
        list.Insert(index < 0 ? ~index : index, c);
    }
}
