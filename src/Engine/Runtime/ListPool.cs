using System.Collections.Generic;

namespace Mirtavel.Engine.Runtime;

/// <summary>
/// Scratch lists for hierarchy walks (activation, destruction) that may nest, so toggling an object every
/// frame allocates nothing. Main thread only.
/// </summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> free = new();

    public static List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>(16);

    public static void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
