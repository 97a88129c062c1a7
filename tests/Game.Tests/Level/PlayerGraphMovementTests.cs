/*
 * Exercises PlayerGraph.GetShiftedPosition, which moves a place on the graph by a distance,
 * optionally towards a target. A place is a link, the node it is measured from and a travel from 0
 * to 1 along the link. The call returns the new place and two flags: one that the walk has
 * stopped, one that a link that cannot be walked, such as a jump, comes next. On the way it may
 * call back at nodes and ask objects on the link whether they let the walker pass. Graphs are
 * built from text, where "-" is a walk link and ">" a jump.
 */
using System.Collections.Generic;
using Mirtavel.Game.Level.Graphs;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class PlayerGraphMovementTests
{
    private const string ShortChain = "A:0,0 B:1,0 C:2,0 D:3,0";
    private const string ShortChainLinks = "A-B B-C C-D";

    /// <summary>
    /// Fixes the arguments most tests don't vary: no teleport and no traveler. The test with
    /// objects on the link calls the view directly because it needs a traveler.
    /// </summary>
    private static GraphPosition Step(GraphFixture f, GraphPosition from, float distance, GraphPosition? target, out bool stopped, out bool customEdge, PlayerGraph.OnNodeReachedDelegate? onNode = null) =>
        f.View.GetShiftedPosition(from, distance, target, allowTeleport: false, graphTraveler: null, out stopped, out customEdge, onNode);

    [Fact]
    public void LongStep_PassesEveryNodeOnTheWay_WithTheTransitionOfTheEdgeJustWalked()
    {
        using var f = GraphFixture.Build(ShortChain, ShortChainLinks);
        var reached = new List<(Transition? transition, string node)>();
        // Returning false lets the walk go on. The place is passed by reference, so a callback can
        // also move the walker.
        bool Record(Transition? transition, Node node, ref GraphPosition pos)
        {
            reached.Add((transition, node.name));
            return false;
        }

        GraphPosition target = f.At("C", "D", 0.5f);
        // The way to the target is 0.5 + 1 + 0.5 = 2, so the remaining 8 units of the step are
        // dropped on arrival.
        GraphPosition result = Step(f, f.At("A", "B", 0.5f), 10f, target, out bool stopped, out bool customEdge, Record);

        Assert.True(result.IsSame(target));
        Assert.Same(f["C"], result.a);
        Assert.True(stopped);
        Assert.False(customEdge);
        Assert.Equal([(f.Edge("A", "B").transition, "B"), (f.Edge("B", "C").transition, "C")], reached);
    }

    [Fact]
    public void StepEndingExactlyAtTheFarNode_StaysOnTheEdgeWithoutCallingTheNodeCallback()
    {
        using var f = GraphFixture.Build(ShortChain, ShortChainLinks);
        int calls = 0;
        bool Count(Transition? transition, Node node, ref GraphPosition pos)
        {
            calls++;
            return false;
        }

        // 0.5 + 0.5 ends exactly on B. The node counts as reached only when the step goes on past
        // it, so the callback waits for a later step, and the walk is not stopped because the
        // target is still ahead.
        GraphPosition result = Step(f, f.At("A", "B", 0.5f), 0.5f, f.At("C", "D", 0.5f), out bool stopped, out _, Count);

        Assert.Same(f.Edge("A", "B"), result.Edge);
        Assert.Equal(1f, result.travel);
        Assert.False(stopped);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void StepWithoutTarget_StopsAtTheFarNodeOfItsEdge()
    {
        using var f = GraphFixture.Build(ShortChain, ShortChainLinks);

        // Without a target there is no route to pick a next link from, so the walker ends at B
        // although 4.5 of the 5 units are left.
        GraphPosition result = Step(f, f.At("A", "B", 0.5f), 5f, null, out bool stopped, out _);

        Assert.Same(f.Edge("A", "B"), result.Edge);
        Assert.Same(f["B"], result.b);
        Assert.Equal(1f, result.travel);
        Assert.True(stopped);
    }

    [Fact]
    public void NodeCallbackReturningTrue_StopsTheStepWhereItLeftThePlace()
    {
        using var f = GraphFixture.Build(ShortChain, ShortChainLinks);
        GraphPosition held = f.At("A", "B", 0.25f);
        bool Hold(Transition? transition, Node node, ref GraphPosition pos)
        {
            // The callback moves the walker back to 0.25 and, at B, returns true. The step must
            // then return that changed place, not B and not the target.
            pos = held;
            return node == f["B"];
        }

        GraphPosition result = Step(f, f.At("A", "B", 0.5f), 10f, f.At("C", "D", 0.5f), out bool stopped, out _, Hold);

        Assert.True(result.IsSame(held));
        Assert.True(stopped);
    }

    [Fact]
    public void RouteThatMeetsAJump_StopsAtTheStartOfTheJumpLink()
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0 C:3,0 D:4,0", "A-B B>C C-D");

        // Half a unit takes the walker to B, and the remaining 9.5 are not spent on the jump. The
        // result is the jump link at travel 0 with stopped false, so the caller can tell "jump
        // from here" from "the walk is over".
        GraphPosition result = Step(f, f.At("A", "B", 0.5f), 10f, f.At("C", "D", 0.5f), out bool stopped, out bool customEdge);

        Assert.True(customEdge);
        Assert.False(stopped);
        Assert.Same(f.Edge("B", "C"), result.Edge);
        Assert.Same(f["B"], result.a);
        Assert.Equal(0f, result.travel);
    }

    /// <summary>
    /// The link is 1 long, so distances and travels are the same numbers. In the second row 0.2
    /// from B is 0.8 from A, which a step from 0.5 to 1.0 passes. In the fourth the target at 0.3
    /// lies behind a walker going from 0.6 to 0.7, who keeps his direction.
    /// </summary>
    [Theory]
    // Ahead on the same edge: arrival, facing the way the walker walks.
    [InlineData("A", 0.8f, 0.5f, 0.5f, true, 0.8f)]
    // Ahead but measured from the other end: returned turned round.
    [InlineData("B", 0.2f, 0.5f, 0.5f, true, 0.8f)]
    // Exactly at the end of the step (bounds included).
    [InlineData("A", 0.75f, 0.5f, 0.25f, true, 0.75f)]
    // Behind the walker: not an arrival.
    [InlineData("A", 0.3f, 0.6f, 0.1f, false, 0.7f)]
    // Beyond this step.
    [InlineData("A", 0.9f, 0.5f, 0.2f, false, 0.7f)]
    public void TargetOnTheSameEdge_IsReachedOnlyWhenItLiesWithinTheStep(string targetFrom, float targetTravel, float start, float distance, bool arrives, float expectedTravelFromA)
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0", "A-B");
        GraphPosition target = targetFrom == "A" ? f.At("A", "B", targetTravel) : f.At("B", "A", targetTravel);

        GraphPosition result = Step(f, f.At("A", "B", start), distance, target, out bool stopped, out _);

        Assert.Equal(arrives, stopped);
        // Even when the target was given from B, the result is measured from A, so the walker
        // doesn't turn round on arrival.
        Assert.Same(f["A"], result.a);
        Assert.Equal(expectedTravelFromA, result.travel, 5);
    }

    [Fact]
    public void EdgeOfZeroLength_IsCrossedOnTheWay()
    {
        // B and C stand on the same spot.
        using var f = GraphFixture.Build("A:0,0 B:1,0 C:1,0 D:2,0", "A-B B-C C-D");
        var passed = new List<string>();
        bool Record(Transition? transition, Node node, ref GraphPosition pos)
        {
            passed.Add(node.name);
            return false;
        }

        GraphPosition target = f.At("C", "D", 0.5f);
        // The way is 0.5 + 0 + 0.5 = 1. The link without length uses up none of the step, but C
        // must still be reported after B.
        GraphPosition result = Step(f, f.At("A", "B", 0.5f), 3f, target, out bool stopped, out _, Record);

        Assert.True(stopped);
        Assert.True(result.IsSame(target));
        Assert.Equal(["B", "C"], passed);
    }

    [Fact]
    public void StepStartingOnAnEdgeOfZeroLength_WithNoDistance_StaysAndArrivesAtATargetThere()
    {
        using var f = GraphFixture.Build("A:0,0 B:1,0 C:1,0 D:2,0", "A-B B-C C-D");
        // B's second link is B-C, of length 0. Turning a distance into a travel there would mean 0
        // / 0, which is why the result is checked for NaN.
        GraphPosition onZero = new(f["B"].AllLinks[1], f["B"], 0f);

        GraphPosition stay = Step(f, onZero, 0f, null, out bool stopped, out _);
        GraphPosition arrive = Step(f, onZero, 0f, onZero, out bool arrived, out _);

        Assert.True(stay.IsSame(onZero));
        Assert.False(float.IsNaN(stay.travel));
        // Standing still without a target is not a stop, but the same step with the walker's own
        // place as its target is an arrival.
        Assert.False(stopped);
        Assert.True(arrived);
        Assert.True(arrive.IsSame(onZero));
    }

    [Fact]
    public void NodeCallbackThatKeepsPuttingTheWalkerBack_CannotHoldTheStepForever()
    {
        using var f = GraphFixture.Build(ShortChain, ShortChainLinks);
        GraphPosition start = f.At("A", "B", 1f);
        int calls = 0;
        bool PutBack(Transition? transition, Node node, ref GraphPosition pos)
        {
            calls++;
            // The walker is put back in front of B with the walk still allowed, so the step makes
            // no progress and would loop for good without a limit.
            pos = start;
            return false;
        }

        GraphPosition result = Step(f, start, 1.5f, f.At("C", "D", 0.5f), out bool stopped, out _, PutBack);

        Assert.True(stopped);
        // The limit grows with the graph: four nodes allow 2 * 4 + 3 = 11 calls. When it is hit,
        // the step ends as stopped, at the place the callback last set.
        Assert.InRange(calls, 1, 2 * f.View.Nodes.Count + 3);
        Assert.Equal(1f, result.travel);
    }

    [Fact]
    public void WalkedObjects_CanBlockTheStepOrRemoveThemselves()
    {
        using var f = GraphFixture.Build("A:0,0 B:10,0", "A-B");
        Edge edge = f.Edge("A", "B");
        // The step goes from travel 0.2 to 0.6, because 4 units are 0.4 of a link 10 long. The
        // vanishing object is at 0.7 from B, so at 0.3 from A, and is met first; the wall at 0.5
        // is met next, and the one at 0.9 is out of reach.
        var vanishing = new GraphObjectStub(f.At("B", "A", 0.7f), WalkResult.Destroyed);
        var wall = new GraphObjectStub(f.At("A", "B", 0.5f), WalkResult.Blocked);
        var beyond = new GraphObjectStub(f.At("A", "B", 0.9f), WalkResult.Blocked);
        edge.AddObject(vanishing);
        edge.AddObject(wall);
        edge.AddObject(beyond);
        var walker = new GraphTravelerStub();

        GraphPosition start = f.At("A", "B", 0.2f);
        GraphPosition result = f.View.GetShiftedPosition(start, 4f, null, false, walker, out bool stopped, out _, null);

        Assert.True(stopped);
        // A blocked step is given up as a whole: the walker is back at 0.2, not in front of the
        // wall.
        Assert.Equal(0.2f, result.travel);
        Assert.Equal(1, vanishing.walks);
        Assert.Equal(1, wall.walks);
        Assert.Equal(0, beyond.walks);
        // The object that answered Destroyed has left the link's list, although the step that met
        // it was then blocked.
        Assert.Equal([wall, beyond], edge.objects);
    }

    /// <summary>
    /// Answers each walk with one fixed result and counts the walks, so a test can tell which
    /// objects the step reached.
    /// </summary>
    private sealed class GraphObjectStub : GraphObject
    {
        private readonly WalkResult result;

        public GraphObjectStub(GraphPosition at, WalkResult result)
        {
            GraphPosition = at;
            this.result = result;
        }

        public int walks;

        public override GraphPosition GraphPosition { get; set; }

        public override WalkResult OnWalked(IGraphTravelerHandle? walker)
        {
            walks++;
            return result;
        }
    }
}
