/*
 * Puts the same questions to PlayerGraph and to GraphReferenceRoutes and requires the same
 * answers, with equal floats and identical node and link objects. Both work on the graph of one
 * fixture, which is what makes comparing by identity possible. The second test guards the first:
 * it shows that a generated graph really contains landing links and equally short routes, where a
 * wrong choice between ties would show up.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Game.Level.Graphs;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

/// <summary>The dense routing tables against the literal reading of the rules, on generated graphs full of ties.</summary>
public sealed class PlayerGraphReferenceTests
{
    /// <summary>
    /// A row holds the shape, the number of nodes to ask for and the seed. Only the random shape
    /// uses the seed; grid and chain are fixed by their count.
    /// </summary>
    public static TheoryData<string, int, int> Shapes() => new()
    {
        { "random", 12, 1 },
        { "random", 30, 2 },
        { "random", 45, 3 },
        { "random", 60, 4 },
        { "random", 80, 5 },
        { "grid", 36, 0 },
        { "grid", 50, 0 },
        { "chain", 40, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Routes_MatchTheReference(string shape, int count, int seed)
    {
        GraphTable table = shape switch
        {
            "random" => GraphShapes.RandomWithJumps(count, seed),
            "grid" => GraphShapes.Grid(count),
            _ => GraphShapes.Chain(count),
        };
        using var f = GraphFixture.Build(table);
        var reference = new GraphReferenceRoutes(f.Graph);

        foreach (Node from in f.Graph.nodes)
        {
            foreach (Node to in f.Graph.nodes)
            {
                // There is no tolerance here. Float sums depend on the order of adding, so a table
                // that adds the same lengths in another order can fail this assert.
                Assert.Equal(reference.GetNearestPathDistance(from, to), f.View.GetNearestPathDistance(from, to));
                // Asks for the same object, not merely one of equal length, so ties must be broken
                // exactly as in the reference.
                Assert.Same(reference.GetNearestPath(from, to), f.View.GetNearestPath(from, to));
            }
        }

        // The sequences are compared item by item, so the order of the listing counts as well as
        // its content.
        Assert.Equal(reference.Edges, f.View.Edges);

        // Taps over every node and between neighbours, near enough to catch several links.
        var hits = new List<(GraphPosition position, float distance)>();
        foreach (Node node in f.Graph.nodes)
        {
            Vector3 origin = node.position + new Vector3(0.35f, 0.2f, -10f);
            var expected = reference.GetNearesetPositionToRay(origin, Vector3.UnitZ, 1.5f);
            f.View.GetNearesetPositionToRay(origin, Vector3.UnitZ, 1.5f, hits);
            Assert.Equal(expected.Count, hits.Count);
            for (int i = 0; i < hits.Count; i++)
            {
                // Hits are compared index by index, so hits at equal distance must come in the
                // same order too.
                Assert.Same(expected[i].position.Edge, hits[i].position.Edge);
                Assert.Same(expected[i].position.a, hits[i].position.a);
                Assert.Equal(expected[i].position.travel, hits[i].position.travel);
                Assert.Equal(expected[i].distance, hits[i].distance);
            }
        }

        // Target places on every edge at a few travels, from every node.
        float[] travels = [0f, 0.3f, 0.5f, 1f];
        foreach (Edge edge in f.Graph.edges)
        {
            foreach (float travel in travels)
            {
                // Travels 0 and 1 put the target right on a node, where more than one link could
                // claim it; 0.3 and 0.5 lie inside the link.
                var target = new GraphPosition(edge, edge.left, travel);
                foreach (Node from in f.Graph.nodes)
                {
                    Assert.Equal(reference.GetDistanceFromNodeToGraphPosition(from, target), f.View.GetDistanceFromNodeToGraphPosition(from, target));
                    Assert.Same(reference.GetNextNode(target, from), f.View.GetNextNode(target, from));
                }
            }
        }
    }

    [Fact]
    public void RandomGraphs_HaveTiesAndLandings_SoTheComparisonMeansSomething()
    {
        using var f = GraphFixture.Build(GraphShapes.RandomWithJumps(60, 4));
        int landings = 0;
        foreach (Edge edge in f.Graph.edges)
        {
            if (edge.temp)
                landings++;
        }
        Assert.True(landings > 0);

        // Some node has two links whose routes to some target are equally short.
        var reference = new GraphReferenceRoutes(f.Graph);
        bool tie = false;
        foreach (Node from in f.Graph.nodes)
        {
            var links = reference.Nodes[from].AllEdges;
            foreach (Node to in f.Graph.nodes)
            {
                int matching = 0;
                foreach (Edge link in links)
                {
                    // A route that starts with this link costs the link plus the shortest way from
                    // its other end. If the link is 2 long and 3 remain, it matches a shortest
                    // distance of 5. The small tolerance allows for sums added in a different
                    // order.
                    float viaLink = reference.GetNearestPathDistance(link.GetOther(from), to) + link.Length;
                    if (MathF.Abs(viaLink - reference.GetNearestPathDistance(from, to)) < 1e-4f)
                        matching++;
                }
                // Two or more matching links mean that the first link of the shortest route is a
                // real choice, which the tie rules have to settle.
                tie |= matching > 1;
            }
        }
        Assert.True(tie);
    }
}
