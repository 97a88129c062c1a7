/*
 * Drives a hero along straight walk links and checks starting, turning, stopping and the cases
 * where a walk must not happen. Tests send the hero to a place on the graph and step the simulated
 * runtime, reading position, state and facing from the level between steps. A walk first passes
 * through a starting phase, in which startingWalk is set and the hero stands still until the
 * clip's event or a fallback ends it. A goal behind the hero puts a turn before that. Several
 * tests break one piece, such as a clip or the animator, to check the fallback.
 */
using System;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class TravelerWalkTests
{
    /// <summary>
    /// Both links are 4 long, so a fraction of 0.25 equals 1 unit: 0.75 on A-B is x = 3, and 0.5 on
    /// B-C is x = 6.
    /// </summary>
    private const string Line = "A:0,0 B:4,0 C:8,0";
    private const string LineLinks = "A-B B-C";

    /// <summary>Sends the hero (when a place is given) and steps until its walk is over.</summary>
    private static void WalkAndSettle(HeroLevel level, GraphPosition? target)
    {
        // With null no new order is given and the method only waits for the move already under
        // way.
        if (target is GraphPosition place)
            level.Hero.StartMoveToGraphPosition(place);
        // Needs the automatic move to be over too, since the traveler may be idle while it still
        // has a goal to reach.
        Assert.True(level.StepUntil(() => level.Traveler.state == GraphTraveler.State.Idle && !level.Traveler.moveAutomatic, 30f));
    }

    [Fact]
    public void Walk_ToATappedPlace_StopsThere()
    {
        using HeroLevel level = new HeroLevel(Line, LineLinks, "A").Start();
        Assert.Equal(0f, level.HeroX, 3);

        level.Hero.StartMoveToGraphPosition(level.At("B", "C", 0.5f));
        Assert.Equal(GraphTraveler.State.Walk, level.Traveler.state);
        Assert.True(level.StepUntil(() => level.Traveler.state == GraphTraveler.State.Idle, 20f));

        Assert.Equal(6f, level.HeroX, 3);
        Assert.False(level.Traveler.moveAutomatic);
        Assert.True(level["B"].visited);
        // One more second shows that the hero stays put after arriving. The missing
        // EmergencyStartWalk log then proves that the clip's event, not the fallback, began the
        // walk.
        level.Runtime.StepSeconds(1f);
        Assert.Equal(6f, level.HeroX, 3);
        Assert.False(level.Runtime.HasLogged(LogType.Log, "EmergencyStartWalk"));
    }

    [Fact]
    public void Walk_StartsMovingOnlyAtTheWalkClipsStartEvent()
    {
        using HeroLevel level = new HeroLevel(Line, LineLinks, "A").Start();
        level.Hero.StartMoveToGraphPosition(level.At("B", "C", 0.5f));

        // Samples either side of the event: at 0.1 seconds the hero still stands at 0, and at 0.6
        // it must be moving.
        level.Runtime.StepSeconds(0.1f);
        Assert.True(level.Traveler.startingWalk);
        Assert.Equal(0f, level.HeroX, 3);
        level.Runtime.StepSeconds(0.5f);
        Assert.False(level.Traveler.startingWalk);
        Assert.True(level.HeroX > 0f);
    }

    /// <summary>
    /// The two rows break the event in different ways: an animator with no controller, and no
    /// animator at all. Both must end in the same fallback.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walk_WithoutTheStartEvent_StartsAfterOneSecond(bool withoutAnimator)
    {
        using var level = new HeroLevel(Line, LineLinks, "A");
        level.Start();
        // Has to come before the animator itself is removed, because it goes through that
        // reference.
        level.Hero.animator!.runtimeAnimatorController = null;
        if (withoutAnimator)
            level.Hero.animator = null;
        level.Hero.StartMoveToGraphPosition(level.At("B", "C", 0.5f));

        // The samples at 0.9 and 1.2 seconds enclose the one-second fallback, and the log count
        // shows that it fires once.
        level.Runtime.StepSeconds(0.9f);
        Assert.Equal(0f, level.HeroX, 3);
        Assert.True(level.Traveler.startingWalk);
        level.Runtime.StepSeconds(0.3f);
        Assert.False(level.Traveler.startingWalk);
        Assert.True(level.HeroX > 0f);
        Assert.Equal(1, level.Runtime.CountLogs(LogType.Log, "EmergencyStartWalk"));
    }

    [Fact]
    public void Turn_TowardsAPlaceBehindOnTheSameEdge_PlaysTheTurnThenWalksThere()
    {
        using HeroLevel level = new HeroLevel(Line, LineLinks, "A").Start();
        WalkAndSettle(level, level.At("A", "B", 0.75f));
        Assert.Equal(GraphDirection.Right, level.Traveler.visualDirection);

        level.Hero.StartMoveToGraphPosition(level.At("A", "B", 0.25f));
        // The turn begins inside the call, before any step, and locks the hero.
        Assert.Equal(GraphTraveler.State.Turn, level.Traveler.state);
        Assert.True(level.Hero.locked);
        level.Runtime.StepSeconds(0.3f);
        // Facing is kept twice, as the traveler's direction and as the sign of the container's x
        // scale, and both must flip. The hero stays at x = 3 meanwhile, since walking waits for
        // the end of the turn.
        Assert.Equal(GraphDirection.Left, level.Traveler.visualDirection);
        Assert.Equal(-1f, level.Hero.tavikContainer!.localScale.X);
        Assert.Equal(3f, level.HeroX, 3);

        WalkAndSettle(level, null);
        Assert.Equal(1f, level.HeroX, 3);
        Assert.False(level.Hero.locked);
    }

    /// <summary>
    /// At B the hero faces right with A-B behind it, so the goal at x = 1 needs a turn on the node
    /// itself, not in the middle of a link.
    /// </summary>
    [Fact]
    public void Turn_AtTheOriginNodeTowardsTheEdgeBehind_FacesAndWalksThere()
    {
        using HeroLevel level = new HeroLevel(Line, LineLinks, "B").Start();
        Assert.Equal(GraphDirection.Right, level.Traveler.visualDirection);

        WalkAndSettle(level, level.At("A", "B", 0.25f));

        Assert.Equal(1f, level.HeroX, 3);
        Assert.Equal(GraphDirection.Left, level.Traveler.visualDirection);
        Assert.Equal(-1f, level.Hero.tavikContainer!.localScale.X);
    }

    [Fact]
    public void TurnEnd_ArrivingTwice_DoesNotRestartTheWalkTheFirstBegan()
    {
        using HeroLevel level = new HeroLevel(Line, LineLinks, "A").Start();
        WalkAndSettle(level, level.At("A", "B", 0.75f));
        level.Hero.StartMoveToGraphPosition(level.At("A", "B", 0.25f));
        // Waits until the first turn end has led to a walk past its starting phase; only then
        // would a second turn end have something to undo.
        Assert.True(level.StepUntil(() => level.Traveler.state == GraphTraveler.State.Walk && !level.Traveler.startingWalk, 3f));
        float x = level.HeroX;

        // A repeated call must leave state, starting phase and speed alone. The next step then has
        // to bring x below the stored value, as the walk goes left.
        level.Traveler.OnTurnAroundEnded();

        Assert.Equal(GraphTraveler.State.Walk, level.Traveler.state);
        Assert.False(level.Traveler.startingWalk);
        Assert.Equal(level.Traveler.DefaultSpeed, level.Traveler.Speed);
        level.Runtime.Step();
        Assert.True(level.HeroX < x);
    }

    [Fact]
    public void Turn_WithoutATurnClip_TurnsAtOnceAndFacesTheWalk()
    {
        using HeroLevel level = new HeroLevel(Line, LineLinks, "A").Start();
        WalkAndSettle(level, level.At("A", "B", 0.75f));
        // Removed only after the first walk, which leaves the hero at x = 3 facing right, so the
        // next goal needs a turn.
        level.Hero.turnAroundAnimation = null;
        level.Runtime.ExpectLog(LogType.Warning, "has no turn clip");

        level.Hero.StartMoveToGraphPosition(level.At("A", "B", 0.25f));
        level.Runtime.StepFrames(2);

        Assert.NotEqual(GraphTraveler.State.Turn, level.Traveler.state);
        Assert.Equal(GraphDirection.Left, level.Traveler.visualDirection);
        Assert.Equal(-1f, level.Hero.tavikContainer!.localScale.X);
    }

    /// <summary>
    /// The goal is the middle of the link, short of B, but the walk is refused because the node the
    /// link leads to is disabled. The traveler stays idle from the call onwards.
    /// </summary>
    [Fact]
    public void Walk_TowardsADisabledEndNode_IsRefused()
    {
        using HeroLevel level = new HeroLevel(Line, LineLinks, "A").Start();
        level["B"].isEnabled = false;

        level.Hero.StartMoveToGraphPosition(level.At("A", "B", 0.5f));

        Assert.Equal(GraphTraveler.State.Idle, level.Traveler.state);
        level.Runtime.StepSeconds(1f);
        Assert.Equal(0f, level.HeroX, 3);
    }

    /// <summary>
    /// The goal lies at x = 9, beyond the finish node at 8, so reaching the finish must cut the
    /// walk short.
    /// </summary>
    [Fact]
    public void FinishNode_Reached_FinishesTheLevelAndStopsJustBeforeIt()
    {
        using HeroLevel level = new HeroLevel("A:0,0 B:4,0 C:8,0 D:10,0", "A-B B-C C-D", "A", finish: "C").Start();
        Assert.True(level["C"].finish);

        level.Hero.StartMoveToGraphPosition(level.At("C", "D", 0.5f));
        Assert.True(level.StepUntil(() => level.Logic.levelFinished, 20f));

        Assert.Equal(GraphTraveler.State.Idle, level.Traveler.state);
        Assert.InRange(level.HeroX, 7.9f, 8f);
        // InRange accepts its upper bound, so this check is what rules out standing exactly on the
        // node.
        Assert.True(level.HeroX < 8f);
        Assert.False(level.Traveler.graphPosition.IsAtNode(level["D"]));
    }

    [Fact]
    public void Velocity_WhileTheGameIsPaused_StaysFinite()
    {
        using HeroLevel level = new HeroLevel(Line, LineLinks, "A").Start();
        level.Hero.StartMoveToGraphPosition(level.At("B", "C", 0.5f));
        level.Runtime.StepSeconds(1f);
        Assert.True(level.Hero.velocity.X > 0f);

        // A time scale of 0 makes the frame time 0, and a speed taken as distance over time would
        // become NaN or infinite. The hero is already moving, so the velocities are in use when
        // the pause begins.
        Engine.Core.Time.timeScale = 0f;
        level.Runtime.StepFrames(3);

        Assert.True(float.IsFinite(level.Hero.velocity.X) && float.IsFinite(level.Hero.velocity.Y));
        Assert.True(float.IsFinite(level.Hero.smoothVelocity.X));
        Assert.True(float.IsFinite(level.Hero.deltaVelocity));
    }

    [Fact]
    public void Traveler_WithoutAPlace_IgnoresTurnsAndPlacement()
    {
        using HeroLevel level = new HeroLevel(Line, LineLinks, "A");
        // Instantiated by hand in a level that was not started, so the traveler has no place on
        // the graph. The three calls must return without throwing and leave it that way.
        Hero hero = Engine.Core.Object.Instantiate(level.Templates.hero!);
        GraphTraveler traveler = hero.graphTraveler!;

        traveler.TurnRaw(GraphDirection.Left);
        traveler.UpdatePosition();
        traveler.MoveForward();

        Assert.False(traveler.HasPlace);
        Assert.Equal(GraphTraveler.State.Idle, traveler.state);
    }
}
