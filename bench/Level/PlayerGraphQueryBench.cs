using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Tests.Level;

namespace Mirtavel.Bench.Level;

/// <summary>Per-call cost of the queries a level makes during play: a tap, a long step, and the path test.</summary>
[MemoryDiagnoser]
public class PlayerGraphQueryBench
{
    private GraphFixture fixture = null!;
    private PlayerGraph view = null!;
    private readonly List<(GraphPosition position, float distance)> hits = new();
    private Vector3 rayOrigin;
    private GraphPosition start;
    private GraphPosition target;
    private float routeLength;

    [Params(200, 400)]
    public int N { get; set; }

    [Params("chain", "grid", "random")]
    public string Shape { get; set; } = "chain";

    [GlobalSetup]
    public void Setup()
    {
        fixture = PlayerGraphBenchShapes.Make(Shape, N);
        view = fixture.View;

        // The farthest pair joined by a route of walk links only (a long step stops at the first jump), each end
        // standing on its first walk link; starts are taken among the first nodes to keep the set-up short.
        float best = -1f;
        int starts = System.Math.Min(view.Nodes.Count, 24);
        for (int s = 0; s < starts; s++)
        {
            PlayerNode from = view.Nodes[s];
            Edge? fromWalk = FirstWalk(from.Node);
            if (fromWalk is null)
                continue;
            foreach (PlayerNode to in view.Nodes)
            {
                Edge? toWalk = FirstWalk(to.Node);
                float d = from.GetNearestDistance(to.Node);
                if (toWalk is null || float.IsPositiveInfinity(d) || d <= best)
                    continue;
                var a = new GraphPosition(fromWalk, from.Node, 0f);
                var b = new GraphPosition(toWalk, to.Node, 0f);
                if (!WalksAllTheWay(a, b))
                    continue;
                best = d;
                start = a;
                target = b;
            }
        }
        routeLength = best + 1f;

        // A tap over the middle of the graph.
        Node middle = view.Nodes[view.Nodes.Count / 2].Node;
        rayOrigin = middle.position + new Vector3(0.05f, 0.05f, -10f);
    }

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();

    [Benchmark]
    public int TapQuery() => view.GetNearesetPositionToRay(rayOrigin, Vector3.UnitZ, 1f, hits);

    [Benchmark]
    public GraphPosition LongShiftedStep() =>
        view.GetShiftedPosition(start, routeLength, target, false, null, out _, out _, null);

    /// <summary>The traveller's reachability test: follow next hops until the target's edge, at most 1000 of them.</summary>
    [Benchmark]
    public bool PathExistsFarthestPair() => PathExists(start, target, allowJumps: true);

    private bool WalksAllTheWay(GraphPosition from, GraphPosition to) =>
        PathExists(from, to, allowJumps: false)
        && view.GetShiftedPosition(from, float.MaxValue / 4f, to, false, null, out bool stopped, out bool customEdge, null).IsSame(to)
        && stopped && !customEdge;

    private bool PathExists(GraphPosition start, GraphPosition target, bool allowJumps)
    {
        GraphPosition current = start;
        int hops = 0;
        while (!ReferenceEquals(current.Edge, target.Edge))
        {
            Edge? next = view.GetNextNode(target, current.b!);
            if (next is null)
                return false;
            current = new GraphPosition(next, current.b, 0f);
            if (!allowJumps && !next.transition.IsWalk && !next.transition.alwaysAllowJump)
                return false;
            if (current.IsSame(target))
                return true;
            if (++hops >= 1000)
                return false;
        }
        return true;
    }

    private static Edge? FirstWalk(Node node)
    {
        foreach (Edge link in node.AllLinks)
        {
            if (link.transition.IsWalk)
                return link;
        }
        return null;
    }
}
