using System;
using System.Collections.Generic;
using System.Collections.ObjectModel;
using System.Globalization;
using System.Numerics;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>
/// The routing view over the level's <see cref="Graph"/> for one player: all-pairs shortest directed distances
/// and first edges, built once when the level starts, so that walking and tap handling are table lookups.
/// </summary>
/// <remarks>
/// The tables are dense arrays indexed by node order (row = from, column = to). Ties are decided by insertion
/// order everywhere (node order, then each node's link order); no result depends on a hash map's iteration order.
/// Hash maps are used for lookups only.
/// </remarks>
public sealed partial class PlayerGraph
{
    /// <summary>Two route lengths closer than this are the same length when next hops are chosen.</summary>
    public const float RouteTolerance = 1e-4f;

    public Graph? Graph;
    public PlayerClass? player;
    public bool ForHero;
    public bool AllGraph;
    public readonly NodeKind GraphKind;

    /// <summary>
    /// Every owned link, once per listing: a two-sided link four times (in the links of both ends and on the
    /// side lists of both ends), a one-way link twice. The position queries walk this list, repeats included.
    /// </summary>
    public readonly List<Edge> Edges = new();

    /// <summary>The node with the smallest world x (the later one on equal x).</summary>
    public Node? Left;

    /// <summary>The node with the largest world x (the later one on equal x).</summary>
    public Node? Right;

    private readonly List<PlayerNode> nodeList = new();
    private readonly Dictionary<Node, PlayerNode> nodeMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Edge, float> edgeLength = new(ReferenceEqualityComparer.Instance);

    private int count;

    // distance[from * count + to]: +∞ when unreachable. nearestPath likewise: none when there is no route.
    private float[] distance = [];
    private Edge?[] nearestPath = [];

    // Reused by the edge-object scan, which must not see objects added or removed while it walks them.
    private List<GraphObject>? objectScratch = new();

    public PlayerGraph(NodeKind graphKind)
    {
        GraphKind = graphKind;
        EdgeLength = new ReadOnlyDictionary<Edge, float>(edgeLength);
    }

    /// <summary>
    /// The length of every edge of the graph, recorded when the view was built; an edge is owned when it is a key.
    /// A read-only window on the view's own table, not a copy.
    /// </summary>
    public IReadOnlyDictionary<Edge, float> EdgeLength { get; }

    /// <summary>One entry per graph node, in graph order.</summary>
    public IReadOnlyList<PlayerNode> Nodes => nodeList;

    public void BuildAllGraph(Graph graph)
    {
        Graph = graph;
        AllGraph = true;
        BuildGraph();
    }

    public void BuildGraph()
    {
        Graph graph = Graph ?? throw new InvalidOperationException("PlayerGraph has no graph to build from");
        nodeList.Clear();
        nodeMap.Clear();
        Edges.Clear();
        foreach (Node node in graph.nodes)
        {
            var entry = new PlayerNode(this, node, nodeList.Count);
            nodeList.Add(entry);
            nodeMap[node] = entry;
        }
        count = nodeList.Count;
        if (count < 2)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Graph (type {0}) has only {1} nodes", GraphKind, count));

        FindLeftAndRight();

        edgeLength.Clear();
        foreach (Edge edge in graph.edges)
            edgeLength[edge] = edge.Length;

        ListOwnedLinks();
        FillDirectDistances();
        RelaxAllPairs();
        ChooseNextHops();
    }

    public bool Own(Node node) => nodeMap.ContainsKey(node);

    public bool Own(Edge edge) => edgeLength.ContainsKey(edge);

    public PlayerNode? GetPlayerNode(Node node) => nodeMap.TryGetValue(node, out PlayerNode? entry) ? entry : null;

    /// <summary>The length recorded when the view was built; +∞ for an edge the view does not own.</summary>
    public float GetEdgeLength(Edge edge) => edgeLength.TryGetValue(edge, out float length) ? length : float.PositiveInfinity;

    public void RotateSwitch(Node node, GraphDirection direction) => GetPlayerNode(node)?.RotateSwitch(direction);

    /// <summary>
    /// Points the switch of a fork on side <paramref name="d"/>: the link towards <paramref name="nearestPath"/>,
    /// else towards <paramref name="nearestPath2"/>, else the link whose far end is highest (the later one on a tie).
    /// </summary>
    public void ChooseDefaultDirection(Node node, GraphDirection d, Node? nearestPath, Node? nearestPath2)
    {
        PlayerNode? entry = GetPlayerNode(node);
        if (entry is null)
            return;
        List<Edge> side = entry.Edges[d];
        if (side.Count < 2)
            return;
        Edge? chosen = LinkTowards(side, node, nearestPath) ?? LinkTowards(side, node, nearestPath2);
        if (chosen is null)
        {
            float highest = float.NegativeInfinity;
            foreach (Edge link in side)
            {
                float y = link.GetOther(node).position.Y;
                if (y >= highest)
                {
                    highest = y;
                    chosen = link;
                }
            }
        }
        if (chosen is not null)
            entry.SetSwitchTo(chosen, d);
    }

    private static Edge? LinkTowards(List<Edge> side, Node node, Node? far)
    {
        if (far is null)
            return null;
        foreach (Edge link in side)
        {
            if (ReferenceEquals(link.GetOther(node), far))
                return link;
        }
        return null;
    }

    public bool Fits(Node node) => true;

    public bool CanWalkTo(Node node) => false;

    public float GetGraphWidth() => Left is null || Right is null ? 0f : Right.position.X - Left.position.X;

    /// <summary>A link leaves <paramref name="a"/> with <paramref name="b"/> at one of its ends.</summary>
    public static bool CanWalk(Node a, Node b)
    {
        foreach (Edge link in a.AllLinks)
        {
            if (ReferenceEquals(link.left, b) || ReferenceEquals(link.right, b))
                return true;
        }
        return false;
    }

    /// <summary>The neighbour of <paramref name="node"/> on a shortest route to <paramref name="targetNode"/>, or none.</summary>
    public Node? GetNearestPath(Node node, Node targetNode) => GetNearestEdge(node, targetNode)?.GetOther(node);

    public Edge? GetNearestEdge(Node node, Node targetNode) =>
        nodeMap.TryGetValue(node, out PlayerNode? entry) ? NearestEdgeFrom(entry.Index, targetNode) : null;

    public float GetNearestPathDistance(Node node, Node targetNode) =>
        nodeMap.TryGetValue(node, out PlayerNode? entry) ? DistanceFrom(entry.Index, targetNode) : float.PositiveInfinity;

    public Edge? GetNextEdge(Node currentNode, GraphDirection newDirection) => GetPlayerNode(currentNode)?.GetNextEdge(newDirection);

    /// <summary>Path length from <paramref name="n"/> to the place <paramref name="pos"/>; +∞ when it cannot be reached.</summary>
    public float GetDistanceFromNodeToGraphPosition(Node n, GraphPosition pos)
    {
        var target = new RouteTarget(this, pos);
        int index = nodeMap.TryGetValue(n, out PlayerNode? entry) ? entry.Index : -1;
        return DistanceToTarget(n, index, in target);
    }

    /// <summary>
    /// The link to take from <paramref name="currentNode"/> towards <paramref name="targetPosition"/>: the target's
    /// own edge when it leaves this node, else the link whose far end is nearest the target (the first of equal
    /// ones); none without a target, from a node the view does not own, or when no link leads there.
    /// </summary>
    public Edge? GetNextNode(GraphPosition? targetPosition, Node currentNode)
    {
        if (targetPosition is not GraphPosition goal || !nodeMap.TryGetValue(currentNode, out PlayerNode? current))
            return null;
        List<Edge> links = current.AllEdges;
        for (int i = 0; i < links.Count; i++)
        {
            if (ReferenceEquals(links[i], goal.Edge))
                return links[i];
        }

        var target = new RouteTarget(this, goal);
        int[] far = current.farIndex;
        Edge? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < links.Count; i++)
        {
            int farIndex = far[i];
            float d = DistanceToTarget(nodeList[farIndex].Node, farIndex, in target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = links[i];
            }
        }
        return best;
    }

    public float GetDistanceToTargetGoindForward(GraphPosition graphPosition, GraphPosition target)
    {
        if (graphPosition.b is null || graphPosition.Edge is null || !edgeLength.TryGetValue(graphPosition.Edge, out float length))
            return float.PositiveInfinity;
        return GetDistanceFromNodeToGraphPosition(graphPosition.b, target) + length * (1f - graphPosition.travel);
    }

    public float GetDistanceToTargetGoingBack(GraphPosition graphPosition, GraphPosition target)
    {
        if (graphPosition.a is null || graphPosition.Edge is null || !edgeLength.TryGetValue(graphPosition.Edge, out float length))
            return float.PositiveInfinity;
        return GetDistanceFromNodeToGraphPosition(graphPosition.a, target) + length * graphPosition.travel;
    }

    /// <summary>The shorter way to <paramref name="target"/>, ahead or behind; +∞ when the target's edge is not owned.</summary>
    public float GetDistance(GraphPosition graphPosition, GraphPosition target)
    {
        if (target.Edge is null || !Own(target.Edge))
            return float.PositiveInfinity;
        return MathF.Min(GetDistanceToTargetGoindForward(graphPosition, target), GetDistanceToTargetGoingBack(graphPosition, target));
    }

    public float GetDistanceToTargetGoingBack(GraphPosition graphPosition, Node traget)
    {
        if (graphPosition.a is null || graphPosition.Edge is null || !edgeLength.TryGetValue(graphPosition.Edge, out float length))
            return float.PositiveInfinity;
        return GetNearestPathDistance(graphPosition.a, traget) + length * graphPosition.travel;
    }

    public float GetDistanceToTargetGoindForward(GraphPosition graphPosition, Node traget)
    {
        if (graphPosition.b is null || graphPosition.Edge is null || !edgeLength.TryGetValue(graphPosition.Edge, out float length))
        {
            // An edge outside the view has no length to add: say whose walk asked, so the level can be fixed.
            Log.Info(player?.player ?? "none");
            Log.Info(ForHero ? "True" : "False");
            Log.Info(graphPosition.ToString());
            return float.PositiveInfinity;
        }
        return GetNearestPathDistance(graphPosition.b, traget) + length * (1f - graphPosition.travel);
    }

    /// <summary>Route length between two places, each turned to face from the first towards the second.</summary>
    public float GetMeleeDistance(GraphPosition a, GraphPosition b)
    {
        if (a.IsSameEdge(b))
            return Vector3.Distance(a.GetRealPosition(), b.GetRealPosition());
        GraphDirection towards = Graph.GetDirection(a.GetRealPosition(), b.GetRealPosition());
        a = a.LookTo(towards);
        b = b.LookTo(towards);
        if (a.b is null || b.a is null || !nodeMap.TryGetValue(a.b, out PlayerNode? from))
            return float.PositiveInfinity;
        if (!ReferenceEquals(a.b, b.a) && NearestEdgeFrom(from.Index, b.a) is null)
            return float.PositiveInfinity;
        return DistanceFrom(from.Index, b.a) + (1f - a.travel) * a.GetEdgeLength() + b.travel * b.GetEdgeLength();
    }

    internal RouteRow<float> DistanceRow(int from) => new(this, distance, from, count, float.PositiveInfinity);

    internal RouteRow<Edge> NearestPathRow(int from) => new(this, nearestPath!, from, count, null!);

    internal float DistanceFrom(int from, Node target) =>
        nodeMap.TryGetValue(target, out PlayerNode? to) ? distance[from * count + to.Index] : float.PositiveInfinity;

    internal Edge? NearestEdgeFrom(int from, Node target) =>
        nodeMap.TryGetValue(target, out PlayerNode? to) ? nearestPath[from * count + to.Index] : null;

    private void FindLeftAndRight()
    {
        Node left = nodeList[0].Node;
        Node right = left;
        foreach (PlayerNode entry in nodeList)
        {
            float x = entry.Node.position.X;
            if (x <= left.position.X)
                left = entry.Node;
            if (x >= right.position.X)
                right = entry.Node;
        }
        Left = left;
        Right = right;
    }

    private void ListOwnedLinks()
    {
        foreach (PlayerNode entry in nodeList)
        {
            Node n = entry.Node;
            foreach (Edge link in n.AllLinks)
            {
                if (!BothEndsOwned(link))
                    continue;
                Edges.Add(link);
                entry.AllEdges.Add(link);
                nodeMap[link.GetOther(n)].InverseEdges.Add(link);
            }
            // At distinct x the entry named here is n itself, so each side list mirrors the node's own links.
            foreach (Edge link in n.Links.Left)
            {
                if (!BothEndsOwned(link))
                    continue;
                Edges.Add(link);
                nodeMap[link.right].Edges.Left.Add(link);
            }
            foreach (Edge link in n.Links.Right)
            {
                if (!BothEndsOwned(link))
                    continue;
                Edges.Add(link);
                nodeMap[link.left].Edges.Right.Add(link);
            }
        }

        var slots = new Dictionary<Edge, int>(ReferenceEqualityComparer.Instance);
        listingSlot = new int[Edges.Count];
        for (int i = 0; i < Edges.Count; i++)
        {
            if (!slots.TryGetValue(Edges[i], out int slot))
            {
                slot = slots.Count;
                slots.Add(Edges[i], slot);
            }
            listingSlot[i] = slot;
        }
        tapCache = new TapMeasure[slots.Count];
        tapStamp = 0;

        foreach (PlayerNode entry in nodeList)
        {
            var far = new int[entry.AllEdges.Count];
            for (int i = 0; i < far.Length; i++)
                far[i] = nodeMap[entry.AllEdges[i].GetOther(entry.Node)].Index;
            entry.farIndex = far;
        }
    }

    private bool BothEndsOwned(Edge link) => nodeMap.ContainsKey(link.left) && nodeMap.ContainsKey(link.right);

    private void FillDirectDistances()
    {
        distance = new float[count * count];
        nearestPath = new Edge?[count * count];
        Array.Fill(distance, float.PositiveInfinity);
        foreach (PlayerNode entry in nodeList)
        {
            int row = entry.Index * count;
            distance[row + entry.Index] = 0f;
            // A later link to the same neighbour overwrites an earlier one.
            for (int i = 0; i < entry.AllEdges.Count; i++)
                distance[row + entry.farIndex[i]] = entry.AllEdges[i].Length;
        }
    }

    /// <summary>
    /// Floyd–Warshall with the intermediate node outermost, all loops in node order, a distance replaced only by a
    /// strictly smaller one. Rows are relaxed several columns at a time; the element-wise "less than, then select"
    /// is the same strict rule, so the result is the one the plain triple loop gives, to the bit.
    /// </summary>
    private void RelaxAllPairs()
    {
        float[] d = distance;
        int n = count;
        int width = Vector.IsHardwareAccelerated ? Vector<float>.Count : int.MaxValue;
        for (int k = 0; k < n; k++)
        {
            int rowK = k * n;
            for (int i = 0; i < n; i++)
            {
                int rowI = i * n;
                float ik = d[rowI + k];
                if (float.IsPositiveInfinity(ik))
                    continue;
                int j = 0;
                if (n >= width)
                {
                    var via0 = new Vector<float>(ik);
                    for (; j <= n - width; j += width)
                    {
                        var via = via0 + new Vector<float>(d, rowK + j);
                        var current = new Vector<float>(d, rowI + j);
                        Vector.ConditionalSelect(Vector.LessThan(via, current), via, current).CopyTo(d, rowI + j);
                    }
                }
                for (; j < n; j++)
                {
                    float via = ik + d[rowK + j];
                    if (via < d[rowI + j])
                        d[rowI + j] = via;
                }
            }
        }
    }

    /// <summary>
    /// The next hop towards each reachable target is the last link, in the node's link order, whose far end's
    /// distance plus the link's length matches the node's distance within <see cref="RouteTolerance"/>.
    /// </summary>
    private void ChooseNextHops()
    {
        float[] d = distance;
        int n = count;
        foreach (PlayerNode entry in nodeList)
        {
            int row = entry.Index * n;
            d[row + entry.Index] = 0f;
            List<Edge> links = entry.AllEdges;
            int[] far = entry.farIndex;
            var lengths = new float[links.Count];
            for (int i = 0; i < lengths.Length; i++)
                lengths[i] = links[i].Length;
            for (int target = 0; target < n; target++)
            {
                float toTarget = d[row + target];
                if (float.IsPositiveInfinity(toTarget))
                    continue;
                for (int i = links.Count - 1; i >= 0; i--)
                {
                    float viaFar = d[far[i] * n + target];
                    if (!float.IsPositiveInfinity(viaFar) && MathF.Abs(toTarget - (viaFar + lengths[i])) < RouteTolerance)
                    {
                        nearestPath[row + target] = links[i];
                        break;
                    }
                }
            }
        }
    }

    private float DistanceToTarget(Node n, int nIndex, in RouteTarget target)
    {
        Edge? edge = target.Edge;
        if (edge is null)
            return float.PositiveInfinity;
        float t = target.Travel;
        if (ReferenceEquals(n, target.A))
            return edge.Length * t;
        if (ReferenceEquals(n, target.B))
            return edge.Length * (1f - t);
        if (nIndex < 0)
            return float.PositiveInfinity;

        int row = nIndex * count;
        Edge? towardsA = target.AIndex >= 0 ? nearestPath[row + target.AIndex] : null;
        Edge? towardsB = target.BIndex >= 0 ? nearestPath[row + target.BIndex] : null;
        if (towardsA is null && towardsB is null)
            return float.PositiveInfinity;
        float viaA = target.CanWalkFromA && target.AIndex >= 0 ? distance[row + target.AIndex] : float.PositiveInfinity;
        float viaB = target.CanWalkFromB && target.BIndex >= 0 ? distance[row + target.BIndex] : float.PositiveInfinity;
        if (!target.EdgeOwned)
            return float.PositiveInfinity;

        // A route that reaches one end through the other end already crosses the edge: count it from that end.
        float length = target.OwnedLength;
        bool aReachedThroughB = towardsA is not null && ReferenceEquals(towardsA.GetOther(n), target.B);
        bool bReachedThroughA = towardsB is not null && ReferenceEquals(towardsB.GetOther(n), target.A);
        float first = aReachedThroughB ? viaB + length * (1f - t) : viaA + length * t;
        float second = bReachedThroughA ? viaA + length * t : viaB + length * (1f - t);
        return MathF.Min(first, second);
    }

    /// <summary>What the distance to one target place needs, looked up once per query instead of once per link.</summary>
    private readonly struct RouteTarget
    {
        public readonly Edge? Edge;
        public readonly Node? A;
        public readonly Node? B;
        public readonly float Travel;
        public readonly int AIndex;
        public readonly int BIndex;
        public readonly bool CanWalkFromA;
        public readonly bool CanWalkFromB;
        public readonly bool EdgeOwned;
        public readonly float OwnedLength;

        public RouteTarget(PlayerGraph view, GraphPosition pos)
        {
            Edge = pos.Edge;
            A = pos.a;
            B = pos.b;
            Travel = pos.travel;
            AIndex = A is not null && view.nodeMap.TryGetValue(A, out PlayerNode? a) ? a.Index : -1;
            BIndex = B is not null && view.nodeMap.TryGetValue(B, out PlayerNode? b) ? b.Index : -1;
            CanWalkFromA = A is not null && B is not null && CanWalk(A, B);
            CanWalkFromB = A is not null && B is not null && CanWalk(B, A);
            EdgeOwned = Edge is not null && view.edgeLength.TryGetValue(Edge, out OwnedLength);
        }
    }
}
