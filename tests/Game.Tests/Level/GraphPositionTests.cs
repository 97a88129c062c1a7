/*
 * Pins down how a GraphPosition describes a place on a link: an edge, an origin node a, and a
 * travel fraction from a towards b. The tests build a tiny graph from text with GraphFixture, take
 * positions through f.At, and compare ends, facing, world position and text. The log checks read
 * the runtime of the same fixture, so their counts build up within one test.
 */
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Level.Graphs;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class GraphPositionTests
{
    /// <summary>
    /// The two limits are exclusive: 0.00009 still counts as A while 0.0001 does not, and 0.99995
    /// counts as B while 0.9999 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(0.00009f, "A")]
    [InlineData(0.0001f, null)]
    [InlineData(0.5f, null)]
    [InlineData(0.9999f, null)]
    [InlineData(0.99995f, "B")]
    public void BaseNode_IsAnEndOnlyWithinTheTolerance(float travel, string? expected)
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0", "A-B");
        GraphPosition p = f.At("A", "B", travel);

        Assert.Equal(expected, p.GetBaseNode()?.name);
        // With a null expectation both comparisons give false, so a place in mid-link must be at
        // neither node.
        Assert.Equal(expected == "A", p.IsAtNode(f["A"]));
        Assert.Equal(expected == "B", p.IsAtNode(f["B"]));
    }

    [Fact]
    public void Inverse_IsTheSamePlaceFacingTheOtherWay()
    {
        using var f = GraphFixture.Build("A:0,0 B:4,0 C:8,0", "A-B B-C");
        GraphPosition p = f.At("A", "B", 0.25f);
        GraphPosition q = p.GetInversed();

        // Turning round swaps the origin and mirrors the travel: 0.25 from A becomes 1 - 0.25 =
        // 0.75 from B.
        Assert.Same(f["B"], q.a);
        Assert.Equal(0.75f, q.travel);
        Assert.True(p.IsSame(q));
        Assert.True(p.IsEqual(q));
        Assert.Equal(GraphDirection.Left, q.GetDirection());
        Assert.Equal(q, p.LookTo(GraphDirection.Left));
        Assert.Equal(p, p.LookTo(GraphDirection.Right));
        // The same place reads 0.25 when measured from A, the origin of p, and 0.75 when measured
        // from B, the origin of q.
        Assert.Equal(0.25f, q.GetAlignedTravel(p));
        Assert.Equal(0.75f, q.GetAlignedTravel(q));
        Assert.True(p.IsSameEdge(f.At("B", "A", 0.9f)));
        Assert.False(p.IsSameEdge(f.At("B", "C", 0.25f)));
        Assert.False(p.IsSame(f.At("A", "B", 0.3f)));
    }

    [Fact]
    public void RealPosition_ClampsTravelToTheEdge()
    {
        using var f = GraphFixture.Build("A:0,0 B:4,2", "A-B");

        // The link spans 4 along x, so travel 0.5 gives 2, while 1.5 and -1 stop at the ends, 4
        // and 0.
        Assert.Equal(2f, f.At("A", "B", 0.5f).GetRealPosition().X);
        Assert.Equal(4f, f.At("A", "B", 1.5f).GetRealPosition().X);
        Assert.Equal(0f, f.At("A", "B", -1f).GetRealPosition().X);
        Assert.Equal("A->B 50%", f.At("A", "B", 0.5f).ToString());
    }

    [Fact]
    public void Text_LogsTheOriginNode_AndAMissingFarEnd()
    {
        using var f = GraphFixture.Build("A:0,0 B:4,2", "A-B");

        Assert.Equal("A->B 50%", f.At("A", "B", 0.5f).ToString());
        Assert.Equal(1, f.Runtime.CountLogs(LogType.Log, "GraphPosition a: A (Node)"));
        // This zero must be checked before the position without an edge is turned into text,
        // because that call logs the missing far end.
        Assert.Equal(0, f.Runtime.CountLogs(LogType.Log, "GraphPosition b: none"));

        Assert.Equal("A-> 0%", new GraphPosition(null, f["A"], 0f).ToString());
        Assert.Equal(1, f.Runtime.CountLogs(LogType.Log, "GraphPosition b: none"));
        Assert.Equal("-> 0%", default(GraphPosition).ToString());
        Assert.Equal(1, f.Runtime.CountLogs(LogType.Log, "GraphPosition a: none"));
    }

    [Fact]
    public void EmptyPosition_HasNoEndsAndFacesRight()
    {
        GraphPosition none = default;
        using var f = GraphFixture.Build("A:0,0 B:4,2", "A-B");

        Assert.True(none.IsEmpty);
        Assert.Null(none.b);
        Assert.Equal(GraphDirection.Right, none.GetDirection());
        // The far end comes from the edge, so an origin node alone leaves b null.
        Assert.Null(new GraphPosition(null, f["A"], 0f).b);
        Assert.Same(f["A"], f["A"].GetAnyGraphPosition().a);
    }
}
