/*
 * Drives an AnimatorPlayback through the door controller in fixed steps and checks which state it
 * is in and which events it fires. Tests set parameters first, since conditions are examined
 * during Advance, then call Step, which advances once and returns the names of the fired events. A
 * step that takes an instant transition leaves the new state at time 0, so its clip starts moving
 * on the following step. The last tests check the JSON parsers for clips and controllers directly.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Animation;
using Xunit;

namespace Mirtavel.Engine.Tests.Animation;

public sealed class AnimPlaybackTests
{
    /// <summary>
    /// Clip events, exit times and the fade length in the door data fall on multiples of this step,
    /// and 0.25 is exact in binary, so times can be compared without drift.
    /// </summary>
    private const float Dt = 0.25f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the controller and the event
    /// list are not shared between tests.
    /// </summary>
    private readonly AnimatorController door = AnimTestControllers.Door();
    private readonly List<AnimationEvent> fired = new();

    private AnimatorPlayback NewPlayback() => new(door);

    /// <summary>
    /// Clears the shared list before advancing, so the result names only this step's events, in
    /// firing order and joined by commas. A step without events gives an empty string.
    /// </summary>
    private string Step(AnimatorPlayback playback, float dt = Dt)
    {
        fired.Clear();
        playback.Advance(dt, fired);
        var names = new List<string>();
        foreach (AnimationEvent e in fired)
            names.Add(e.functionName);
        return string.Join(",", names);
    }

    /// <summary>
    /// Step one enters Open at time 0. Step two covers 0 to 0.25 and fires the event at 0, and step
    /// three ends at 0.5 and fires the one there, so an event exactly at the end of a step belongs
    /// to that step.
    /// </summary>
    [Fact]
    public void Trigger_EntersItsState_ThenTheStateFiresItsEventsAtTheirTimes()
    {
        AnimatorPlayback playback = NewPlayback();
        playback.SetTrigger(door.FindParameter("Open"));

        Step(playback);
        Assert.Equal("Open", playback.currentState!.name);
        Assert.Equal(0, playback.currentStateTime);

        Assert.Equal("Opened", Step(playback));
        Assert.Equal("PlaySound", Step(playback));
        Assert.Equal("", Step(playback));
        // A trigger can be read like a bool, and taking the transition has reset it.
        Assert.False(playback.GetBool(door.FindParameter("Open")));
    }

    [Fact]
    public void BoolWithExitTime_LeavesOnlyOnceTheExitTimeIsReached()
    {
        AnimatorPlayback playback = NewPlayback();
        int closed = door.FindParameter("Closed");
        playback.SetBool(closed, false);
        playback.SetTrigger(door.FindParameter("Open"));
        Step(playback);

        // Twelve steps make 3 s in a 2 s clip, well past the exit time, yet the false condition
        // still holds the state.
        for (int i = 0; i < 12; i++)
            Step(playback);
        Assert.Equal("Open", playback.currentState!.name);

        playback.SetBool(closed, true);
        Step(playback);
        Assert.Equal("Shut", playback.currentState!.name);
    }

    [Fact]
    public void BoolAlreadyTrue_WaitsForTheExitTime()
    {
        AnimatorPlayback playback = NewPlayback();
        playback.SetTrigger(door.FindParameter("Open"));
        Step(playback);

        // Seven steps reach 1.75 s of 2 s, which is 0.875 and just short of exit time 1. The
        // eighth step reaches it and changes state at once.
        for (int i = 0; i < 7; i++)
            Step(playback);
        Assert.Equal("Open", playback.currentState!.name);
        Assert.Equal(0.875f, playback.currentNormalizedTime, 5);

        Step(playback);
        Assert.Equal("Shut", playback.currentState!.name);
    }

    [Fact]
    public void SpeedZero_FreezesClipTimeAndEvents()
    {
        AnimatorPlayback playback = NewPlayback();
        Step(playback);
        playback.speed = 0f;

        for (int i = 0; i < 10; i++)
            Assert.Equal("", Step(playback));
        // Only the step before the freeze counted. The next one at normal speed reaches 0.5, where
        // the idle clip has its Tick.
        Assert.Equal(0.25, playback.currentStateTime);

        playback.speed = 1f;
        Assert.Equal("Tick", Step(playback));
    }

    [Fact]
    public void ExitTimeBelowOne_CrossFadesOverTheDuration()
    {
        AnimatorPlayback playback = NewPlayback();
        playback.Play(door.FindState("Shut"), 0f);

        // Shut plays the 1 s idle clip and leaves at 0.5, so the second step starts the fade with
        // weight 0. The fade lasts 0.25 s, so each 0.125 s step adds half.
        Step(playback);
        Assert.False(playback.inTransition);
        Step(playback);
        Assert.True(playback.inTransition);
        Assert.Equal("Idle", playback.nextState!.name);
        Assert.Equal(0f, playback.transitionWeight);

        Step(playback, 0.125f);
        Assert.Equal(0.5f, playback.transitionWeight, 5);
        Step(playback, 0.125f);
        Assert.False(playback.inTransition);
        Assert.Equal("Idle", playback.currentState!.name);
        // The incoming state runs during the fade, so it arrives with the whole 0.25 s already
        // played.
        Assert.Equal(0.25, playback.currentStateTime, 5);
    }

    [Fact]
    public void AnyStateTrigger_DoesNotRestartItsOwnState()
    {
        AnimatorPlayback playback = NewPlayback();
        int hit = door.FindParameter("Hit");
        playback.SetTrigger(hit);
        Step(playback);
        Step(playback);
        Assert.Equal("Hit", playback.currentState!.name);

        // The first step only entered Hit, so two steps count: 2 × 0.25 s × speed 2 = 1.0. State
        // time therefore runs on past the 0.5 s clip, while the reported length is divided by
        // speed, 0.5 / 2 = 0.25.
        playback.SetTrigger(hit);
        Step(playback);

        // state speed 2: three updates of 0.25 s give 1 s of clip time unless the trigger restarted it
        Assert.Equal(1.0, playback.currentStateTime, 5);
        Assert.Equal(0.25f, playback.currentStateLength);
    }

    [Fact]
    public void FloatAndIntConditions_MustAllHold()
    {
        AnimatorPlayback playback = NewPlayback();
        // Power 3 passes the "greater than 2" test, but Hits is not yet 3, so the transition must
        // wait.
        playback.SetFloat(door.FindParameter("Power"), 3f);
        Step(playback);
        Assert.Equal("Idle", playback.currentState!.name);

        playback.SetInteger(door.FindParameter("Hits"), 3);
        Step(playback);
        Assert.Equal("Hit", playback.currentState!.name);
    }

    [Fact]
    public void UnknownOrMistypedParameters_ChangeNothing()
    {
        AnimatorPlayback playback = NewPlayback();
        Assert.Equal(-1, door.FindParameter("NoSuchThing"));

        // An unknown name gives index -1, and the setters must ignore that index as well as a
        // parameter of another type. Power therefore keeps its default 0.5.
        playback.SetTrigger(-1);
        playback.SetBool(door.FindParameter("Power"), true);
        playback.SetFloat(door.FindParameter("Closed"), 9f);
        playback.SetTrigger(door.FindParameter("Closed"));
        Step(playback);

        Assert.Equal("Idle", playback.currentState!.name);
        Assert.Equal(0.5f, playback.GetFloat(door.FindParameter("Power")));
        // The lookup by hash must lead to the same index as the lookup by name.
        Assert.Equal(door.FindParameter("Hit"), door.FindParameter(AnimatorHash.Of("Hit")));
    }

    [Fact]
    public void Restart_ReturnsToTheDefaultStateAndDefaultParameters()
    {
        AnimatorPlayback playback = NewPlayback();
        playback.SetBool(door.FindParameter("Closed"), false);
        playback.SetTrigger(door.FindParameter("Open"));
        Step(playback);

        playback.Restart();

        Assert.Equal("Idle", playback.currentState!.name);
        Assert.True(playback.GetBool(door.FindParameter("Closed")));
        Assert.Equal(0, playback.currentStateTime);
    }

    /// <summary>
    /// 0.1 s at speed 1000 is 100 s of clip time, a hundred loops of the idle clip, yet one update
    /// reports the event once and not a hundred times.
    /// </summary>
    [Fact]
    public void FastForwardOverManyLoops_FiresEachEventOnce()
    {
        AnimatorPlayback playback = NewPlayback();
        playback.speed = 1000f;

        Assert.Equal("Tick", Step(playback, 0.1f));
    }

    [Fact]
    public void LoopingClip_FiresItsEventEveryCycle()
    {
        AnimatorPlayback playback = NewPlayback();
        int ticks = 0;
        // Twelve steps make 3 s, so the 1 s loop passes its event at 0.5, 1.5 and 2.5.
        for (int i = 0; i < 12; i++)
        {
            if (Step(playback) == "Tick")
                ticks++;
        }
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void ClipLength_IsKnownBeforeAnythingPlays()
    {
        Assert.Equal(2f, door.states[door.FindState("Open")].clip!.length);
        // Without a "length" field the length comes from the content, here the event at 1 s.
        Assert.Equal(1f, AnimationClipJson.Parse("""{ "events": [ { "time": 1, "function": "F" } ] }""", "x")!.length);
    }

    /// <summary>
    /// The cases are a key time that is not a number, a root that is not an object, and JSON that
    /// breaks off. Parse must answer each with null and not throw.
    /// </summary>
    [Theory]
    [InlineData("{ \"curves\": [ { \"property\": \"x\", \"keys\": [[\"soon\", 1]] } ] }")]
    [InlineData("[ 1, 2 ]")]
    [InlineData("{ \"length\": ")]
    public void BrokenClipFiles_AreRefused(string json) => Assert.Null(AnimationClipJson.Parse(json, "broken"));

    [Fact]
    public void ControllerTransitionToAnUnknownState_IsLeftOut()
    {
        AnimatorController? controller = AnimatorControllerJson.Parse("""
            { "states": [ { "name": "A" } ],
              "transitions": [ { "from": "A", "to": "Nowhere", "exitTime": 1 }, { "from": "A", "to": "A", "exitTime": 0.5 } ] }
            """, "c", _ => null);

        // Index 0 is state A. Only its transition to itself remains, so one bad target does not
        // make the parser reject the whole controller.
        Assert.Single(controller!.transitionsByState[0]);
    }
}
