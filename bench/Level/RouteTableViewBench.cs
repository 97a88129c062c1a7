/*
 * Compares two ways of reading the routes from the first node of a grid to all nodes: QueryMethods
 * calls the methods, while MapViews goes through the dictionary-like views. Both add distance plus
 * first-link length for targets that have a route, so their sums cover the same work. EnumerateRow
 * walks the distance view alone.
 */
using BenchmarkDotNet.Attributes;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Tests.Level;

namespace Mirtavel.Bench.Level;

/// <summary>
/// One node's whole row read through the map views (`NearestDistance`, `NearestPath`, `EdgeLength`) against the
/// same reads through the query methods: the views must cost no allocation and about the same time.
/// </summary>
[Config(typeof(InProcessMicroConfig))]
public class RouteTableViewBench
{
    private GraphFixture fixture = null!;
    private PlayerGraph view = null!;
    private PlayerNode from = null!;

    [Params(200)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        fixture = PlayerGraphBenchShapes.Make("grid", N);
        view = fixture.View;
        from = view.Nodes[0];
    }

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();

    [Benchmark(Baseline = true)]
    public float QueryMethods()
    {
        float sum = 0f;
        for (int i = 0; i < view.Nodes.Count; i++)
        {
            PlayerNode to = view.Nodes[i];
            float d = from.GetNearestDistance(to.Node);
            // An infinite distance means no route, and a null link drops the target too, so
            // neither reaches the sum.
            if (!float.IsPositiveInfinity(d) && from.GetNearestEdge(to.Node) is Edge e)
                sum += d + view.GetEdgeLength(e);
        }
        return sum;
    }

    [Benchmark]
    public float MapViews()
    {
        float sum = 0f;
        for (int i = 0; i < view.Nodes.Count; i++)
        {
            PlayerNode to = view.Nodes[i];
            // A failed lookup in either view skips the target, the counterpart of the infinity and
            // null tests in QueryMethods.
            if (from.NearestDistance.TryGetValue(to.Node, out float d) && from.NearestPath.TryGetValue(to.Node, out Edge? e))
                sum += d + view.EdgeLength[e];
        }
        return sum;
    }

    [Benchmark]
    public float EnumerateRow()
    {
        float sum = 0f;
        // Adds distances only, so this sum isn't comparable with the other two.
        foreach (var entry in from.NearestDistance)
            sum += entry.Value;
        return sum;
    }
}
