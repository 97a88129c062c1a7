/*
 * Checks the routes and distances that PlayerGraph works out, on graphs small enough to verify by
 * hand. GraphFixture builds a graph from a node string and a link string, where "A-B" is a walk
 * link and "A>B" a one-way jump, and the tests then query its view by node name. A place on the
 * graph is an edge plus a fraction of its length, so 0.5 on a link 2 long lies 1 from either end.
 * The view's queries report a missing route as infinity or null. The order of links in the string
 * matters, since it settles ties between equal routes.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Level.Graphs;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class PlayerGraphRouteTests
{
    // A unit square: edges are made A-B, A-C, B-D, C-D, so every opposite corner has two equal routes.
    private const string SquareNodes = "A:0,0 B:1,0 C:0,1 D:1,1";
    private const string Square = "A-B A-C B-D C-D";

    /// <summary>
    /// Rows hold nodes, links, start, goal, distance and next hop. A to C over the jump is 5 (a
    /// 3-4-5 triangle) plus 1, so 6; B to A is 1 plus the straight C-A of √32, about 5.656854. A
    /// null hop means either no route or start equal to goal, and only the distance, infinity or 0,
    /// tells the two apart.
    /// </summary>
    [Theory]
    // The last qualifying link of the node's links is the next hop.
    [InlineData(SquareNodes, Square, "A", "D", 2f, "C")]
    [InlineData(SquareNodes, Square, "D", "A", 2f, "C")]
    [InlineData(SquareNodes, Square, "B", "C", 2f, "D")]
    [InlineData(SquareNodes, "A-C A-B B-D C-D", "A", "D", 2f, "B")]
    [InlineData(SquareNodes, Square, "A", "B", 1f, "B")]
    // A jump is one-way; its length is the straight distance between its ends.
    [InlineData("A:0,0 B:3,4 C:4,4", "A>B B-C", "A", "C", 6f, "B")]
    [InlineData("A:0,0 B:3,4 C:4,4", "A>B B-C", "C", "A", float.PositiveInfinity, null)]
    // Walk links back make the jump's source reachable again.
    [InlineData("A:0,0 B:3,4 C:4,4", "A>B B-C C-A", "B", "A", 6.656854f, "C")]
    [InlineData("A:0,0 B:1,0", "A-B", "A", "A", 0f, null)]
    public void Routes_FollowShortestDistancesAndTheirTies(string nodes, string links, string from, string to, float distance, string? nextHop)
    {
        using var f = GraphFixture.Build(nodes, links);

        Assert.Equal(distance, f.View.GetNearestPathDistance(f[from], f[to]), 5);
        Node? hop = f.View.GetNearestPath(f[from], f[to]);
        Assert.Equal(nextHop, hop?.name);
        // The view and the start node's own PlayerNode must name the same hop, null included.
        Assert.Equal(nextHop, f.View.GetPlayerNode(f[from])!.GetNearestPath(f[to])?.name);
    }

    [Fact]
    public void TableViews_ListExactlyTheRoutesTheQueriesAnswer_AndFollowARebuild()
    {
        // A jump makes C unreachable from A's side once B is left; the stranger is outside the view.
        using var f = GraphFixture.Build("A:0,0 B:3,4 C:4,4", "A>B B-C");
        // Added after the view was built, so its tables have no entry for this node.
        Node stranger = f.AddNode("Stranger", System.Numerics.Vector3.Zero);
        PlayerNode c = f.View.GetPlayerNode(f["C"])!;

        Assert.Equal(["B", "C"], c.NearestDistance.Keys.Select(n => n.name));
        Assert.Equal(0f, c.NearestDistance[f["C"]]);
        Assert.Equal(1f, c.NearestDistance[f["B"]], 5);
        Assert.False(c.NearestDistance.ContainsKey(f["A"]));
        Assert.False(c.NearestDistance.TryGetValue(stranger, out _));
        // A node has a distance of 0 to itself but no edge leading there, so C is a key of
        // NearestDistance and not of NearestPath.
        Assert.Equal(["B"], c.NearestPath.Keys.Select(n => n.name));
        Assert.Same(f.Edge("B", "C"), c.NearestPath[f["B"]]);
        Assert.Throws<KeyNotFoundException>(() => c.NearestPath[f["A"]]);
        // Runs over all ordered pairs, each node with itself included: a key absent from a table
        // must match infinity or null from the query, and a present one the same value or the same
        // edge object.
        foreach (PlayerNode from in f.View.Nodes)
        {
            foreach (PlayerNode to in f.View.Nodes)
            {
                Assert.Equal(from.GetNearestDistance(to.Node), from.NearestDistance.TryGetValue(to.Node, out float d) ? d : float.PositiveInfinity);
                Assert.Same(from.GetNearestEdge(to.Node), from.NearestPath.TryGetValue(to.Node, out Edge? e) ? e : null);
            }
        }
        Assert.Equal(f.Graph.edges.Count, f.View.EdgeLength.Count);
        Assert.Equal(5f, f.View.EdgeLength[f.Edge("A", "B")], 5);
        Assert.Equal(f.View.Own(f.Edge("B", "C")), f.View.EdgeLength.ContainsKey(f.Edge("B", "C")));

        // The views read the view's tables, so a rebuild shows through one taken before it.
        IReadOnlyDictionary<Edge, float> lengths = f.View.EdgeLength;
        // B stays at (3,4), so moving C to (3,6) changes the link from 1 to 2. The new length
        // appears only once BuildGraph has run, which is why the rebuild comes before the check.
        f["C"].transform.position = new System.Numerics.Vector3(3f, 6f, 0f);
        f.View.BuildGraph();
        Assert.Equal(2f, lengths[f.Edge("B", "C")], 5);
    }

    /// <summary>
    /// GetNextNode takes the goal place first and the start node second, and returns an edge. From
    /// A to the D end of C-D both ways measure 2, so the tie alone decides: A-B comes first in the
    /// link string and wins here, while GetNearestPath answers C.
    /// </summary>
    [Fact]
    public void GetNextNode_TakesTheFirstOfEqualLinks_WhileTheNextHopIsTheLast()
    {
        using var f = GraphFixture.Build(SquareNodes, Square);
        GraphPosition atDOnCd = f.At("C", "D", 1f);

        Assert.Same(f.Edge("A", "B"), f.View.GetNextNode(atDOnCd, f["A"]));
        Assert.Same(f["C"], f.View.GetNearestPath(f["A"], f["D"]));
    }

    /// <summary>
    /// From B, the place at 0.9 of A-B lies on one of B's own links, so that link is the answer.
    /// From A, the place on B-C needs a step first, which is again A-B. A null place gives null.
    /// </summary>
    [Fact]
    public void GetNextNode_TakesATargetOnOneOfTheNodesLinksAtOnce()
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0 C:2,0", "A-B B-C");

        Assert.Same(f.Edge("A", "B"), f.View.GetNextNode(f.At("A", "B", 0.9f), f["B"]));
        Assert.Same(f.Edge("A", "B"), f.View.GetNextNode(f.At("B", "C", 0.5f), f["A"]));
        Assert.Null(f.View.GetNextNode(null, f["A"]));
    }

    /// <summary>
    /// The jump is 2 long, so its middle is 1 from B and from C. From A the sum is 2 + 1 = 3. C is
    /// an end of the jump and counts its half directly, but D gets infinity although it reaches C,
    /// because no route leads on to B.
    /// </summary>
    [Theory]
    // From a node on the far side of the jump's source the route runs through the source.
    [InlineData("A", 3f)]
    // Beyond the jump's target there is no way back onto it.
    [InlineData("D", float.PositiveInfinity)]
    [InlineData("B", 1f)]
    [InlineData("C", 1f)]
    public void DistanceToAPlaceOnAJumpLink_CountsOnlyRoutesThroughItsSource(string from, float expected)
    {
        using var f = GraphFixture.Build("A:0,0 B:2,0 C:4,0 D:5,0", "A-B B>C C-D");
        GraphPosition midJump = f.At("B", "C", 0.5f);

        Assert.Equal(expected, f.View.GetDistanceFromNodeToGraphPosition(f[from], midJump), 5);
    }

    [Fact]
    public void DistanceToAPlaceOnAJumpLink_AlsoCountsTheTargetEnd_WhenItLinksBackToTheSource()
    {
        // C has a walk link of its own to B, so a route from D may reach the place from C's end.
        using var f = GraphFixture.Build("A:0,0 B:2,0 C:4,0 D:5,0", "A-B B>C C-D C-B");
        // Two edges join B and C in this graph, so the jump is picked by its index in B's links;
        // the twoSided check guards against that index pointing at a walk link.
        Edge jump = f["B"].AllLinks[2];
        Assert.False(jump.twoSided);
        GraphPosition midJump = new(jump, f["B"], 0.5f);

        // D to C is 1 and half the jump another 1, giving 2; the way round through the source
        // would cost 1 + 2 + 1 = 4.
        Assert.Equal(2f, f.View.GetDistanceFromNodeToGraphPosition(f["D"], midJump), 5);
    }

    [Fact]
    public void DistanceToAPlace_FromANodeWithoutRouteToEitherEnd_IsInfinite()
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0 C:5,0 D:6,0", "A-B C-D");

        Assert.Equal(float.PositiveInfinity, f.View.GetDistanceFromNodeToGraphPosition(f["A"], f.At("C", "D", 0.5f)));
        Assert.Null(f.View.GetNextNode(f.At("C", "D", 0.5f), f["A"]));
    }

    /// <summary>
    /// Rows hold the walker's fraction on A-B, then the distances ahead and behind to the middle of
    /// B-C. At 0.25, ahead is 0.75 + 0.5 = 1.25; behind is 0.25 back to A, then 1 + 0.5, so 1.75.
    /// GetDistance must give the smaller of the two.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1.25f, 1.75f)]
    [InlineData(1f, 0.5f, 2.5f)]
    public void DistancesFromAPlace_AheadAndBehind(float travel, float forward, float back)
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0 C:2,0", "A-B B-C");
        GraphPosition walker = f.At("A", "B", travel);
        GraphPosition target = f.At("B", "C", 0.5f);

        Assert.Equal(forward, f.View.GetDistanceToTargetGoindForward(walker, target), 5);
        Assert.Equal(back, f.View.GetDistanceToTargetGoingBack(walker, target), 5);
        Assert.Equal(Math.Min(forward, back), f.View.GetDistance(walker, target), 5);
        // C lies half a link beyond the target place, hence the extra 0.5.
        Assert.Equal(forward + 0.5f, f.View.GetDistanceToTargetGoindForward(walker, f["C"]), 5);
    }

    [Fact]
    public void BuildGraph_WithFewerThanTwoNodes_Throws()
    {
        using var f = GraphFixture.BuildGraphOnly("A:0,0", "");
        var view = new PlayerGraph(NodeKind.Waypoint);

        var error = Assert.Throws<InvalidOperationException>(() => view.BuildAllGraph(f.Graph));
        Assert.Equal("Graph (type Waypoint) has only 1 nodes", error.Message);
    }

    [Fact]
    public void Build_ListsEachWalkLinkFourTimesAndEachJumpTwice()
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0 C:2,0 D:3,0", "A-B B>C C-D");

        // Edges holds repeats of the same object, so its count is not the number of links: two
        // walk links at 4 and one jump at 2 make 10.
        Assert.Equal(4 + 2 + 4, f.View.Edges.Count);
        Assert.Equal(4, f.View.Edges.FindAll(e => ReferenceEquals(e, f.Edge("A", "B"))).Count);
        PlayerNode b = f.View.GetPlayerNode(f["B"])!;
        Assert.Equal([f.Edge("A", "B"), f.Edge("B", "C")], b.AllEdges);
        // B's jump leaves B and cannot be used to arrive there, so only the walk link counts as
        // inverse.
        Assert.Equal([f.Edge("A", "B")], b.InverseEdges);
        Assert.Equal([f.Edge("B", "C")], b.Edges[GraphDirection.Right]);
    }

    /// <summary>
    /// With x equal to 1 throughout, a later node replaces an earlier one for both ends, so R is
    /// leftmost and rightmost and the width is 0.
    /// </summary>
    [Fact]
    public void LeftAndRight_AreTheLastOfNodesAtEqualX()
    {
        using var f = GraphFixture.Build("P:1,0 Q:1,1 R:1,2", "P-Q Q-R");

        Assert.Same(f["R"], f.View.Left);
        Assert.Same(f["R"], f.View.Right);
        Assert.Equal(0f, f.View.GetGraphWidth());
    }

    [Fact]
    public void Lookups_OnNodesAndEdgesOutsideTheView_AnswerNoneOrInfinity()
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0", "A-B");
        Node stranger = f.AddNode("Stranger", System.Numerics.Vector3.Zero);
        // One end of this edge is in the view and the other is not; touching A must not make it
        // known to the view.
        var strangeEdge = new Edge(stranger, f["A"], new Transition(), twoSided: true);
        var onStrangeEdge = new GraphPosition(strangeEdge, stranger, 0.5f);

        Assert.Null(f.View.GetNearestPath(stranger, f["A"]));
        Assert.Null(f.View.GetNearestPath(f["A"], stranger));
        Assert.Null(f.View.GetNearestEdge(stranger, f["A"]));
        Assert.Equal(float.PositiveInfinity, f.View.GetNearestPathDistance(stranger, f["A"]));
        Assert.Equal(float.PositiveInfinity, f.View.GetNearestPathDistance(f["A"], stranger));
        Assert.Null(f.View.GetNextNode(f.At("A", "B", 0.5f), stranger));
        Assert.Null(f.View.GetNextEdge(stranger, GraphDirection.Left));
        Assert.Equal(float.PositiveInfinity, f.View.GetDistanceToTargetGoindForward(onStrangeEdge, f.At("A", "B", 0.5f)));
        Assert.Equal(float.PositiveInfinity, f.View.GetDistanceToTargetGoingBack(onStrangeEdge, f["B"]));
        Assert.Equal(float.PositiveInfinity, f.View.GetDistance(f.At("A", "B", 0.5f), onStrangeEdge));
        Assert.Equal(float.PositiveInfinity, f.View.GetEdgeLength(strangeEdge));
        Assert.Equal(float.PositiveInfinity, f.View.GetDistanceToTargetGoindForward(onStrangeEdge, f["B"]));
        // Counts over all the lookups above: together they may log the missing route just once, so
        // a lookup added to this test can change the number.
        Assert.Equal(1, f.Runtime.CountLogs(LogType.Log, "Stranger->"));
    }

    /// <summary>
    /// B and C both lie to the right of A, so that side has two links and the first, A-B, is taken
    /// until the switch is set. The left side has none and gives null.
    /// </summary>
    [Fact]
    public void Switches_PreferTheSetLinkOnlyWhenASideHasSeveral()
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0 C:1,1", "A-B A-C");
        PlayerNode a = f.View.GetPlayerNode(f["A"])!;

        Assert.Same(f.Edge("A", "B"), a.GetNextEdge(GraphDirection.Right));
        a.SetSwitchTo(f.Edge("A", "C"), GraphDirection.Right);
        Assert.Same(f.Edge("A", "C"), a.GetNextEdge(GraphDirection.Right));
        Assert.Null(a.GetNextEdge(GraphDirection.Left));
    }
}
