using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirtavel.Game.Level;
using Mirtavel.Game.Tests.Level;

namespace Mirtavel.Bench.Level;

/// <summary>Per-call cost of the queries a level makes during play: a tap, a long step, and the path test.</summary>
[MemoryDiagnoser]
public class PlayerGraphQueryBench
{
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
        GraphFixture f = PlayerGraphBenchShapes.Make(Shape, N);
        view = f.View;

        // The farthest pair joined by a route, each end standing on its first walk link.
        float best = -1f;
        foreach (PlayerNode from in view.Nodes)
        {
            Edge? fromWalk = FirstWalk(from.Node);
            if (fromWalk is null)
                continue;
            foreach (PlayerNode to in view.Nodes)
            {
                Edge? toWalk = FirstWalk(to.Node);
                float d = from.GetNearestDistance(to.Node);
                if (toWalk is null || float.IsPositiveInfinity(d) || d <= best)
                    continue;
                best = d;
                start = new GraphPosition(fromWalk, from.Node, 0f);
                target = new GraphPosition(toWalk, to.Node, 0f);
            }
        }
        routeLength = best + 1f;

        // A tap over the middle of the graph.
        Node middle = view.Nodes[view.Nodes.Count / 2].Node;
        rayOrigin = middle.position + new Vector3(0.05f, 0.05f, -10f);
    }

    [Benchmark]
    public int TapQuery() => view.GetNearesetPositionToRay(rayOrigin, Vector3.UnitZ, 1f, hits);

    [Benchmark]
    public GraphPosition LongShiftedStep() =>
        view.GetShiftedPosition(start, routeLength, target, false, null, out _, out _, null);

    /// <summary>The traveller's reachability test: follow next hops until the target's edge, at most 1000 of them.</summary>
    [Benchmark]
    public bool PathExistsFarthestPair()
    {
        GraphPosition current = start;
        int hops = 0;
        while (!ReferenceEquals(current.Edge, target.Edge))
        {
            Edge? next = view.GetNextNode(target, current.b!);
            if (next is null)
                return false;
            current = new GraphPosition(next, current.b, 0f);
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
