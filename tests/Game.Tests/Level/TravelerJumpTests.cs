/*
 * Runs a hero through whole jumps in a simulated level and checks the flight, the landing and what
 * follows. A test builds a HeroLevel from node and link strings, adjusts the jump's Transition,
 * calls Start, sends the hero to a place and steps the runtime until a condition holds or the time
 * limit passes. The hero and its GraphTraveler share the progress of a jump: the traveler holds
 * the state and the automatic move, the hero the sequence and the animator. Waiting for the end
 * therefore goes through Settled, which looks at both.
 */
using System.Numerics;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class TravelerJumpTests
{
    // A meadow A-B, a jump from B up to C, a ledge C-D.
    private const string Ledge = "A:0,0 B:2,0 C:6,3 D:9,3";
    /// <summary>
    /// The place halfway along C-D, used as the goal in several tests, is at x = 6 + 1.5 = 7.5 and
    /// y = 3.
    /// </summary>
    private const string LedgeLinks = "A-B B>C C-D";

    /// <summary>
    /// Idle alone is not the end of a move: after a drop the hero can stand idle on the landing
    /// node and still set out for the tapped place. The automatic move and the hero's sequence must
    /// be over as well.
    /// </summary>
    private static bool Settled(HeroLevel level) =>
        level.Traveler.state == GraphTraveler.State.Idle && !level.Traveler.moveAutomatic && !level.Hero.sequence;

    [Fact]
    public void Jump_ToANodeWithAWalkLink_FliesLandsAndWalksOnToTheTarget()
    {
        using var level = new HeroLevel(Ledge, LedgeLinks, "A");
        level.Link("B", "C").alwaysAllowJump = true;
        level.Start();

        level.Hero.StartMoveToGraphPosition(level.At("C", "D", 0.5f));
        Assert.True(level.StepUntil(() => level.Traveler.state == GraphTraveler.State.Jump, 10f));
        Assert.True(level.Hero.isJumping);
        Assert.True(level.Hero.sequence);
        // A few frames into the flight the hero must already be above the meadow, which lies at y
        // = 0.
        level.Runtime.StepFrames(5);
        Assert.True(level.Hero.transform.position.Y > 0f);
        Assert.True(level.StepUntil(() => Settled(level), 20f));

        Assert.Equal(new Vector3(7.5f, 3f, 0f), level.Hero.transform.position);
        Assert.False(level.Hero.isJumping);
        Assert.True(level["C"].visited);
        // The flight changes the animator's speed to fit the clip, so landing has to put it back
        // to 1 or later clips would run at the wrong pace.
        Assert.Equal(1f, level.Hero.animator!.speed);
        Assert.False(level.Runtime.HasLogged(LogType.Warning, "take-off"));
    }

    [Fact]
    public void Jump_ToANodeWithoutWalkLinks_LandsBesideItAndWalksOnToIt()
    {
        using var level = new HeroLevel("A:0,0 B:2,0 C:6,3", "A-B B>C", "A");
        level.Link("B", "C").alwaysAllowJump = true;
        level.Start();
        // C is declared with only the jump, yet once the level has started its first link is a
        // temporary walk link to a node whose name ends in TEMP. The hero lands on that node and
        // walks the link to C.
        Edge landingWalk = level["C"].AllLinks[0];
        Node landing = landingWalk.GetOther(level["C"]);
        Assert.True(landingWalk.temp);
        Assert.EndsWith(" TEMP", landing.name);

        // The fraction counts from the landing node, so 1 is C itself.
        level.Hero.StartMoveToGraphPosition(new GraphPosition(landingWalk, landing, 1f));
        Assert.True(level.StepUntil(() => Settled(level), 20f));

        Assert.Equal(level["C"].position, level.Hero.transform.position);
    }

    /// <summary>
    /// Both starts end on C, for different reasons: from A the hero must take the jump to reach the
    /// place and lands there, while from D it walks to C, already an end of the jump, and stops
    /// without jumping.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("D")]
    public void Walk_ToAPlaceInsideAJump_TakesItOnce_AndEndsIdleWhereItLands(string start)
    {
        // Jumps both ways between the meadow and the ledge, as in the letter levels.
        using var level = new HeroLevel(Ledge, "A-B B>C C>B C-D", start);
        level.Link("B", "C").alwaysAllowJump = true;
        level.Link("C", "B").alwaysAllowJump = true;
        level.Start();
        int jumps = 0;
        bool wasJumping = false;

        level.Hero.StartMoveToGraphPosition(level.At("B", "C", 0.5f));
        // Counts the steps on which the state changes to Jump, not those spent in it, so one
        // flight of many frames adds 1.
        bool settled = level.StepUntil(() =>
        {
            bool jumping = level.Traveler.state == GraphTraveler.State.Jump;
            jumps += jumping && !wasJumping ? 1 : 0;
            wasJumping = jumping;
            return Settled(level);
        }, 30f);
        // Three more seconds give a hero that wrongly sets off again time to do so; the checks
        // below then look at its state and place anew.
        level.Runtime.StepSeconds(3f);

        Assert.True(settled && Settled(level), "the hero stands idle");
        Assert.Equal(start == "A" ? 1 : 0, jumps);
        Assert.Equal(level["C"].position, level.Hero.transform.position);
        Assert.Equal(0, level.Traveler.tavikLocked);
    }

    /// <summary>
    /// The jump here is flat and 6 long, so one second of flight means 6 units a second. The
    /// animator speed is clip length over flight time, which makes the fly clip last exactly as
    /// long as the flight.
    /// </summary>
    [Fact]
    public void Jump_OfSixUnitsAtTheDefaultSpeed_FliesOneSecondAtTheClipsOwnPace()
    {
        using var level = new HeroLevel("A:0,0 B:2,0 C:8,0 D:10,0", "A-B B>C C-D", "A");
        level.Link("B", "C").alwaysAllowJump = true;
        level.Start();

        level.Hero.StartMoveToGraphPosition(level.At("C", "D", 0.5f));
        Assert.True(level.StepUntil(() => level.Traveler.state == GraphTraveler.State.Jump, 10f));
        float flyLength = level.Hero.jumpFlyAnimation!.length;
        Assert.Equal(flyLength / 1f, level.Hero.animator!.speed, 3);
        float jumpStarted = Engine.Core.Time.time;
        Assert.True(level.StepUntil(() => level.Traveler.state != GraphTraveler.State.Jump, 3f));

        // The state is sampled once per step, so the measured time may be off by a few frames.
        Assert.InRange(Engine.Core.Time.time - jumpStarted, 0.95f, 1.05f);
    }

    /// <summary>
    /// Rows hold decrease, parameter, progress p and height. With the parameter at -5 the heights
    /// fit 3 × q × (1 − q): q = 0.5 gives 0.75, and a decrease of 0.2 turns p = 1 into q = 0.8,
    /// giving 0.48, so the arc ends above the ground. With the parameter at 0 the plain parabola
    /// would give 0.5625 at 0.25, and the wobble lifts it to 0.63.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, 0.5f, 0.75f)]
    [InlineData(0f, -5f, 0f, 0f)]
    [InlineData(0f, -5f, 1f, 0f)]
    [InlineData(0.2f, -5f, 1f, 0.48f)]
    [InlineData(0f, 0f, 0.25f, 0.63f)]
    public void JumpArc_FollowsTheParabolaWithItsWobbleAndShortening(float decrease, float parameter, float p, float expected)
    {
        var t = new Transition { jumpPathDecrease = decrease, jumpParameter = parameter, jumpHeight = 3f };

        Assert.Equal(expected, GraphTraveler.JumpArcHeight(p, t), 4);
    }

    [Fact]
    public void Jump_WithSpeedZero_LandsAtOnceInsteadOfFlyingForEver()
    {
        using var level = new HeroLevel(Ledge, LedgeLinks, "A");
        Transition jump = level.Link("B", "C");
        jump.alwaysAllowJump = true;
        // Flight time is length over speed, so 0 would never bring the hero to the far end; the
        // jump has to warn and land at once.
        jump.jumpSpeed = 0f;
        level.Start();
        level.Runtime.ExpectLog(LogType.Warning, "has speed 0");

        level.Hero.StartMoveToGraphPosition(level.At("C", "D", 0.5f));

        Assert.True(level.StepUntil(() => Settled(level), 20f));
        Assert.Equal(new Vector3(7.5f, 3f, 0f), level.Hero.transform.position);
    }

    [Fact]
    public void Jump_WhoseClipNeverTakesOff_TakesOffAfterTheFlightClipsLength()
    {
        using var level = new HeroLevel(Ledge, LedgeLinks, "A");
        level.Link("B", "C").alwaysAllowJump = true;
        level.Start();
        // Without a controller no clip plays and no clip event arrives, so take-off depends on the
        // fallback timer. The walk's start event is missing too, which costs extra time before the
        // hero moves.
        level.Hero.animator!.runtimeAnimatorController = null;
        level.Runtime.ExpectLog(LogType.Warning, "sent no take-off event");

        level.Hero.StartMoveToGraphPosition(level.At("C", "D", 0.5f));

        Assert.True(level.StepUntil(() => Settled(level), 30f));
        Assert.Equal(new Vector3(7.5f, 3f, 0f), level.Hero.transform.position);
        Assert.Equal(1, level.Runtime.CountLogs(LogType.Warning, "sent no take-off event"));
    }

    [Fact]
    public void Drop_WithInstantLand_FallsWithoutWaitingThenSetsOutAgainForTheTap()
    {
        using var level = new HeroLevel("A:0,3 B:2,3 C:6,0 D:9,0", "A-B B>C C-D", "A");
        Transition drop = level.Link("B", "C");
        drop.heroAnimationKind = HeroAnimationKind.Drop;
        drop.alwaysAllowJump = true;
        drop.instantLand = true;
        level["C"].stopAfterJump = true;
        level.Start();

        level.Hero.StartMoveToGraphPosition(level.At("C", "D", 0.5f));
        Assert.True(level.StepUntil(() => level.Traveler.state == GraphTraveler.State.Jump, 10f));
        // One step into the jump the fly clip must already be running and the body tilted, so a
        // drop has no take-off wait.
        level.Runtime.Step();
        Assert.Equal("Fly", level.Hero.animator!.currentStateName);
        Assert.NotEqual(0f, level.Hero.transform.eulerAngles.Z);
        // Two stages are checked apart: stopAfterJump ends the sequence with the hero idle exactly
        // on C, and only then does the walk to the tapped place at 6 + 1.5 = 7.5 begin.
        Assert.True(level.StepUntil(() => !level.Hero.sequence, 10f));
        Assert.Equal(level["C"].position, level.Hero.transform.position);
        Assert.Equal("Idle", level.Hero.animator.currentStateName);
        Assert.True(level.StepUntil(() => Settled(level), 10f));

        Assert.Equal(7.5f, level.HeroX, 3);
        Assert.Equal(0, level.Traveler.tavikLocked);
    }

    [Fact]
    public void Jump_FacingAwayFromTheJump_TurnsFirst()
    {
        using var level = new HeroLevel("A:4,0 B:2,0 C:-2,3 D:-5,3", "A-B B>C C-D", "A");
        level.Link("B", "C").alwaysAllowJump = true;
        level["A"].direction = GraphDirection.Right;
        level.Start();
        // The route from A runs left, so facing right forces a turn; the direction is set after
        // Start so that it holds when the move begins.
        level.Traveler.visualDirection = GraphDirection.Right;

        level.Hero.StartMoveToGraphPosition(level.At("C", "D", 0.5f));

        Assert.True(level.StepUntil(() => level.Traveler.state == GraphTraveler.State.Jump, 15f));
        Assert.Equal(GraphDirection.Left, level.Traveler.visualDirection);
        Assert.True(level.StepUntil(() => Settled(level), 20f));
        // Halfway between C at -2 and D at -5.
        Assert.Equal(-3.5f, level.HeroX, 3);
    }
}
