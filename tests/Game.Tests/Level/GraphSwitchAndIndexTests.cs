/*
 * Covers two ways of finding links: Graph.GetPosition, which turns two node ids and a travel into
 * a position, and the fork switches that decide which link a node offers on each side. The lookup
 * tests build the graph only and publish it through The.Graph, which the static lookup reads. The
 * switch tests build the routing view as well, change a fork through it, and read the result from
 * the PlayerNode.
 */
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Graphs;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

/// <summary>The graph's id index and position look-up, and the routing view's fork switches.</summary>
public sealed class GraphSwitchAndIndexTests
{
    [Fact]
    public void GetPosition_FindsTheLinkBetweenTwoIds_IncludingAJumpOntoALandingNode()
    {
        // B has no walk link, so the jump lands on an inserted node just short of it.
        using var f = GraphFixture.BuildGraphOnly("A:0,0 B:2,0 C:4,0", "A-C A>B");
        The.Graph = f.Graph;
        int a = f["A"].GetInstanceID();

        GraphPosition walk = Graph.GetPosition(a, f["C"].GetInstanceID(), 0.25f);
        // The id of B is enough to find the jump, although its edge ends on the inserted node and
        // not on B itself.
        GraphPosition jump = Graph.GetPosition(a, f["B"].GetInstanceID(), 0.5f);

        Assert.Same(f.Edge("A", "C"), walk.Edge);
        Assert.Same(f["A"], walk.a);
        Assert.Equal(0.25f, walk.travel);
        Assert.NotNull(jump.Edge);
        Assert.EndsWith(" TEMP", jump.b!.name);
        // Inserted nodes must be in the id index too, or a position on such a link could not be
        // found again by id.
        Assert.Same(jump.b, f.Graph.GetNode(jump.b.GetInstanceID()));
    }

    [Fact]
    public void GetPosition_WithAnUnknownIdOrNoLink_IsNoPosition()
    {
        using var f = GraphFixture.BuildGraphOnly("A:0,0 B:1,0 C:2,0", "A-B");
        The.Graph = f.Graph;

        Assert.Null(Graph.GetPosition(f["A"].GetInstanceID(), -5, 0.5f).Edge);
        // Both ids are known here, but no link joins A and C.
        Assert.Null(Graph.GetPosition(f["A"].GetInstanceID(), f["C"].GetInstanceID(), 0.5f).Edge);
        // With no current graph the lookup gives an empty position instead of throwing.
        The.Graph = null;
        Assert.Null(Graph.GetPosition(f["A"].GetInstanceID(), f["B"].GetInstanceID(), 0.5f).Edge);
    }

    [Fact]
    public void RotateSwitch_StepsToTheFirstOtherLink_AndLeavesASingleLinkSideAlone()
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0 C:1,1 D:1,2 Z:-1,0", "A-B A-C A-D A-Z");
        PlayerNode a = f.View.GetPlayerNode(f["A"])!;

        f.View.RotateSwitch(f["A"], GraphDirection.Right);
        // The switch takes the first link in order that is not the current one, so it goes from B
        // to C and then back to B. It does not cycle through the links, and D is not reached.
        Assert.Same(f.Edge("A", "C"), a.GetNextEdge(GraphDirection.Right));
        f.View.RotateSwitch(f["A"], GraphDirection.Right);
        Assert.Same(f.Edge("A", "B"), a.GetNextEdge(GraphDirection.Right));

        f.View.RotateSwitch(f["A"], GraphDirection.Left);
        Assert.Same(f.Edge("A", "Z"), a.GetNextEdge(GraphDirection.Left));
        // The side still offers its only link, but no default is stored for it.
        Assert.Null(a.DefaultLink[GraphDirection.Left]);
    }

    /// <summary>
    /// C wins over D when it is named first, although D is higher. Z lies on the left, so the
    /// second choice D is used, and with no route nodes D wins by height 2 against 1 and 0.
    /// </summary>
    [Theory]
    [InlineData("C", "D", "C")]
    [InlineData("Z", "D", "D")]
    [InlineData(null, null, "D")]
    public void ChooseDefaultDirection_PrefersTheRoutes_ThenTheHighestFarEnd(string? first, string? second, string expected)
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0 C:1,1 D:1,2 Z:-1,0", "A-B A-C A-D A-Z");

        f.View.ChooseDefaultDirection(f["A"], GraphDirection.Right, first is null ? null : f[first], second is null ? null : f[second]);

        Assert.Same(f.Edge("A", expected), f.View.GetPlayerNode(f["A"])!.GetNextEdge(GraphDirection.Right));
    }

    /// <summary>
    /// B and C share height 1, so the later link, to C, is taken. Z is higher at 5 but lies on the
    /// left and does not compete.
    /// </summary>
    [Fact]
    public void ChooseDefaultDirection_OnEqualHeights_TakesTheLaterLink_AndIgnoresASideWithOneLink()
    {
        using var f = GraphFixture.Build("A:0,0 B:1,1 C:2,1 Z:-1,5", "A-B A-C A-Z");
        PlayerNode a = f.View.GetPlayerNode(f["A"])!;

        f.View.ChooseDefaultDirection(f["A"], GraphDirection.Right, null, null);
        f.View.ChooseDefaultDirection(f["A"], GraphDirection.Left, null, null);

        Assert.Same(f.Edge("A", "C"), a.DefaultLink[GraphDirection.Right]);
        Assert.Null(a.DefaultLink[GraphDirection.Left]);
    }
}
