using BenchmarkDotNet.Attributes;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Tests.Level;

namespace Mirtavel.Bench.Level;

/// <summary>
/// Building the routing view once per level: the game's dense tables beside the textbook algorithms (a plain
/// Floyd–Warshall, the baseline, and Dijkstra from every node), at the sizes letter levels have (9 to 40 nodes)
/// and beyond, and beside the literal per-node-map reading the tests check the routes against (slow on purpose,
/// so it is no yardstick for speed).
/// </summary>
[Config(typeof(InProcessMicroConfig))]
public class PlayerGraphBuildBench
{
    private GraphFixture fixture = null!;
    private Graph graph = null!;

    [Params(9, 16, 25, 40, 100, 400)]
    public int N { get; set; }

    [Params("chain", "grid", "random")]
    public string Shape { get; set; } = "chain";

    [GlobalSetup]
    public void Setup()
    {
        fixture = PlayerGraphBenchShapes.Make(Shape, N);
        graph = fixture.Graph;
        if (!PlainRoutes.FloydWarshall(graph).AgreesWith((PlayerGraph)Dense(), graph))
            throw new System.InvalidOperationException("the plain Floyd–Warshall does not route like the game's view on " + Shape + " " + N);
    }

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();

    [Benchmark(Baseline = true)]
    public object PlainFloydWarshall() => PlainRoutes.FloydWarshall(graph);

    [Benchmark]
    public object DijkstraFromEveryNode() => PlainRoutes.DijkstraFromEveryNode(graph);

    [Benchmark]
    public object Reference() => new GraphReferenceRoutes(graph);

    [Benchmark]
    public object Dense()
    {
        var view = new PlayerGraph(NodeKind.Waypoint);
        view.BuildAllGraph(graph);
        return view;
    }
}
