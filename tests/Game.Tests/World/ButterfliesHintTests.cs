/*
 * Follows the butterfly swarm that points out the next hint, and the hint hand that appears beside
 * it, over simulated seconds in a test level. The tests choose a hint or let the level pick one,
 * then check on both sides of a time limit. Saved progress decides whether the hand waits for idle
 * time or comes soon after the landing.
 */
using System.Numerics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Game.Tests.World;

public sealed class ButterfliesHintTests
{
    [Fact]
    public void Swarm_FliesToTheNextHint_In4Seconds_ThenLandsOnItsHolder()
    {
        using var level = new WorldLevel();
        level.LandSwarm();
        level.Logic.SetHintOn(WorldLevel.Object("Airplane"));

        level.Seconds(3.5f);
        Assert.True(level.Swarm.transition);
        level.Seconds(0.7f);

        Assert.False(level.Swarm.transition);
        Vector3 plane = WorldLevel.Object("Airplane").transform.position;
        Vector3 swarm = level.Swarm.transform.position;
        // Distance is measured in x and y only, because the swarm keeps its own depth of -1
        // whatever the depth of its holder.
        Assert.InRange(Vector2.Distance(new Vector2(swarm.X, swarm.Y), new Vector2(plane.X, plane.Y)), 0f, 0.05f);
        Assert.Equal(-1f, swarm.Z);
    }

    [Fact]
    public void HintHand_AppearsAfter10IdleSeconds_AtTheSwarm_AndOnlyOnce()
    {
        using var level = new WorldLevel();
        // One completed run means that this is not the first visit; otherwise the hand would come
        // right after the landing and the idle time would not be tested.
        ProgressLogic.progress.GetLevel("A").completedCount = 1;
        level.LandSwarm();

        level.Seconds(9f);
        Assert.Null(The.currentHintHand);
        level.Seconds(2.5f);

        Assert.NotNull(The.currentHintHand);
        Assert.Equal(1, CountHands());
        level.Seconds(15f);
        Assert.Equal(1, CountHands());
    }

    [Fact]
    public void HintHand_OnTheFirstVisitOfA_ComesRightAfterTheLanding()
    {
        using var level = new WorldLevel();
        // The flight takes about 4 seconds, so the swarm has just landed here and the hand is
        // still to come.
        level.Seconds(4.2f);
        Assert.Null(The.currentHintHand);
        level.Seconds(1.2f);

        Assert.NotNull(The.currentHintHand);
    }

    [Fact]
    public void Scatter_SpreadsTheButterfliesUpTo50Units_AndMarksTheSwarmDead()
    {
        using var level = new WorldLevel();
        ButterfliesInteractive swarm = level.Swarm;
        Assert.Equal(3, swarm.butterflies.Count);

        swarm.ScatterButterflies();
        level.Seconds(10.5f);

        Assert.True(swarm.dead);
        // The lower bound shows that the butterflies really left the centre; the extra 0.01 above
        // 50 allows for float error.
        foreach (Butterflies.Butterfly b in swarm.butterflies)
            Assert.InRange(new Vector2(b.position.X, b.position.Y).Length(), 5f, 50.01f);
    }

    private static int CountHands()
    {
        var hands = new System.Collections.Generic.List<HintHand>();
        Engine.Core.Object.FindObjectsByType(hands, false);
        return hands.Count;
    }
}
