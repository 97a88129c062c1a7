/*
 * Covers the questions PlayerGraph answers about places without moving anyone: where a player
 * starts, which place is nearest to a point or an x, and which places lie under a tap. Each test
 * builds a small graph from text and compares the link, the node the place is measured from and
 * the travel. The expected travels follow from the node coordinates. Several cases are there for
 * ties, links without length and nodes without links.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Level.Graphs;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class PlayerGraphQueryTests
{
    /// <summary>
    /// Nodes lie at z 0 and the rays start at z -10, so a ray along +Z meets the graph at its own x
    /// and y, and the distances of the hits are plain distances in that plane.
    /// </summary>
    private static readonly Vector3 intoScreen = new(0f, 0f, 1f);

    [Theory]
    [InlineData("L-S S-R", GraphDirection.Right, "S", "R", 0f)]
    [InlineData("L-S S-R", GraphDirection.Left, "S", "L", 0f)]
    // Only jumps on the asked side: stand on the node at the end of a walk link from the other side.
    [InlineData("L-S S>R", GraphDirection.Right, "L", "S", 1f)]
    [InlineData("S>L S-R", GraphDirection.Left, "R", "S", 1f)]
    public void StartPosition_StandsOnTheSpawnNodeFacingTheAskedSide(string links, GraphDirection side, string a, string b, float travel)
    {
        using var f = GraphFixture.Build("L:0,0 S:5,0 R:10,0 U:9,3", links + " R-U");

        GraphPosition start = f.View.GetStartPosition(out GraphDirection facing, f["S"], side);

        Assert.Equal(side, facing);
        Assert.Same(f[a], start.a);
        Assert.Same(f[b], start.b);
        Assert.Equal(travel, start.travel);
        Assert.Equal(side, start.GetDirection());
        // The start has to be on a walk link even where the asked side offers only jumps. The rows
        // with travel 1 show how: the player stands at the end of the opposite link and still
        // faces the asked side.
        Assert.True(start.Edge!.transition.IsWalk);
    }

    [Fact]
    public void StartPosition_PassesOverAJumpListedFirstOnTheAskedSide()
    {
        // S's own jump to R comes first on its right; the walk link to the landing node made for U's jump
        // onto S comes after it.
        using var f = GraphFixture.Build("L:0,0 S:5,0 R:10,0 U:9,3", "S>R U>S R-U");
        PlayerNode spawn = f.View.GetPlayerNode(f["S"])!;
        // Confirms the setup: if the jump were not listed first, taking the first link would give
        // the right answer too and the test would prove nothing.
        Assert.False(spawn.Edges[GraphDirection.Right][0].transition.IsWalk);

        GraphPosition start = f.View.GetStartPosition(out _, f["S"], GraphDirection.Right);

        // The temp flag marks the link to the made landing node, so this is the walk link and not
        // S's own jump to R.
        Assert.True(start.Edge!.temp);
        Assert.Same(f["S"], start.a);
        Assert.Equal(0f, start.travel);
        Assert.Equal(GraphDirection.Right, start.GetDirection());
    }

    [Fact]
    public void StartPosition_OnANodeWithOnlyJumps_Throws()
    {
        // S has a jump on each side, and L-R joins the other two nodes without touching S, so no
        // walk link ends at S.
        using var f = GraphFixture.Build("L:0,0 S:5,0 R:10,0", "S>L S>R L-R");

        var error = Assert.Throws<InvalidOperationException>(() => f.View.GetStartPosition(out _, f["S"], GraphDirection.Right));
        Assert.Equal("Start node can't be jump node", error.Message);
    }

    [Fact]
    public void StartPosition_OnANodeOutsideTheView_IsLoggedAndUsesTheFirstNode()
    {
        using var f = GraphFixture.Build("L:0,0 S:5,0", "L-S");
        // The node is added after the view was built, so the view doesn't know it. The query logs
        // this and falls back to L, the first node.
        Node stranger = f.AddNode("Stranger", Vector3.Zero);

        GraphPosition start = f.View.GetStartPosition(out _, stranger, GraphDirection.Right);

        Assert.Equal(1, f.Runtime.CountLogs(LogType.Log, "Cannot find start node Stranger (Node) for player"));
        Assert.Same(f["L"], start.a);
    }

    /// <summary>
    /// The travel is the share of the link before the point: x 5 on B-C is (5 - 4) / 4 = 0.25.
    /// Facing left, the same place is measured from the right end, which leaves the middle at 0.5.
    /// </summary>
    [Theory]
    // Above the middle of the first edge, facing either way.
    [InlineData(2f, 1f, GraphDirection.Right, "A", "B", 0.5f)]
    [InlineData(2f, 1f, GraphDirection.Left, "B", "A", 0.5f)]
    [InlineData(5f, -0.5f, GraphDirection.Right, "B", "C", 0.25f)]
    // Left of every edge: the nearest node's first link.
    [InlineData(-3f, 0f, GraphDirection.Right, "A", "B", 0f)]
    public void NearestPosition_IsTheClosestEdgeOrNode(float x, float y, GraphDirection side, string a, string b, float travel)
    {
        using var f = GraphFixture.Build("A:0,0 B:4,0 C:8,0", "A-B B-C");

        GraphPosition nearest = f.View.GetNearestPosition(new Vector3(x, y, 0f), side);

        Assert.Same(f[a], nearest.a);
        Assert.Same(f[b], nearest.b);
        Assert.Equal(travel, nearest.travel, 4);
    }

    [Fact]
    public void NearestPosition_PassesOverNodesWithoutLinks()
    {
        using var f = GraphFixture.Build("A:0,0 B:4,0 Lonely:20,0", "A-B");

        // Lonely is 1 away and B is 15 away, but a place needs a link to lie on, so the answer
        // stays on A-B.
        GraphPosition nearest = f.View.GetNearestPosition(new Vector3(19f, 0f, 0f), GraphDirection.Right);

        Assert.Same(f.Edge("A", "B"), nearest.Edge);
    }

    [Fact]
    public void NearestPosition_OnANodeWhoseFirstLinkHasNoLength_StandsAtItsStart()
    {
        // B and C share a spot; B's first link is the one between them.
        using var f = GraphFixture.Build("B:4,0 C:4,0 A:0,0", "B-C A-B");

        GraphPosition nearest = f.View.GetNearestPosition(new Vector3(5f, 1f, 0f), GraphDirection.Right);

        Assert.Same(f.Edge("B", "C"), nearest.Edge);
        // The point lies beyond the links, so the answer comes from node B and its first link.
        // That link has length 0, and a travel worked out by dividing by it would be NaN.
        Assert.False(float.IsNaN(nearest.travel));
    }

    [Fact]
    public void TapQuery_FindsThePlaceOnAWalkLinkUnderTheRay_OncePerListing()
    {
        using var f = GraphFixture.Build("A:0,0 B:4,0 C:8,0 J:6,5", "A-B B-C B>J J-C");
        var hits = new List<(GraphPosition position, float distance)>();

        // The ray passes 0.3 above the link at x 1, and 1 / 4 gives travel 0.25. The reach of 0.5
        // keeps out B-C, whose nearest end is about 3 away.
        int count = f.View.GetNearesetPositionToRay(new Ray(new Vector3(1f, 0.3f, -10f), intoScreen), 0.5f, hits);

        // A walk link is listed four times by the view, and each listing is tested.
        Assert.Equal(4, count);
        foreach ((GraphPosition position, float distance) in hits)
        {
            Assert.Same(f.Edge("A", "B"), position.Edge);
            Assert.Same(f["A"], position.a);
            Assert.Equal(0.25f, position.travel, 4);
            Assert.Equal(0.3f, distance, 4);
        }
    }

    [Fact]
    public void TapQuery_ListsNearestFirst_AndIgnoresJumpLinks()
    {
        // The jump B>J passes right under the ray; the walk link J-C is about 1.9 away, the end B of A-B about 2.7.
        using var f = GraphFixture.Build("A:0,0 B:4,0 C:8,0 J:6,5", "A-B B>J J-C");
        var hits = new List<(GraphPosition position, float distance)>();

        // A reach of 3 takes in both walk links, so the order is tested on hits at different
        // distances.
        f.View.GetNearesetPositionToRay(new Vector3(5f, 2.5f, -10f), intoScreen, 3f, hits);

        Assert.NotEmpty(hits);
        for (int i = 1; i < hits.Count; i++)
            Assert.True(hits[i - 1].distance <= hits[i].distance);
        Assert.DoesNotContain(hits, h => !h.position.Edge!.transition.IsWalk);
        Assert.Same(f.Edge("J", "C"), hits[0].position.Edge);
    }

    [Fact]
    public void TapQuery_WithManyPlaces_StaysSortedNearestFirst()
    {
        // Every listing of the eight links, and every end beyond the ray's reach along x, is within range.
        using var f = GraphFixture.Build(GraphShapes.Chain(9));
        var hits = new List<(GraphPosition position, float distance)>();

        int count = f.View.GetNearesetPositionToRay(new Vector3(4.5f, 1f, -10f), intoScreen, 100f, hits);

        Assert.True(count > 24);
        for (int i = 1; i < count; i++)
            Assert.True(hits[i - 1].distance <= hits[i].distance);
        Assert.Same(f.Edge("N4", "N5"), hits[0].position.Edge);
    }

    [Fact]
    public void TapQuery_BeyondTheEndOfALink_ReturnsItsEndNodeWhenCloseEnough()
    {
        using var f = GraphFixture.Build("A:0,0 B:4,0", "A-B");
        var hits = new List<(GraphPosition position, float distance)>();

        // The ray is 0.3 past B, so the hit is the end itself, at travel 1. At x 4.6 the gap is
        // 0.6, more than the reach of 0.5, and nothing is found.
        f.View.GetNearesetPositionToRay(new Vector3(4.3f, 0f, -10f), intoScreen, 0.5f, hits);

        Assert.Equal(4, hits.Count);
        Assert.Same(f["B"], hits[0].position.b);
        Assert.Equal(1f, hits[0].position.travel);
        Assert.Equal(0.3f, hits[0].distance, 4);
        Assert.Equal(0, f.View.GetNearesetPositionToRay(new Vector3(4.6f, 0f, -10f), intoScreen, 0.5f, hits));
    }

    [Fact]
    public void TapQuery_OnAVerticalLink_FindsThePlaceAlongIt()
    {
        using var f = GraphFixture.Build("Foot:2,0 Top:2,4", "Foot-Top");
        var hits = new List<(GraphPosition position, float distance)>();

        f.View.GetNearesetPositionToRay(new Vector3(2.1f, 3f, -10f), intoScreen, 0.5f, hits);

        // At equal x the link's left end is its target, Top; the place is measured from there.
        Assert.Equal(4, hits.Count);
        GraphPosition place = hits[0].position;
        Assert.Same(f["Top"], place.a);
        // Measured down from Top, y 3 is (4 - 3) / 4 = 0.25 of the way. From Foot it would be
        // 0.75, so the height below confirms that node and travel belong together.
        Assert.Equal(0.25f, place.travel, 4);
        Assert.Equal(3f, place.GetRealPosition().Y, 4);
        Assert.Equal(0.1f, hits[0].distance, 4);
    }

    [Fact]
    public void TapQuery_FarFromEveryWalkLink_FindsNothing()
    {
        using var f = GraphFixture.Build("A:0,0 B:4,0", "A-B");
        // The list starts with an entry left in it, to show that the query clears the caller's
        // list even when it finds nothing.
        var hits = new List<(GraphPosition position, float distance)> { default };

        Assert.Equal(0, f.View.GetNearesetPositionToRay(new Vector3(2f, 3f, -10f), intoScreen, 1f, hits));
        Assert.Empty(hits);
    }

    /// <summary>
    /// An x beyond either end gives that end node at travel 0, so 20 is measured from C and not as
    /// travel 1 from B. NaN is handled like an x left of the graph. Between the ends, 6 gives (6 -
    /// 4) / 4 = 0.5 from B.
    /// </summary>
    [Theory]
    [InlineData(-5f, "A", 0f)]
    [InlineData(float.NaN, "A", 0f)]
    [InlineData(20f, "C", 0f)]
    [InlineData(6f, "B", 0.5f)]
    public void NearestPositionByX_ClampsToTheEndsAndInterpolatesBetween(float x, string origin, float travel)
    {
        using var f = GraphFixture.Build("A:0,0 B:4,0 C:8,0", "A-B B-C");

        GraphPosition place = f.View.GetNearestPositionByX(x);

        Assert.Same(f[origin], place.a);
        Assert.Equal(travel, place.travel, 4);
    }

    [Fact]
    public void Teleport_IsNeverOffered()
    {
        using var f = GraphFixture.Build("A:0,0 B:4,0", "A-B");
        f["A"].Teleport = f["B"];

        // A node with a teleport target is still not reported as a teleport, but calling
        // DoTeleport directly does give a place at that target.
        Assert.False(f.View.IsTeleport(f["A"]));
        Assert.Same(f["B"], f.View.DoTeleport(f["A"]).a);
    }
}
