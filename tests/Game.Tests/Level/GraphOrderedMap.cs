using System.Collections.Generic;

namespace Mirtavel.Game.Tests.Level;

/// <summary>A map that iterates in insertion order, keyed by reference identity: the plain reading of the routing rules.</summary>
public sealed class GraphOrderedMap<TKey, TValue>
    where TKey : class
{
    private readonly List<TKey> keys = new();
    private readonly Dictionary<TKey, TValue> values = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<TKey> Keys => keys;

    public int Count => keys.Count;

    public TValue this[TKey key]
    {
        get => values[key];
        set
        {
            if (!values.ContainsKey(key))
                keys.Add(key);
            values[key] = value;
        }
    }

    public bool ContainsKey(TKey key) => values.ContainsKey(key);

    public bool TryGetValue(TKey key, out TValue value) => values.TryGetValue(key, out value!);

    public void Clear()
    {
        keys.Clear();
        values.Clear();
    }
}
