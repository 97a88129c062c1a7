/*
 * Tests how Graph.BuildGraph turns authored transitions into edges. Each graph comes from a short
 * text table, where "A-B" is a walk link and "A>B" a jump, and table order is scene order. Walk
 * links are made in a first pass and jumps in a second, since a jump needs its target's walk links
 * to choose where the hero goes on. Where the target has none, the build inserts a landing node
 * and a temporary edge. Many checks use list positions, so they depend on that order.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.World.Effects;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class GraphBuildTests
{
    [Fact]
    public void WalkLink_IsListedOnBothEnds_JumpLinkOnlyOnItsSource()
    {
        using var f = GraphFixture.BuildGraphOnly("A:0,0 B:1,0 C:2,0 D:3,0", "A-B B>C C-D");

        Edge walk = f.Edge("A", "B");
        Edge jump = f.Edge("B", "C");
        Assert.True(walk.twoSided);
        Assert.False(jump.twoSided);
        // B lies between A and C, so the walk link is filed under Left and the jump under Right,
        // while AllLinks keeps the order of creation.
        Assert.Equal([walk, jump], f["B"].AllLinks);
        Assert.Equal([walk], f["B"].Links[GraphDirection.Left]);
        Assert.Equal([jump], f["B"].Links[GraphDirection.Right]);
        Assert.DoesNotContain(jump, f["C"].AllLinks);
        // Landing on C continues along C-D, which leads on in the direction of the jump.
        Assert.Same(f.Edge("C", "D"), f["C"].defaultNextForJump);
    }

    [Fact]
    public void Edge_AtEqualX_TakesTheTargetAsLeft()
    {
        using var f = GraphFixture.BuildGraphOnly("Top:1,5 Bottom:1,0", "Top-Bottom");

        Edge edge = f.Edge("Top", "Bottom");
        // The source becomes the left end only if its x is strictly smaller; at a tie the target
        // does. The length still counts the height, 5 - 0 = 5.
        Assert.Same(f["Bottom"], edge.left);
        Assert.Same(f["Top"], edge.right);
        Assert.Equal(5f, edge.Length);
    }

    [Fact]
    public void AllWalkLinks_ExistBeforeTheFirstJump()
    {
        // The jump is authored on a node that comes before the walk link of its target in the scene order.
        using var f = GraphFixture.BuildGraphOnly("A:0,0 B:2,0 C:3,0", "A>B B-C");

        Assert.Equal(3, f.Graph.nodes.Count);
        // In a single pass A>B would meet B before B-C existed and insert a fourth node.
        Assert.Same(f.Edge("B", "C"), f["B"].defaultNextForJump);
    }

    [Fact]
    public void JumpOntoANodeWhoseWalkLinksFaceTheJumper_LandsOnTheNodeAndWalksOnTheFirstOfThem()
    {
        // B's only walk links lie on its left, the side the jumper comes from.
        using var f = GraphFixture.BuildGraphOnly("A:0,0 L1:1,0 L2:1.5,1 B:2,0", "L1-B L2-B A>B");

        // Four nodes means that no landing node was inserted: walk links on the near side are
        // enough. L1-B is chosen because it was made before L2-B.
        Assert.Equal(4, f.Graph.nodes.Count);
        Assert.Same(f.Edge("L1", "B"), f["B"].defaultNextForJump);
        Assert.Same(f["B"], f["A"].transitions[0].nextStage);
    }

    [Fact]
    public void JumpOntoANodeWithoutWalkLinks_InsertsALandingNodeThatTakesOverItsArrival()
    {
        using var f = GraphFixture.Unbuilt("A:0,0 B:10,4", "A>B");
        Node target = f["B"];
        target.finish = true;
        target.stopAfterJump = true;
        target.scale = 0.5f;
        // Held from before the build, to tell later which node owns this same list.
        ActionList arrival = target.onEnter;
        f.BuildGraph();

        // Inserted nodes are appended, so after A and B the landing node has index 2.
        Node landing = f.Graph.nodes[2];
        Assert.Equal("B (Node) TEMP", landing.name);
        // The landing node sits a thousandth of the horizontal gap short of the target: 10 - 0.01
        // = 9.99, at the target's own height.
        Assert.Equal(9.99f, landing.position.X, 4);
        Assert.Equal(4f, landing.position.Y);
        Assert.Equal(0.5f, landing.scale);
        Assert.True(landing.finish);
        // The finish flag is copied, so both nodes have it, whereas stopAfterJump and the arrival
        // actions move to the landing node. Left on both, they would take effect twice.
        Assert.True(target.finish);
        Assert.True(landing.stopAfterJump);
        Assert.False(target.stopAfterJump);
        Assert.Same(arrival, landing.onEnter);
        Assert.NotSame(arrival, target.onEnter);

        Transition authored = f["A"].transitions[0];
        // The build redirects the authored transition itself, and the jump edge holds that same
        // object, not a copy.
        Assert.Same(landing, authored.nextStage);
        Edge jump = f["A"].AllLinks[0];
        Assert.Same(authored, jump.transition);
        Assert.Same(landing, jump.GetOther(f["A"]));
        Edge temp = landing.defaultNextForJump!;
        Assert.True(temp.temp);
        Assert.True(temp.twoSided);
        Assert.Equal(HeroAnimationKind.FreeMove, temp.transition.heroAnimationKind);
        Assert.Same(target, temp.GetOther(landing));
        Assert.Equal([temp], target.AllLinks);
        Assert.Equal([jump, temp], f.Graph.edges);
    }

    [Fact]
    public void LandingHalf_CopiesTheLookOfTheJumpAndNothingElse()
    {
        using var f = GraphFixture.Unbuilt("A:0,0 B:10,0", "A>B");
        Transition authored = new()
        {
            nextStage = f["B"],
            heroAnimationKind = HeroAnimationKind.Jump,
            alignToGround = true,
            alignInstant = true,
            shadow = Shadow2d.Type.Complex,
            groundMaterial = Surface.Material.Snow,
            noLandingParticles = true,
            jumpHeight = 9f,
            addMoveSpeed = 2f,
        };
        // Has to happen before BuildGraph, which reads the transition and makes the landing half
        // from it.
        f["A"].transitions[0] = authored;
        f.BuildGraph();

        // Edge 0 is the jump and edge 1 the short walk from the landing node to B.
        Transition landing = f.Graph.edges[1].transition;
        Assert.True(landing.alignToGround);
        Assert.True(landing.alignInstant);
        Assert.Equal(Shadow2d.Type.Complex, landing.shadow);
        Assert.Equal(Surface.Material.Snow, landing.groundMaterial);
        Assert.True(landing.noLandingParticles);
        // Jump height and extra speed stay behind: the half has 3 and 0, not the authored 9 and 2.
        Assert.Equal(3f, landing.jumpHeight);
        Assert.Equal(0f, landing.addMoveSpeed);
        Assert.Equal(HeroAnimationKind.FreeMove, landing.heroAnimationKind);
    }

    [Fact]
    public void SecondJumpOntoTheSameNode_UsesTheFirstLandingsWalkLink()
    {
        using var f = GraphFixture.BuildGraphOnly("A:0,0 B:10,0 C:20,0", "A>B C>B");

        // Three authored nodes and one landing node: the first jump's temporary edge counts as a
        // walk link of B, so C>B lands on B directly and needs no second one.
        Assert.Equal(4, f.Graph.nodes.Count);
        Node landing = f.Graph.nodes[3];
        Assert.Same(landing, f["A"].transitions[0].nextStage);
        Assert.Same(f["B"], f["C"].transitions[0].nextStage);
        Assert.Same(landing.defaultNextForJump, f["B"].defaultNextForJump);
    }

    [Fact]
    public void TransitionWithoutTarget_IsLoggedAndSkipped()
    {
        using var f = GraphFixture.Unbuilt("A:0,0 B:1,0", "A-B");
        f["A"].transitions.Add(new Transition());
        // One broken transition for each pass, walk and jump, hence the two errors counted below;
        // the sound A-B link is still built.
        f["A"].transitions.Add(new Transition { heroAnimationKind = HeroAnimationKind.Jump });

        f.Runtime.ExpectLog(LogType.Error, "No next stage in node A (Node)");
        f.BuildGraph();

        Assert.Equal(2, f.Runtime.CountLogs(LogType.Error, "No next stage in node A (Node)"));
        Assert.Single(f.Graph.edges);
    }

    [Fact]
    public void TransitionToANodeOnAnInactiveObject_MakesAnEdgeThatRoutingIgnores()
    {
        using var f = GraphFixture.Unbuilt("A:0,0 B:1,0", "A-B");
        Node inactive = f.AddNode("Inactive", new Vector3(5f, 0f, 0f), active: false);
        f["B"].transitions.Add(new Transition { nextStage = inactive });
        f["A"].transitions.Add(new Transition { nextStage = inactive, heroAnimationKind = HeroAnimationKind.Jump });

        f.BuildAll();

        // B's first link is A-B, so index 1 is the link to the inactive node. The edge exists at
        // both ends, but the routing view leaves it out, so distances are infinite and no next
        // node is found.
        Edge toInactive = f["B"].AllLinks[1];
        Assert.Same(inactive, toInactive.GetOther(f["B"]));
        Assert.Contains(toInactive, inactive.AllLinks);
        Assert.DoesNotContain(toInactive, f.View.Edges);
        Assert.Equal(float.PositiveInfinity, f.View.GetNearestPathDistance(f["A"], inactive));
        Assert.Null(f.View.GetNextNode(new GraphPosition(toInactive, inactive, 0.5f), inactive));
    }

    [Fact]
    public void GetEdge_CountsAJumpToALandingNodeAsALinkToTheNodeItLandsBeside()
    {
        using var f = GraphFixture.BuildGraphOnly("A:0,0 B:10,0 C:11,0", "A>B C-A");

        // Walk links are made first, so the jump is A's second link.
        Assert.Same(f["A"].AllLinks[1], f["A"].GetEdge(f["B"]));
        Assert.Same(f.Edge("A", "C"), f["A"].GetEdge(f["C"]));
        // C reaches B only by way of A, and GetEdge looks at direct links.
        Assert.Null(f["C"].GetEdge(f["B"]));
    }

    [Theory]
    [InlineData(0f, 10f, GraphDirection.Right)]
    [InlineData(10f, 0f, GraphDirection.Left)]
    [InlineData(3f, 3f, GraphDirection.Left)]
    public void GetDirection_IsRightOnlyTowardsLargerX(float fromX, float toX, GraphDirection expected)
    {
        // The differing heights show that x alone decides, and equal x gives Left.
        Assert.Equal(expected, Graph.GetDirection(new Vector3(fromX, 0f, 0f), new Vector3(toX, 9f, 0f)));
        Assert.Equal(expected == GraphDirection.Right ? 1f : -1f, Graph.GetDirection(expected));
        Assert.NotEqual(expected, Graph.GetInversed(expected));
    }

    [Fact]
    public void Clear_GivesFreshLinkContainers()
    {
        using var f = GraphFixture.BuildGraphOnly("A:0,0 B:1,0", "A-B");
        // Kept to show that Clear swaps in new containers, so a list taken earlier no longer
        // belongs to the node.
        var before = f["A"].AllLinks;

        f["A"].Clear();

        Assert.NotSame(before, f["A"].AllLinks);
        Assert.Empty(f["A"].AllLinks);
        Assert.Empty(f["A"].Links[GraphDirection.Left]);
        Assert.Empty(f["A"].Links[GraphDirection.Right]);
        Assert.Null(f["A"].GetDefaultLink(GraphDirection.Left, new PlayerClass()));
    }
}
