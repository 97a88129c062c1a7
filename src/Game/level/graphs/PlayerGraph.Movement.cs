using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>Movement of a place along the graph, and graph places for points and rays in the world.</summary>
public sealed partial class PlayerGraph
{
    /// <summary>
    /// Called at every node a step passes, with the transition of the edge just walked; returning true stops the
    /// step there. It may move the place it is given.
    /// </summary>
    public delegate bool OnNodeReachedDelegate(Transition? transition, Node node, ref GraphPosition graphPosition);

    // A shortest route crosses at most one edge per node; twice that leaves room for node callbacks that put the
    // walker back, and bounds a step on edges of zero length whose equal routes lead back and forth.
    private int MaxEdgesPerStep => 2 * count + 2;

    private const int insertionSortLimit = 24;

    private (GraphPosition position, float distance)[] sortScratch = [];

    // The tap query's per-link measures, one slot per distinct owned link (listingSlot maps each listing of
    // Edges to its link's slot); a slot belongs to the tap whose stamp it carries.
    private int[] listingSlot = [];
    private TapMeasure[] tapCache = [];
    private int tapStamp;

    private struct TapMeasure
    {
        public int stamp;
        public float travel;
        public float onEdge;
        public float toLeft;
        public float toRight;
    }

    /// <summary>
    /// Moves <paramref name="startPosition"/> on towards its <c>b</c> end and on along next hops by
    /// <paramref name="distance"/> scene units, towards the optional <paramref name="targetPosition"/>.
    /// Without a target the step never leaves its edge.
    /// </summary>
    /// <param name="stoppedBeforeWalkedFullPath">The step ended before using the whole distance.</param>
    /// <param name="customEdge">The step ended at the start of a jump link.</param>
    public GraphPosition GetShiftedPosition(
        GraphPosition startPosition,
        float distance,
        GraphPosition? targetPosition,
        bool allowTeleport,
        IGraphTravelerHandle? graphTraveler,
        out bool stoppedBeforeWalkedFullPath,
        out bool customEdge,
        OnNodeReachedDelegate? onNodeReched)
    {
        GraphPosition p = startPosition;
        float remaining = distance;
        customEdge = false;
        stoppedBeforeWalkedFullPath = false;
        int edgesLeft = MaxEdgesPerStep;
        while (true)
        {
            Edge? edge = p.Edge;
            if (edge is null || p.b is null)
            {
                stoppedBeforeWalkedFullPath = true;
                return p;
            }

            // An edge of zero length is crossed at once rather than divided by.
            float length = edge.Length;
            float step = length > 0f ? remaining / length : remaining > 0f ? float.PositiveInfinity : 0f;

            if (graphTraveler is not null && CheckEdgeObjects(graphTraveler, out stoppedBeforeWalkedFullPath, p, step))
                return p;

            if (targetPosition is GraphPosition target && p.IsSameEdge(target))
            {
                bool arrives = (ReferenceEquals(target.a, p.a) && IsBetween(target.travel, p.travel, p.travel + step))
                    || (ReferenceEquals(target.a, p.b) && IsBetween(1f - target.travel, p.travel, p.travel + step));
                if (arrives)
                {
                    stoppedBeforeWalkedFullPath = true;
                    return target.GetDirection() == p.GetDirection() ? target : target.GetInversed();
                }
            }

            if (p.travel + step <= 1f)
            {
                p.travel += step;
                stoppedBeforeWalkedFullPath = false;
                return p;
            }

            if (onNodeReched is not null && onNodeReched(edge.transition, p.b, ref p))
            {
                stoppedBeforeWalkedFullPath = true;
                return p;
            }

            if (--edgesLeft < 0)
            {
                p.travel = 1f;
                stoppedBeforeWalkedFullPath = true;
                return p;
            }

            if (WalkToNextEdge(ref remaining, targetPosition, allowTeleport, out stoppedBeforeWalkedFullPath, length, ref p))
                return p;
            if (!p.Edge!.transition.IsWalk)
            {
                customEdge = true;
                return p;
            }
        }
    }

    /// <summary>Lets the objects on the place's edge within this step act on the walker; true when one blocks it.</summary>
    public bool CheckEdgeObjects(IGraphTravelerHandle? graphTraveler, out bool stop, GraphPosition pos, float tickTravelDistance)
    {
        stop = false;
        Edge? edge = pos.Edge;
        if (edge is null || edge.objects.Count == 0)
            return false;

        // A scan that a walked object starts (it may move a walker itself) gets a list of its own.
        List<GraphObject> snapshot = objectScratch ?? new List<GraphObject>();
        objectScratch = null;
        snapshot.AddRange(edge.objects);
        try
        {
            foreach (GraphObject obj in snapshot)
            {
                float at = obj.GraphPosition.GetAlignedTravel(pos);
                if (!IsBetween(at, pos.travel, pos.travel + tickTravelDistance))
                    continue;
                switch (obj.OnWalked(graphTraveler))
                {
                    case WalkResult.Destroyed:
                        edge.RemoveObject(obj);
                        break;
                    case WalkResult.Blocked:
                        stop = true;
                        return true;
                }
            }
            return false;
        }
        finally
        {
            snapshot.Clear();
            objectScratch = snapshot;
        }
    }

    /// <summary>Passes the node at the end of the place's edge onto the next hop; true when there is none.</summary>
    public bool WalkToNextEdge(ref float distance, GraphPosition? targetPosition, bool allowTeleport, out bool stop, float edgeLength, ref GraphPosition pos)
    {
        distance -= (1f - pos.travel) * edgeLength;
        Node? reached = pos.b;
        Edge? next = reached is null ? null : GetNextNode(targetPosition, reached);
        if (next is not null)
        {
            pos = new GraphPosition(next, reached, 0f);
            stop = false;
            return false;
        }
        pos.travel = 1f;
        stop = true;
        return true;
    }

    /// <summary>
    /// Where a walker starts on <paramref name="spawnNode"/> facing <paramref name="direction"/>: on the side's
    /// first walk link, or standing on the node at the end of a walk link from the other side.
    /// </summary>
    public GraphPosition GetStartPosition(out GraphDirection outDirection, Node spawnNode, GraphDirection direction)
    {
        PlayerNode? entry = GetPlayerNode(spawnNode);
        if (entry is null)
        {
            Log.Info("Cannot find start node " + spawnNode + " for player " + player);
            if (nodeList.Count == 0)
                throw new InvalidOperationException("Cannot find next node for player " + player);
            entry = nodeList[0];
        }
        outDirection = direction;
        Node node = entry.Node;

        // The side's first link may be a jump, from which a walker cannot set out: start on its first walk link.
        Edge? walk = entry.GetFreeWalkEdge(direction);
        if (walk is not null)
            return new GraphPosition(walk, node, 0f);

        foreach (Edge link in node.Links[Graph.GetInversed(direction)])
        {
            if (link.transition.IsWalk)
                return new GraphPosition(link, link.GetOther(node), 1f);
        }
        throw new InvalidOperationException("Start node can't be jump node");
    }

    /// <summary>The graph place nearest a world point, facing <paramref name="direction"/>.</summary>
    public GraphPosition GetNearestPosition(Vector3 position, GraphDirection direction)
    {
        Edge? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Edge edge in Edges)
        {
            if (!IsBetween(position.X, edge.left.position.X, edge.right.position.X))
                continue;
            float d = DistanceToLineThrough(edge.left.position, edge.right.position - edge.left.position, position);
            if (d < bestDistance)
            {
                best = edge;
                bestDistance = d;
            }
        }

        // A node without links has no place to offer, so it cannot win.
        foreach (PlayerNode entry in nodeList)
        {
            Edge? any = entry.Node.GetAnyEdge();
            if (any is null)
                continue;
            float d = Vector3.Distance(entry.Node.position, position);
            if (d < bestDistance)
            {
                best = any;
                bestDistance = d;
            }
        }

        if (best is null)
            throw new InvalidOperationException("Cannot find nearest graph position for " + FormatPoint(position));

        float length = best.Length;
        float along = MathF.Sqrt(MathF.Max(0f, Vector3.DistanceSquared(position, best.left.position) - bestDistance * bestDistance));
        float travel = length > 0f ? along / length : 0f;
        return direction == Graph.GetDirection(best.left, best.right)
            ? new GraphPosition(best, best.left, travel)
            : new GraphPosition(best, best.right, 1f - travel);
    }

    /// <summary>The tap query for a camera ray through the touch point.</summary>
    public int GetNearesetPositionToRay(Ray ray, float maxDistance, List<(GraphPosition position, float distance)> results) =>
        GetNearesetPositionToRay(ray.origin, ray.direction, maxDistance, results);

    /// <summary>
    /// Fills <paramref name="results"/> with the walkable places within <paramref name="maxDistance"/> of the ray's
    /// line, nearest first (equal distances keep the order in which they were found); returns their count.
    /// Every listing of a walk link is tested, so a link may appear more than once.
    /// </summary>
    public int GetNearesetPositionToRay(Vector3 rayOrigin, Vector3 rayDirection, float maxDistance, List<(GraphPosition position, float distance)> results)
    {
        results.Clear();
        Vector3 direction = rayDirection.LengthSquared() > 0f ? Vector3.Normalize(rayDirection) : rayDirection;

        // A link is listed up to four times; the ray is measured against it once per tap, and every listing
        // then adds its places as if it had been measured on its own.
        if (++tapStamp == 0)
        {
            Array.Clear(tapCache);
            tapStamp = 1;
        }
        for (int i = 0; i < Edges.Count; i++)
        {
            Edge edge = Edges[i];
            if (!edge.transition.IsWalk)
                continue;
            ref TapMeasure measure = ref tapCache[listingSlot[i]];
            if (measure.stamp != tapStamp)
                measure = Measure(rayOrigin, direction, edge, tapStamp);
            if (measure.travel >= 0f && measure.travel <= 1f)
            {
                if (measure.onEdge <= maxDistance)
                    results.Add((new GraphPosition(edge, edge.left, measure.travel), measure.onEdge));
            }
            else
            {
                if (measure.toLeft <= maxDistance)
                    results.Add((new GraphPosition(edge, edge.right, 1f), measure.toLeft));
                if (measure.toRight <= maxDistance)
                    results.Add((new GraphPosition(edge, edge.left, 1f), measure.toRight));
            }
        }
        SortByDistance(results);
        return results.Count;
    }

    private static TapMeasure Measure(Vector3 rayOrigin, Vector3 direction, Edge edge, int stamp)
    {
        Vector3 from = edge.left.position;
        Vector3 to = edge.right.position;
        Vector3 along = to - from;
        var measure = new TapMeasure { stamp = stamp, travel = ClosestTravelToRay(rayOrigin, direction, from, along) };
        if (measure.travel >= 0f && measure.travel <= 1f)
        {
            measure.onEdge = DistanceToLine(rayOrigin, direction, from + measure.travel * along);
        }
        else
        {
            measure.toLeft = DistanceToLine(rayOrigin, direction, from);
            measure.toRight = DistanceToLine(rayOrigin, direction, to);
        }
        return measure;
    }

    /// <summary>Adds the place at <paramref name="node"/>, reached along <paramref name="edge"/>, when the ray passes near it.</summary>
    public static void AddNode(Vector3 rayOrigin, Vector3 rayDirection, float maxDistance, Node node, List<(GraphPosition position, float distance)> results, Edge edge)
    {
        float d = DistanceToLine(rayOrigin, rayDirection, node.position);
        if (d <= maxDistance)
            results.Add((new GraphPosition(edge, edge.GetOther(node), 1f), d));
    }

    public GraphPosition GetNearestPositionByX(float x)
    {
        if (Left is null || Right is null)
            return default;
        if (float.IsNaN(x) || x < Left.position.X)
            return new GraphPosition(Left.GetAnyEdge(), Left, 0f);
        if (x > Right.position.X)
            return new GraphPosition(Right.GetAnyEdge(), Right, 0f);
        foreach (Edge edge in Edges)
        {
            float leftX = edge.left.position.X;
            float rightX = edge.right.position.X;
            if (!IsBetween(x, leftX, rightX))
                continue;
            float span = rightX - leftX;
            return new GraphPosition(edge, edge.left, span != 0f ? (x - leftX) / span : 0f);
        }
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Cannot find GetNearestPositionByX for position {0}", x));
    }

    public bool IsTeleport(Node node) => false;

    public GraphPosition DoTeleport(Node node)
    {
        Log.Info("Game has ended?");
        Node? partner = node.Teleport;
        return new GraphPosition(partner?.GetAnyEdge(), partner, 0f);
    }

    private static bool IsBetween(float x, float border1, float border2) => MathUtils.IsBetween(x, border1, border2);

    private static float DistanceToLine(Vector3 origin, Vector3 direction, Vector3 point) => MathUtils.DistanceToLine(origin, direction, point);

    private static float DistanceToLineThrough(Vector3 origin, Vector3 along, Vector3 point)
    {
        float length = along.Length();
        return length > 0f ? Vector3.Cross(along, point - origin).Length() / length : Vector3.Distance(origin, point);
    }

    /// <summary>
    /// The parameter on the line <paramref name="c"/> + t·<paramref name="d"/> of its closest approach to the line
    /// <paramref name="a"/> + s·<paramref name="b"/>; not a number for parallel lines or an empty <paramref name="d"/>.
    /// Solved with dot products in all three axes rather than with <see cref="MathUtils.ClosestTimeOfApproach"/>,
    /// which solves in x and z only and so has no answer for a link straight up the screen (a camera ray along z
    /// and a link without x extent give 0/0 there).
    /// </summary>
    private static float ClosestTravelToRay(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 w = a - c;
        float bb = Vector3.Dot(b, b);
        float bd = Vector3.Dot(b, d);
        float dd = Vector3.Dot(d, d);
        float denominator = bb * dd - bd * bd;
        if (denominator <= 0f)
            return float.NaN;
        return (bb * Vector3.Dot(d, w) - bd * Vector3.Dot(b, w)) / denominator;
    }

    /// <summary>
    /// Stable sort by distance, without allocating once the scratch buffer has grown to the largest tap seen:
    /// insertion sort for the few places a tap usually lists, a bottom-up merge for many.
    /// </summary>
    private void SortByDistance(List<(GraphPosition position, float distance)> results)
    {
        int n = results.Count;
        if (n <= insertionSortLimit)
        {
            for (int i = 1; i < n; i++)
            {
                (GraphPosition position, float distance) item = results[i];
                int j = i - 1;
                while (j >= 0 && results[j].distance > item.distance)
                {
                    results[j + 1] = results[j];
                    j--;
                }
                results[j + 1] = item;
            }
            return;
        }

        if (sortScratch.Length < 2 * n)
            sortScratch = new (GraphPosition position, float distance)[2 * n];
        Span<(GraphPosition position, float distance)> source = sortScratch.AsSpan(0, n);
        Span<(GraphPosition position, float distance)> target = sortScratch.AsSpan(n, n);
        for (int i = 0; i < n; i++)
            source[i] = results[i];
        for (int width = 1; width < n; width *= 2)
        {
            for (int start = 0; start < n; start += 2 * width)
            {
                int middle = Math.Min(start + width, n);
                int end = Math.Min(start + 2 * width, n);
                int l = start;
                int r = middle;
                int o = start;
                while (l < middle && r < end)
                    target[o++] = source[r].distance < source[l].distance ? source[r++] : source[l++];
                while (l < middle)
                    target[o++] = source[l++];
                while (r < end)
                    target[o++] = source[r++];
            }
            Span<(GraphPosition position, float distance)> swap = source;
            source = target;
            target = swap;
        }
        for (int i = 0; i < n; i++)
            results[i] = source[i];
    }

    private static string FormatPoint(Vector3 p) =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", p.X, p.Y, p.Z);
}
