using System.Collections;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>
/// One node's row of a route table, read as a map from target node to entry. It reads the routing view's
/// dense table in place: taking the row copies nothing and a lookup allocates nothing. A target has an entry
/// when its cell holds something other than the table's "no route" value (+∞ for distances, none for
/// first edges); entries are listed in the view's node order.
/// </summary>
public readonly struct RouteRow<T> : IReadOnlyDictionary<Node, T>
{
    private readonly PlayerGraph? owner;
    private readonly T[] cells;
    private readonly int start;
    private readonly int length;
    private readonly T absent;

    internal RouteRow(PlayerGraph owner, T[] cells, int row, int length, T absent)
    {
        this.owner = owner;
        this.cells = cells;
        start = row * length;
        this.length = length;
        this.absent = absent;
    }

    private bool Has(T value) => !EqualityComparer<T>.Default.Equals(value, absent);

    public bool TryGetValue(Node key, [MaybeNullWhen(false)] out T value)
    {
        PlayerNode? to = owner?.GetPlayerNode(key);
        if (to is not null && to.Index < length)
        {
            value = cells[start + to.Index];
            if (Has(value))
                return true;
        }
        value = default;
        return false;
    }

    public bool ContainsKey(Node key) => TryGetValue(key, out _);

    public T this[Node key] => TryGetValue(key, out T? value) ? value : throw new KeyNotFoundException("No route entry for " + key);

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < length; i++)
            {
                if (Has(cells[start + i]))
                    n++;
            }
            return n;
        }
    }

    public IEnumerable<Node> Keys
    {
        get
        {
            foreach (KeyValuePair<Node, T> entry in this)
                yield return entry.Key;
        }
    }

    public IEnumerable<T> Values
    {
        get
        {
            foreach (KeyValuePair<Node, T> entry in this)
                yield return entry.Value;
        }
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<Node, T>> IEnumerable<KeyValuePair<Node, T>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the row's entries in node order without allocating.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<Node, T>>
    {
        private readonly RouteRow<T> row;
        private int index;

        internal Enumerator(RouteRow<T> row)
        {
            this.row = row;
            index = -1;
        }

        public readonly KeyValuePair<Node, T> Current =>
            new(row.owner!.Nodes[index].Node, row.cells[row.start + index]);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < row.length)
            {
                if (row.Has(row.cells[row.start + index]))
                    return true;
            }
            return false;
        }

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
