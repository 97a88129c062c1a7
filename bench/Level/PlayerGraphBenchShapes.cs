/*
 * Builds the graph fixture for a shape name and a count, taking any unknown name as a chain.
 */
using Mirtavel.Game.Tests.Level;

namespace Mirtavel.Bench.Level;

internal static class PlayerGraphBenchShapes
{
    public static GraphFixture Make(string shape, int count) => GraphFixture.Build(shape switch
    {
        "grid" => GraphShapes.Grid(count),
        "random" => GraphShapes.RandomWithJumps(count, 7),
        _ => GraphShapes.Chain(count),
    });
}
