/*
 * Checks where a tap or the back key ends up in a loaded level: a button, the hero, the hint
 * stage, the walk graph or nowhere. Each test builds its own RuntimeLevel, sets flags or handlers,
 * feeds input through the headless runtime and then reads the counters of the recording doubles
 * and the StatisticCollector. Routing needs frames to pass, so input is followed by steps, either
 * written out or inside TapAndRoute. The checks on what did not happen matter as much as the
 * others, since they show that one receiver took the tap and kept it from the rest.
 */
using System.Numerics;
using Mirtavel.Engine.Input;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.UI;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Game.Tests.Runtime;

public sealed class RuntimeTapRoutingTests
{
    [Fact]
    public void Tap_OnATavikButton_IsReportedThenPressed_AndNothingElseHappens()
    {
        using var level = new RuntimeLevel();
        int pressed = 0;
        RuntimeLevel.Find<TavikButton>("Home Button").actionToPerform = () => pressed++;

        level.TapAndRoute(RuntimeLevel.PixelOf("Home Button"));

        Assert.Equal(1, pressed);
        // The count is absolute, not a difference, so it holds only while the collector starts the
        // test without earlier events of this name.
        Assert.Equal(1, StatisticCollector.Count("Tavik Triggered"));
        Assert.Empty(level.Hero.walks);
        Assert.Equal(0, level.Hero.touches);
    }

    [Fact]
    public void Tap_OnTheHero_IsTakenByTheHero_WhoDoesNotWalk()
    {
        using var level = new RuntimeLevel();

        level.TapAndRoute(RuntimeLevel.PixelOf("Tavik"));

        Assert.Equal(1, level.Hero.touches);
        // Without this check a tap could both touch the hero and send him walking to the point
        // under him.
        Assert.Empty(level.Hero.walks);
        Assert.Equal(0, StatisticCollector.Count("Tavik Triggered"));
    }

    [Fact]
    public void Tap_OnNothing_WalksTheHeroToTheNearestPointOfTheGraph()
    {
        using var level = new RuntimeLevel();

        level.TapAndRoute(RuntimeLevel.Pixel(new Vector3(1f, -2f, 0f)));

        GraphPosition walk = Assert.Single(level.Hero.walks);
        // Only X is compared: the walk goes to the graph's nearest point, which need not lie at
        // the tapped height of -2. The tap is at X = 1, so a tenth of a unit either way is
        // allowed.
        Assert.InRange(walk.GetRealPosition().X, 0.9f, 1.1f);
        Assert.Equal(0, level.Hero.graphTraveler!.tavikLocked);
        // The stored touch position is the tap itself, not the graph point. It has gone from world
        // to pixel and back, hence the tolerance of 0.001.
        Assert.Equal(new Vector2(1f, -2f), level.Logic.lastTouchWorldPosition, new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void Tap_OnNothing_WhileTheHintForbidsFreeWalking_LeavesTheHeroStanding()
    {
        using var level = new RuntimeLevel();
        // The tap below is the same one that makes the hero walk in the test above, so this flag
        // alone accounts for the missing walk.
        level.Logic.hintStage!.onlyTravelIfPressed = true;

        level.TapAndRoute(RuntimeLevel.Pixel(new Vector3(1f, -2f, 0f)));

        Assert.Empty(level.Hero.walks);
    }

    [Fact]
    public void Tap_OnTheHintStage_RunsItsHintInteraction_AndReportsTheObject()
    {
        using var level = new RuntimeLevel();
        var apple = RuntimeLevel.Find<RecordingInteractive>("Apple");
        // Precondition for the counts below: the apple has to be the current hint stage, or the
        // tap would not be one on the hint.
        Assert.Same(apple, level.Logic.hintStage);

        level.TapAndRoute(RuntimeLevel.PixelOf("Apple"));

        Assert.Equal(1, apple.hintInteractions);
        Assert.Equal(0, apple.interactions);
        Assert.Equal("Apple", StatisticCollector.Last<ObjectTriggered>()!.objectName);
        Assert.Empty(level.Hero.walks);
    }

    [Fact]
    public void Tap_OnAnObjectTheGateRefuses_NarratesWhenAsked_AndCountsAsNotTaken()
    {
        using var level = new RuntimeLevel();
        var ball = RuntimeLevel.Find<RecordingInteractive>("Ball");
        ball.gateOpen = false;
        ball.interactNarrator = true;

        // UseTouch is called directly because its return value is under test: a refused object
        // narrates and still answers false, as if nothing had taken the touch.
        Assert.False(level.Logic.UseTouch(ball.gameObject));

        Assert.Equal(1, ball.narrations);
        Assert.Equal(0, ball.animations);
        Assert.Equal(0, ball.interactions);
    }

    [Fact]
    public void Tap_OnTheSwarm_CountsAsATapOnTheHintStage_UnlessTheSwarmIsFlying()
    {
        using var level = new RuntimeLevel();
        var swarm = RuntimeLevel.Find<ButterfliesInteractive>("Butterflies");
        level.Runtime.StepFrames(150); // the swarm's first flight, to the first hint, takes 4 s

        // The swarm's own object resolves to the hint stage, so tapping the butterflies works like
        // tapping what they point at.
        Assert.Same(level.Logic.hintStage, level.Logic.GetInteractive(swarm.gameObject));
        // Setting the flag by hand stands for a flight in progress, without having to wait for a
        // real one.
        swarm.transition = true;
        Assert.Null(level.Logic.GetInteractive(swarm.gameObject));
    }

    [Fact]
    public void Tap_OnAnObject_WhileTheRobotMenuIsOpen_IsNotTaken_AndTheHeroStays()
    {
        using var level = new RuntimeLevel();
        level.Logic.robotMenu = true;
        var apple = RuntimeLevel.Find<RecordingInteractive>("Apple");

        level.TapAndRoute(RuntimeLevel.PixelOf("Apple"));

        Assert.Equal(0, apple.hintInteractions);
        // The refused tap must not fall through to the ground either, which would walk the hero
        // towards the apple.
        Assert.Empty(level.Hero.walks);
    }

    [Fact]
    public void BackKey_AndATapInTheSameFrame_OpenThePauseMenu_AndStillRouteTheTap()
    {
        using var level = new RuntimeLevel();
        RecordingRobot robot = level.AddRobot();
        int pressed = 0;
        RuntimeLevel.Find<TavikButton>("Home Button").actionToPerform = () => pressed++;
        level.Runtime.Tap(RuntimeLevel.PixelOf("Home Button"));
        level.Runtime.Step();

        // Escape is pressed after the tap's first step, and both results are read only after the
        // second. Opening the pause menu must therefore not swallow a tap that is still under way.
        level.Runtime.PressKey(KeyCode.Escape);
        level.Runtime.Step();

        Assert.Equal(1, robot.pauseMenus);
        Assert.Equal(1, pressed);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and the switch sets the
    /// matching flag. The enum is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Guard
    {
        LevelFinished,
        ControlsLocked,
        ConsoleOpen,
        Cutscene,
        WindowOpened,
        ExitQuestion,
    }

    [Theory]
    [InlineData(Guard.LevelFinished)]
    [InlineData(Guard.ControlsLocked)]
    [InlineData(Guard.ConsoleOpen)]
    [InlineData(Guard.Cutscene)]
    [InlineData(Guard.WindowOpened)]
    [InlineData(Guard.ExitQuestion)]
    public void Input_IsIgnored_WhileAGuardHolds_BackKeyIncluded(Guard guard)
    {
        using var level = new RuntimeLevel();
        RecordingRobot robot = level.AddRobot();
        int pressed = 0;
        RuntimeLevel.Find<TavikButton>("Home Button").actionToPerform = () => pressed++;
        // The flags live in different places: four on the level logic, one static on Console and
        // one on the game UI. The guard has to be up before any input is fed.
        switch (guard)
        {
            case Guard.LevelFinished: level.Logic.levelFinished = true; break;
            case Guard.ControlsLocked: level.Logic.controlsLocked = true; break;
            case Guard.ConsoleOpen: Console.isEnabled = true; break;
            case Guard.Cutscene: level.Logic.cutscene = true; break;
            case Guard.WindowOpened: level.Logic.windowOpened = true; break;
            case Guard.ExitQuestion: The.gameUI!.exitPopUpOn = true; break;
        }
        // This is the same tap and Escape that give one press and one pause menu in the test
        // above, so the zeros below come from the guard.
        level.Runtime.Tap(RuntimeLevel.PixelOf("Home Button"));
        level.Runtime.Step();
        level.Runtime.PressKey(KeyCode.Escape);
        level.Runtime.Step();

        Assert.Equal(0, pressed);
        Assert.Equal(0, robot.pauseMenus);
        Assert.Empty(level.Hero.walks);
    }

    /// <summary>
    /// The limit of 32 pixels is exclusive. Both moves run along X only, so the offset is the whole
    /// distance: 32 gives no walk, 31.9 gives one.
    /// </summary>
    [Fact]
    public void Touch_EndingAt32Pixels_IsNotATap_ButAt31Point9ItIs()
    {
        using var level = new RuntimeLevel();
        Vector2 start = RuntimeLevel.Pixel(new Vector3(1f, -2f, 0f));

        // Press, move and release are separated by steps, so the input code sees each in a frame
        // of its own.
        level.Runtime.TouchDown(start);
        level.Runtime.Step();
        level.Runtime.TouchMove(start + new Vector2(32f, 0f));
        level.Runtime.Step();
        level.Runtime.TouchUp();
        level.Runtime.StepFrames(2);
        Assert.Empty(level.Hero.walks);

        level.Runtime.TouchDown(start);
        level.Runtime.Step();
        level.Runtime.TouchMove(start + new Vector2(31.9f, 0f));
        level.Runtime.Step();
        level.Runtime.TouchUp();
        level.Runtime.StepFrames(2);
        // Both gestures share one level. As the first left no walk, the single entry here belongs
        // to the second.
        Assert.Single(level.Hero.walks);
    }

    [Fact]
    public void TapMarker_AppearsAtTheTap_AndRemovesItselfOnceItsSoundHasPlayed()
    {
        using var level = new RuntimeLevel();

        level.TapAndRoute(RuntimeLevel.Pixel(new Vector3(1f, -2f, 0f)));
        Assert.Single(Engine.Core.Object.FindObjectsByType<TouchEffect>());

        // The wait runs to the marker's longest allowed life plus a tenth of a second, so the test
        // need not know how long the sound lasts.
        level.Runtime.StepSeconds(TouchEffect.MaxLifeSeconds + 0.1f);
        Assert.Empty(Engine.Core.Object.FindObjectsByType<TouchEffect>());
    }

    private sealed class Vector2Comparer(float tolerance) : System.Collections.Generic.IEqualityComparer<Vector2>
    {
        /// <summary>
        /// The limit is inclusive and measures straight-line distance: with 0.001, (1.0003,
        /// -2.0004) lies 0.0005 from (1, -2) and passes.
        /// </summary>
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that differ slightly can count as equal, and equal values must share a hash, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
