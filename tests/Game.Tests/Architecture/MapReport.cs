using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;

namespace Mirtavel.Game.Tests.Architecture;

/// <summary>
/// What a dependency map finds in an assembly: each forbidden use, the upward uses counted once per pair of
/// types, and the cycles between floors and between namespaces (a namespace cycle inside one floor is allowed;
/// a floor cycle never is, and with no upward use there is none).
/// </summary>
public sealed class MapReport
{
    public readonly record struct UpwardUse(string From, string FromNamespace, int FromFloor, string To, string ToNamespace, int ToFloor);

    private readonly Dictionary<int, SortedSet<int>> floorEdges = new();
    private readonly Dictionary<string, SortedSet<string>> namespaceEdges = new(StringComparer.Ordinal);

    /// <summary>Each forbidden use with its kind, one line per (type, type, kind).</summary>
    public List<string> Violations { get; } = new();

    /// <summary>Namespaces the map does not place.</summary>
    public List<string> Unplaced { get; } = new();

    /// <summary>Each pair of types whose first uses the second from a lower floor.</summary>
    public List<UpwardUse> Upward { get; } = new();

    internal void AddFloorEdge(int from, int to) => Edges(floorEdges, from).Add(to);

    internal void AddNamespaceEdge(string from, string to) => Edges(namespaceEdges, from).Add(to);

    /// <summary>The groups of floors that reach one another (each group of two or more).</summary>
    public List<List<int>> FloorCycles() => Cycles(floorEdges);

    /// <summary>The groups of namespaces that reach one another (each group of two or more).</summary>
    public List<List<string>> NamespaceCycles() => Cycles(namespaceEdges);

    /// <summary>The counts a failure shows: upward uses by pair of namespaces and by the type used, and every cycle.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        text.Append(Upward.Count).Append(" upward uses (pairs of types)\n");
        text.Append("by namespace pair:\n");
        foreach (var pair in Upward.GroupBy(u => u.FromNamespace + " (" + u.FromFloor + ") -> " + u.ToNamespace + " (" + u.ToFloor + ")")
                     .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
            text.Append("  ").Append(pair.Count()).Append("  ").Append(pair.Key).Append('\n');
        text.Append("by type used:\n");
        foreach (var used in Upward.GroupBy(u => u.To).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
            text.Append("  ").Append(used.Count()).Append("  ").Append(used.Key).Append('\n');
        List<List<int>> floors = FloorCycles();
        text.Append(floors.Count).Append(" floor cycles").Append(floors.Count == 0 ? "\n" : ": " + string.Join("; ", floors.Select(c => string.Join(" ", c))) + "\n");
        List<List<string>> namespaces = NamespaceCycles();
        text.Append("namespace cycles (sizes ").Append(string.Join(", ", namespaces.Select(c => c.Count))).Append("):\n");
        foreach (List<string> cycle in namespaces)
            text.Append("  ").Append(string.Join(" ", cycle)).Append('\n');
        return text.ToString();
    }

    private static SortedSet<T> Edges<T>(Dictionary<T, SortedSet<T>> edges, T from) where T : notnull
    {
        if (!edges.TryGetValue(from, out SortedSet<T>? to))
            edges[from] = to = new SortedSet<T>();
        return to;
    }

    /// <summary>Strongly connected groups (Tarjan), each sorted, largest first.</summary>
    private static List<List<T>> Cycles<T>(Dictionary<T, SortedSet<T>> edges) where T : notnull
    {
        var index = new Dictionary<T, int>();
        var low = new Dictionary<T, int>();
        var stack = new Stack<T>();
        var onStack = new HashSet<T>();
        var groups = new List<List<T>>();
        int next = 0;

        void Visit(T v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            if (edges.TryGetValue(v, out SortedSet<T>? targets))
            {
                foreach (T w in targets)
                {
                    if (!index.ContainsKey(w))
                    {
                        Visit(w);
                        low[v] = Math.Min(low[v], low[w]);
                    }
                    else if (onStack.Contains(w))
                        low[v] = Math.Min(low[v], index[w]);
                }
            }
            if (low[v] != index[v])
                return;
            var group = new List<T>();
            T x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            } while (!EqualityComparer<T>.Default.Equals(x, v));
            if (group.Count > 1)
                groups.Add(group.OrderBy(g => g).ToList());
        }

        foreach (T v in edges.Keys.ToList())
        {
            if (!index.ContainsKey(v))
                Visit(v);
        }
        return groups.OrderByDescending(g => g.Count).ToList();
    }
}
