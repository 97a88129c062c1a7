/*
 * Works out shortest routes, route distances and tap hits on a Graph, to compare with the game's
 * own tables. The constructor does the heavy work in a fixed order: it collects nodes and usable
 * links, seeds direct distances, shortens them through every intermediate node, and then matches
 * first hops to the finished distances. The query methods only read those maps, with GetNextNode
 * ranking links by GetDistanceFromNodeToGraphPosition. Iteration order decides ties throughout, so
 * reordering a loop can change the answers.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Game.Tests.Level;

/// <summary>
/// The routing rules read literally: per-node ordered maps, every step a map lookup. Slow on purpose; the game's
/// dense tables must agree with it bit for bit.
/// </summary>
public sealed class GraphReferenceRoutes
{
    /// <summary>
    /// Holds the routes out of one node: NearestPath gives the first link towards a target and
    /// NearestDistance the total length. A target missing from the maps is unreachable, which the
    /// getters turn into null or infinity.
    /// </summary>
    public sealed class Entry
    {
        public Entry(Node node) => Node = node;

        public Node Node { get; }

        public GraphOrderedMap<Node, Edge> NearestPath { get; } = new();

        public GraphOrderedMap<Node, float> NearestDistance { get; } = new();

        public List<Edge> AllEdges { get; } = new();
    }

    public GraphOrderedMap<Node, Entry> Nodes { get; } = new();

    public GraphOrderedMap<Edge, float> EdgeLength { get; } = new();

    /// <summary>Every owned link once per listing: in the node's links, then on its left and right sides.</summary>
    public List<Edge> Edges { get; } = new();

    public GraphReferenceRoutes(Graph graph)
    {
        foreach (Node node in graph.nodes)
            Nodes[node] = new Entry(node);
        // Nodes are keyed by reference, so a node listed twice counts once towards this minimum.
        if (Nodes.Count < 2)
            throw new InvalidOperationException("too few nodes");
        foreach (Edge edge in graph.edges)
            EdgeLength[edge] = edge.Length;

        foreach (Node n in graph.nodes)
        {
            foreach (Edge e in n.AllLinks)
            {
                // A link is used only if both its ends are nodes of this graph; otherwise the map
                // lookups further down would fail on the outside node.
                if (Nodes.ContainsKey(e.left) && Nodes.ContainsKey(e.right))
                {
                    Nodes[n].AllEdges.Add(e);
                    Edges.Add(e);
                }
            }
            // The side listings feed Edges but not AllEdges. A link can therefore be tested
            // several times by the tap query, while routing reads just the AllLinks listing.
            foreach (Edge e in n.Links[GraphDirection.Left])
            {
                if (Nodes.ContainsKey(e.left) && Nodes.ContainsKey(e.right))
                    Edges.Add(e);
            }
            foreach (Edge e in n.Links[GraphDirection.Right])
            {
                if (Nodes.ContainsKey(e.left) && Nodes.ContainsKey(e.right))
                    Edges.Add(e);
            }
        }

        foreach (Node o in Nodes.Keys)
        {
            Entry p = Nodes[o];
            p.NearestDistance[o] = 0f;
            // The map keeps one length per neighbour, so with two links to the same neighbour the
            // later one in AllEdges sets the starting distance.
            foreach (Edge e in p.AllEdges)
                p.NearestDistance[e.GetOther(o)] = e.Length;
        }

        // This is the Floyd-Warshall scheme: k, the node passed through, has to be the outermost
        // loop, because each round builds on distances already shortened through the earlier
        // nodes.
        foreach (Node k in Nodes.Keys)
        {
            foreach (Node i in Nodes.Keys)
            {
                foreach (Node j in Nodes.Keys)
                {
                    // If either leg is unknown the pair is skipped, so unreachable targets stay
                    // absent instead of being stored as infinity.
                    if (!Nodes[i].NearestDistance.TryGetValue(k, out float ik) || !Nodes[k].NearestDistance.TryGetValue(j, out float kj))
                        continue;
                    float current = Nodes[i].NearestDistance.TryGetValue(j, out float ij) ? ij : float.PositiveInfinity;
                    float via = ik + kj;
                    // Only a strictly shorter way replaces the old one. With A-B of 1 and B-C of
                    // 2, A to C goes from infinity to 3 when k is B.
                    if (via < current)
                        Nodes[i].NearestDistance[j] = via;
                }
            }
        }

        // Hops are chosen only after all distances are final, since the test below compares
        // against the finished distance of the neighbour.
        foreach (Node o in Nodes.Keys)
        {
            Entry p = Nodes[o];
            p.NearestDistance[o] = 0f;
            foreach (Node target in p.NearestDistance.Keys)
            {
                float d = p.NearestDistance[target];
                foreach (Edge e in p.AllEdges)
                {
                    Node m = e.GetOther(o);
                    // A link is a first hop if its length plus the rest of the way equals the best
                    // distance within 1e-4, which absorbs float rounding. Each match overwrites
                    // the one before, so among equal routes the last link in AllEdges wins.
                    if (Nodes[m].NearestDistance.TryGetValue(target, out float dm) && MathF.Abs(d - (dm + e.Length)) < 1e-4f)
                        p.NearestPath[target] = e;
                }
            }
        }
    }

    public Node? GetNearestPath(Node node, Node target) =>
        Nodes.TryGetValue(node, out Entry entry) && entry.NearestPath.TryGetValue(target, out Edge e) ? e.GetOther(node) : null;

    public float GetNearestPathDistance(Node node, Node target) =>
        Nodes.TryGetValue(node, out Entry entry) && entry.NearestDistance.TryGetValue(target, out float d) ? d : float.PositiveInfinity;

    /// <summary>
    /// The position must have an edge and both ends. The result is infinity if the place cannot be
    /// reached.
    /// </summary>
    public float GetDistanceFromNodeToGraphPosition(Node n, GraphPosition pos)
    {
        Edge edge = pos.Edge!;
        Node a = pos.a!;
        Node b = pos.b!;
        float t = pos.travel;
        // From an end of the link the distance is simply the part of the link in between, with no
        // route lookup or CanWalk check.
        if (ReferenceEquals(n, a))
            return edge.Length * t;
        if (ReferenceEquals(n, b))
            return edge.Length * (1f - t);
        Node? hopA = GetNearestPath(n, a);
        Node? hopB = GetNearestPath(n, b);
        if (hopA is null && hopB is null)
            return float.PositiveInfinity;
        // Coming in through an end counts only if the link can be walked from that end towards the
        // other.
        float viaA = PlayerGraph.CanWalk(a, b) ? GetNearestPathDistance(n, a) : float.PositiveInfinity;
        float viaB = PlayerGraph.CanWalk(b, a) ? GetNearestPathDistance(n, b) : float.PositiveInfinity;
        if (!EdgeLength.TryGetValue(edge, out float l))
            return float.PositiveInfinity;
        // If the first hop towards a is b, the way to a may already cross this link, so the place
        // is measured from b instead. With n one unit from b, a link of 4 and t = 0.25, that gives
        // 1 + 3 = 4, where going through a would give 5 + 1 = 6.
        float first = ReferenceEquals(hopA, b) ? viaB + l * (1f - t) : viaA + l * t;
        float second = ReferenceEquals(hopB, a) ? viaA + l * t : viaB + l * (1f - t);
        return MathF.Min(first, second);
    }

    /// <summary>The tap query tested listing by listing, then sorted stably by distance.</summary>
    public List<(GraphPosition position, float distance)> GetNearesetPositionToRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var results = new List<(GraphPosition position, float distance)>();
        foreach (Edge edge in Edges)
        {
            if (edge.transition.heroAnimationKind != HeroAnimationKind.FreeMove)
                continue;
            Vector3 from = edge.left.position;
            Vector3 along = edge.right.position - from;
            Vector3 w = origin - from;
            float bb = Vector3.Dot(direction, direction);
            float bd = Vector3.Dot(direction, along);
            float dd = Vector3.Dot(along, along);
            // The denominator is zero for a ray parallel to the link or a link without length. NaN
            // then fails both range tests, and the ends are tried instead.
            float denominator = bb * dd - bd * bd;
            // The fraction along the link where it comes closest to the line of the ray. For a
            // link from (0,0,0) to (4,0,0) and a ray from (1,0,-5) along z, it is 4 / 16 = 0.25.
            float t = denominator <= 0f ? float.NaN : (bb * Vector3.Dot(along, w) - bd * Vector3.Dot(direction, w)) / denominator;
            if (t >= 0f && t <= 1f)
            {
                // The length of this cross product is the distance to the line only when direction
                // has unit length.
                float d = Vector3.Cross(direction, from + t * along - origin).Length();
                if (d <= maxDistance)
                    results.Add((new GraphPosition(edge, edge.left, t), d));
            }
            else
            {
                // Both ends are tested, so one link can add two hits. Travel 1 from the opposite
                // node puts the position exactly on the end being tested.
                foreach (Node node in new[] { edge.left, edge.right })
                {
                    float d = Vector3.Cross(direction, node.position - origin).Length();
                    if (d <= maxDistance)
                        results.Add((new GraphPosition(edge, edge.GetOther(node), 1f), d));
                }
            }
        }
        var sorted = new List<(GraphPosition position, float distance)>();
        // OrderBy is stable, so hits at equal distance keep their listing order; List.Sort does
        // not promise that.
        foreach (var item in System.Linq.Enumerable.OrderBy(results, r => r.distance))
            sorted.Add(item);
        return sorted;
    }

    public Edge? GetNextNode(GraphPosition target, Node current)
    {
        if (!Nodes.TryGetValue(current, out Entry entry))
            return null;
        // A link that already carries the target is returned at once, before any distances are
        // compared.
        foreach (Edge e in entry.AllEdges)
        {
            if (ReferenceEquals(e, target.Edge))
                return e;
        }
        Edge? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Edge e in entry.AllEdges)
        {
            float d = GetDistanceFromNodeToGraphPosition(e.GetOther(current), target);
            // The strict comparison keeps the first of equally good links, unlike NearestPath,
            // where the last one wins. If every far end is at infinity, best stays null.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }
        return best;
    }
}
