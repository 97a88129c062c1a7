using System.Collections.Generic;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>
/// A node as the routing view sees it: its owned links, by side, and its row of the route tables (shortest
/// distance and first edge towards every other node).
/// </summary>
public sealed class PlayerNode
{
    public readonly Node Node;

    /// <summary>The preferred link on each side when a side has several; nothing in play sets it.</summary>
    public readonly GraphSides<Edge?> DefaultLink = new(null, null);

    /// <summary>Owned outgoing links in the node's link order.</summary>
    public readonly List<Edge> AllEdges = new();

    /// <summary>Owned links of other nodes that end here.</summary>
    public readonly List<Edge> InverseEdges = new();

    public readonly GraphSides<List<Edge>> Edges = new(new List<Edge>(), new List<Edge>());

    private readonly PlayerGraph owner;

    // The view-order index of each link's far end, parallel to AllEdges: the per-frame route queries walk a
    // node's links by index instead of looking every far end up again.
    internal int[] farIndex = [];

    internal PlayerNode(PlayerGraph owner, Node node, int index)
    {
        this.owner = owner;
        Node = node;
        Index = index;
    }

    /// <summary>This node's place in the view's node order (the graph's node order).</summary>
    public int Index { get; }

    /// <summary>For each target node with a route, the first edge of a shortest path to it (no entry for this node itself).</summary>
    public RouteRow<Edge> NearestPath => owner.NearestPathRow(Index);

    /// <summary>The shortest directed path length to each reachable node, 0 to this node; no entry means unreachable.</summary>
    public RouteRow<float> NearestDistance => owner.DistanceRow(Index);

    /// <summary>Shortest directed path length to <paramref name="target"/>; +∞ when unreachable or not owned.</summary>
    public float GetNearestDistance(Node target) => owner.DistanceFrom(Index, target);

    /// <summary>The first edge of a shortest path to <paramref name="target"/>, or none.</summary>
    public Edge? GetNearestEdge(Node target) => owner.NearestEdgeFrom(Index, target);

    /// <summary>The neighbour the first edge of a shortest path to <paramref name="directionNode"/> leads to, or none.</summary>
    public Node? GetNearestPath(Node directionNode) => GetNearestEdge(directionNode)?.GetOther(Node);

    public void SetSwitchTo(Edge edge, GraphDirection direction) => DefaultLink[direction] = edge;

    public Edge? GetDefaultEdge(GraphDirection direction)
    {
        Edge? set = DefaultLink[direction];
        if (set is not null)
            return set;
        List<Edge> side = Edges[direction];
        return side.Count > 0 ? side[0] : null;
    }

    public Edge? GetNextEdge(GraphDirection direction)
    {
        List<Edge> side = Edges[direction];
        if (side.Count > 1)
            return GetDefaultEdge(direction);
        return side.Count == 1 ? side[0] : null;
    }

    /// <summary>Moves the switch of that side on to the first other link; a side with one link or none stays.</summary>
    public void RotateSwitch(GraphDirection direction)
    {
        Edge? current = GetDefaultEdge(direction);
        foreach (Edge link in Edges[direction])
        {
            if (!ReferenceEquals(link, current))
            {
                DefaultLink[direction] = link;
                return;
            }
        }
    }

    public Edge? GetFreeWalkEdge(GraphDirection direction)
    {
        foreach (Edge link in Edges[direction])
        {
            if (link.transition.IsWalk)
                return link;
        }
        return null;
    }

    public override string ToString() => Node.ToString();
}
