using BenchmarkDotNet.Attributes;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Tests.Level;

namespace Mirtavel.Bench.Level;

/// <summary>Building the routing view once per level: the dense tables beside the literal per-node-map reading.</summary>
[MemoryDiagnoser]
public class PlayerGraphBuildBench
{
    private GraphFixture fixture = null!;
    private Graph graph = null!;

    [Params(25, 50, 100, 200, 400)]
    public int N { get; set; }

    [Params("chain", "grid", "random")]
    public string Shape { get; set; } = "chain";

    [GlobalSetup]
    public void Setup()
    {
        fixture = PlayerGraphBenchShapes.Make(Shape, N);
        graph = fixture.Graph;
    }

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();

    [Benchmark(Baseline = true)]
    public object Reference() => new GraphReferenceRoutes(graph);

    [Benchmark]
    public object Dense()
    {
        var view = new PlayerGraph(NodeKind.Waypoint);
        view.BuildAllGraph(graph);
        return view;
    }
}
