/*
 * Runs trigger action lists as coroutines inside a small test level and watches what their steps
 * do to the hero, the camera, interactive objects and level variables. A typical test fills an
 * ActionList, starts it on the level logic, advances frames or seconds, and then reads the
 * results. A step whose string parameter has no target animator sets a level variable, and several
 * tests use that as a sign that the list got that far. The hero and camera are reached through the
 * shared The fields, so a test's own hero has to be stored there before the list starts.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Game.Tests.World;

public sealed class ActionListTests
{
    [Fact]
    public void Steps_RunInOrder_AGenericStepWithWaitsHoldsTheList_AndOnceStepsPlayOnce()
    {
        using var level = new WorldLevel();
        var animator = new GameObject("Door").AddComponent<Animator>();
        var list = new ActionList();
        // The waits before and after add up to 3 seconds, and the list does not move on until both
        // are over. The variable is therefore still unset at 2.8 seconds and set at 3.2.
        list.actions.Add(new TriggerAction { targetAnimator = animator, stringParameter = "Open", waitTimeBefore = 1f, waitTime = 2f });
        list.actions.Add(new TriggerAction { stringParameter = "doorOpen", once = true });

        var task = level.Logic.StartCoroutine(list.StartAction());
        level.Seconds(2.8f);
        Assert.False(level.Logic.IsVariableTrue("doorOpen"));
        level.Seconds(0.4f);

        Assert.True(level.Logic.IsVariableTrue("doorOpen"));
        Assert.False(task.isRunning);
        // Having been played does not make a list empty, because the first step can run again.
        // Once it is removed, what remains is a spent once step, which counts as nothing left to
        // do.
        Assert.False(list.IsEmpty());
        list.actions.RemoveAt(0);
        Assert.True(list.IsEmpty());
        Assert.True(new ActionList().IsEmpty());
    }

    [Fact]
    public void KickStep_StartsItsAnimatorTaskOnce_AndPutsTheHeroBackUnderItsParent()
    {
        using var level = new WorldLevel();
        var hero = new GameObject("Hero").AddComponent<Hero>();
        The.hero = hero;
        hero.kickAnimation = new AnimationClip("Kick", 1f, false);
        hero.kickTriggerTime = 0.3f;
        var mount = new GameObject("Mount").transform;
        var animator = new GameObject("Rock").AddComponent<Animator>();
        var step = new TriggerAction { action = TriggerActionKind.Kick, disableActionTurning = true, targetAnimator = animator,
            stringParameter = "Fall", heroMountPoint = mount, waitTime = 0.1f };
        var list = new ActionList();
        list.actions.Add(step);
        var mounts = new List<bool>();

        var task = level.Logic.StartCoroutine(list.StartAction());
        for (int i = 0; i < 60; i++)
        {
            level.Runtime.StepFrames(1);
            // The parent is sampled after each frame, so that a second mounting would be seen and
            // not only the state at the end.
            mounts.Add(hero.transform.parent == mount);
        }

        Assert.False(task.isRunning);
        Assert.Null(hero.transform.parent);
        Assert.False(hero.locked);
        Assert.False(hero.sequence);
        // Counts the changes from unmounted to mounted. The scan begins at the second sample, so
        // the hero must still be off the mount in the first one for its mounting to be counted.
        int starts = 0;
        for (int i = 1; i < mounts.Count; i++)
        {
            if (mounts[i] && !mounts[i - 1])
                starts++;
        }
        Assert.Equal(1, starts);
    }

    [Fact]
    public void KickStep_WithoutTargetAnimator_PlaysNoKick()
    {
        using var level = new WorldLevel();
        var hero = new GameObject("Hero").AddComponent<Hero>();
        The.hero = hero;
        var list = new ActionList();
        list.actions.Add(new TriggerAction { action = TriggerActionKind.Kick, stringParameter = "kicked" });

        level.Logic.StartCoroutine(list.StartAction());
        level.Runtime.StepFrames(1);

        // The lock would show a kick in progress. It stays off, and the string parameter goes to
        // the level's variables instead of an animator.
        Assert.False(hero.locked);
        Assert.True(level.Logic.IsVariableTrue("kicked"));
    }

    [Theory]
    [InlineData(TavikAnimationKind.PressButtonFloor, "PressButtonFloor")]
    [InlineData(TavikAnimationKind.PressButtonCeiling, "")]
    [InlineData(TavikAnimationKind.PressButtonFront, "")]
    [InlineData(TavikAnimationKind.None, "")]
    public void TavikAnimationTrigger_OnlyTheFloorButtonHasAName(TavikAnimationKind kind, string expected) =>
        Assert.Equal(expected, TriggerAction.GetTavikAnimationTrigger(kind));

    [Fact]
    public void TriggerZone_PlaysItsListOnTheHerosFirstEntry_AndIgnoresOthers()
    {
        using var level = new WorldLevel();
        Trigger zone = Runtime.RuntimeLevel.Find<Trigger>("Zone");
        var hero = new GameObject("Hero").AddComponent<Hero>();
        BoxCollider2D heroBox = hero.gameObject.AddComponent<BoxCollider2D>();
        BoxCollider2D other = new GameObject("Ball").AddComponent<BoxCollider2D>();
        hero.transform.position = new System.Numerics.Vector3(40f, 40f, 0f);
        other.transform.position = new System.Numerics.Vector3(-40f, 40f, 0f);
        Interactive plane = WorldLevel.Object("Airplane");

        // The entry is raised by calling the hook directly, so neither box has to overlap the
        // zone. The ball comes first: if it set off the list, the plane would already have lost
        // its readiness here.
        Engine.Core.Hooks.TriggerEnter2D(zone.gameObject, other);
        level.Runtime.StepFrames(1);
        Assert.True(plane.readyForActivation);

        Engine.Core.Hooks.TriggerEnter2D(zone.gameObject, heroBox);
        level.Runtime.StepFrames(1);
        // The lost readiness shows that the zone's list really ran, beyond the zone's own
        // activated flag.
        Assert.False(plane.readyForActivation);
        Assert.True(zone.activated);
    }

    [Fact]
    public void WithoutAHero_HeroStepsZonesAndGatesAreSkipped_AndTheListStillEnds()
    {
        using var level = new WorldLevel();
        Engine.Core.Object.Destroy(The.hero!.gameObject);
        // The destroyed hero gets a frame to leave the scene before the shared reference is
        // cleared.
        level.Runtime.StepFrames(1);
        The.hero = null;
        var animator = new GameObject("Lever").AddComponent<Animator>();
        var list = new ActionList();
        // One step asks for the hero in several ways at once: graphics toggle, node, animation and
        // mount point. All of them have to be passed over for the list to reach the next step.
        list.actions.Add(new TriggerAction { tavikGraphics = ActivationKind.Toggle, node = Runtime.RuntimeLevel.Find<Node>("Node Middle"),
            action = TriggerActionKind.TavikAnimation, TavikAnimation = TavikAnimationKind.PressButtonFloor, targetAnimator = animator,
            heroMountPoint = animator.transform });
        list.actions.Add(new TriggerAction { stringParameter = "after" });
        Interactive ant = WorldLevel.Object("Ant");
        // With a hero present these flags tie the object to its zones; without one, the check lets
        // the interaction through.
        ant.deadZone = true;
        ant.activationZone = true;

        level.Logic.StartCoroutine(list.StartAction());
        level.Seconds(1f);

        Assert.True(level.Logic.IsVariableTrue("after"));
        Assert.True(ant.CanInteract(true));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void CameraStep_MovesTheCamera_UnlessACutsceneRuns(bool cutscene, bool moves)
    {
        using var level = new WorldLevel();
        level.Logic.cutscene = cutscene;
        var step = new TriggerAction { cameraTransition = true, camTargetPosition = new System.Numerics.Vector2(4f, 1f), camDuration = 0f };
        var list = new ActionList();
        list.actions.Add(step);

        level.Logic.StartCoroutine(list.StartAction());
        level.Runtime.StepFrames(1);

        Assert.Equal(moves, The.camera!.transition);
        // A duration of 0 is raised to 1, and the new value is written into the step itself.
        // During a cutscene the step leaves it alone, so 0 remains.
        Assert.Equal(moves ? 1f : 0f, step.camDuration);
    }
}
