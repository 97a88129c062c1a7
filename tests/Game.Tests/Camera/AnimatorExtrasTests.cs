/*
 * Tests the component that animation clips call to shake the camera, burst particles, enable
 * objects, pause animators and send the hero or itself to a place, together with the cutscene
 * camera target. Each test builds its own CameraLevel, adds a relay through AddRelay where it
 * needs one, and then either plays a clip or calls the method directly. Expected errors are
 * announced with ExpectLog before the call or step that logs them. Frames last a thirtieth of a
 * second, which the step counts rely on.
 */
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Xunit;

namespace Mirtavel.Game.Tests.LevelCamera;

public sealed class AnimatorExtrasTests
{
    /// <summary>
    /// The events lie 0.05 seconds apart, so the test can stop between them. Indices 3 and 9 have
    /// no entry in the relay's lists, which AddRelay does not fill.
    /// </summary>
    private const string RelayClip = """
        { "name": "Relay", "length": 0.3, "events": [
            { "time": 0.05, "function": "CameraShake", "float": 0.4 },
            { "time": 0.1, "function": "BurstParticles", "int": 12 },
            { "time": 0.15, "function": "EnableSceneObjects" },
            { "time": 0.2, "function": "PlayNarratorLocalized", "int": 3 },
            { "time": 0.25, "function": "PauseAnimationFromList", "int": 9 } ] }
        """;

    private static (AnimatorExtras relay, GameObject target) AddRelay(CameraLevel level, Vector3 at)
    {
        var target = new GameObject("Target");
        // Starts inactive, so finding it active later proves that the relay switched it on.
        target.SetActive(false);
        var obj = new GameObject("Relay");
        obj.transform.position = at;
        AnimatorExtras relay = obj.AddComponent<AnimatorExtras>();
        relay.EnableObjects = new GameObject?[] { target };
        relay._particleSystem = obj.AddComponent<ParticleSystem>();
        // With no steady emission and a lifetime far longer than the test, the particle count is
        // exactly what the burst added.
        relay._particleSystem.emissionRate = 0f;
        relay._particleSystem.startLifetime = 10f;
        return (relay, target);
    }

    [Fact]
    public void ClipEvents_ReachTheRelaysTargets_AndAnIndexOutOfRangeIsLoggedNotThrown()
    {
        using var level = new CameraLevel();
        AnimationAssets.RegisterLoaders();
        // The loaders and the clip text must both be in place before Assets.Load asks for this
        // path.
        level.Runtime.Memory.SetText("animation/relay.clip.json", RelayClip);
        (AnimatorExtras relay, GameObject target) = AddRelay(level, Vector3.Zero);
        ClipPlayer player = relay.gameObject.AddComponent<ClipPlayer>();
        player.clip = Assets.Load<AnimationClip>("animation/relay.clip.json");
        player.Play();
        level.Runtime.ExpectLog(LogType.Error, "No such audioClip: 3 in audioClips AnimationExtras");
        level.Runtime.ExpectLog(LogType.Error, "PauseAnimationFromList index 9 is out of range");
        // Four frames are about 0.13 seconds: past the shake at 0.05 and the burst at 0.1, but
        // before the third event.
        level.Step(4);
        // The shake offsets the drawn view from the smoothed centre.
        Assert.NotEqual(level.Camera.position.X, level.Camera.transform.position.X, 5);
        // Twelve frames make 0.4 seconds in all, beyond the last event at 0.25 and the clip's end
        // at 0.3.
        level.Step(8);

        Assert.Equal(12, relay._particleSystem!.particleCount);
        Assert.True(target.activeSelf);
        Assert.True(level.Runtime.HasLogged(LogType.Error, "No such audioClip: 3"));
        Assert.Equal(1, level.Runtime.CountLogs(LogType.Error, "PauseAnimationFromList index 9"));
    }

    [Fact]
    public void EnableSceneObjects_WithAnEmptySlot_LogsOnceAndStillActivatesTheRest()
    {
        using var level = new CameraLevel();
        (AnimatorExtras relay, GameObject target) = AddRelay(level, Vector3.Zero);
        var last = new GameObject("Last");
        last.SetActive(false);
        // The empty slot stands between two real ones, so the last object becomes active only if
        // the loop goes on after the error.
        relay.EnableObjects = new GameObject?[] { target, null, last };
        level.Runtime.ExpectLog(LogType.Error, "Enabled object missing");

        relay.EnableSceneObjects();

        Assert.True(target.activeSelf && last.activeSelf);
        Assert.Equal(1, level.Runtime.CountLogs(LogType.Error, "Enabled object missing"));
    }

    [Fact]
    public void PauseThenResume_RestoresTheSavedSpeed_WhileResumeFromListAlwaysSetsOne()
    {
        using var level = new CameraLevel();
        (AnimatorExtras relay, _) = AddRelay(level, Vector3.Zero);
        relay.anim = relay.gameObject.AddComponent<Animator>();
        Animator listed = new GameObject("Listed").AddComponent<Animator>();
        relay.animators = new Animator?[] { listed };
        // Half speed tells the two ways of resuming apart: restoring the saved value gives 0.5,
        // setting a constant gives 1.
        relay.anim.speed = 0.5f;
        listed.speed = 0.5f;

        relay.PauseAnimation();
        Assert.Equal(0f, relay.anim.speed);
        relay.ResumeAnimation();
        relay.PauseAnimationFromList(0);
        Assert.Equal(0f, listed.speed);
        relay.ResumeAnimationFromList(0);

        Assert.Equal(0.5f, relay.anim.speed);
        Assert.Equal(1f, listed.speed);
    }

    [Fact]
    public void HeroEvents_DoNothingWhileTheHeroFliesToAPortal()
    {
        using var level = new CameraLevel();
        (AnimatorExtras relay, _) = AddRelay(level, Vector3.Zero);
        relay.nodes = new Node?[] { GameObject.Find("Node Finish")!.GetComponent<Node>() };
        GraphTraveler traveler = The.hero!.graphTraveler!;
        level.Logic.flyToButton = true;

        relay.TavikGotoNode(0);
        Assert.Null(traveler.TargetPosition);

        // The same call now succeeds, which shows that the flag held it back before and not a
        // missing node or hero.
        level.Logic.flyToButton = false;
        relay.TavikGotoNode(0);
        Assert.NotNull(traveler.TargetPosition);
        Assert.Equal("Node Finish", traveler.TargetPosition!.Value.a!.name);
    }

    [Fact]
    public void FlyToTeleport_MovesAtTheDistanceOverTwoAndAHalfSeconds_AndLandsExactlyOnThePortal()
    {
        using var level = new CameraLevel();
        Vector3 portal = The.teleportExit!.transform.position;
        (AnimatorExtras relay, _) = AddRelay(level, portal - new Vector3(5f, 0f, 0f));

        relay.FlyToTeleport();
        // The relay starts 5 units to the left, and 5 units over 2.5 seconds are 2 units per
        // second.
        level.Step(30);
        // The first step runs at once, then one each frame: 31 steps of 2 units per second.
        Assert.Equal(portal.X - 5f + 31f * 2f / 30f, relay.transform.position.X, 3);

        // That makes 91 steps, while 5 units need 75, so the flight is over. Arrival is checked
        // within TeleportArrivalUnits.
        level.Step(60);
        Assert.True(Vector3.Distance(portal, relay.transform.position) <= AnimatorExtras.TeleportArrivalUnits);
    }

    [Fact]
    public void FlyToTeleport_WithoutAPortal_EndsAtOnce()
    {
        using var level = new CameraLevel();
        (AnimatorExtras relay, _) = AddRelay(level, Vector3.Zero);
        // Cleared only after the level is built, and before the task looks for it.
        The.teleportExit = null;

        // Started directly to get hold of the coroutine. No frame is stepped, so it must finish
        // within its first run.
        Engine.Tasks.Coroutine task = relay.StartCoroutine(relay.FlyToTeleportTask());

        Assert.False(task.isRunning);
        Assert.Equal(Vector3.Zero, relay.transform.position);
    }

    [Fact]
    public void CutsceneAnimator_TargetOutOfRange_IsLoggedAndLeavesTheFollowAlone()
    {
        using var level = new CameraLevel();
        CutsceneAnimator cutscene = new GameObject("Cutscene").AddComponent<CutsceneAnimator>();
        Transform point = new GameObject("Point").transform;
        cutscene.cameraTargets = new Transform?[] { point };
        // Lowered first, so that the lock can only come from a target that was accepted.
        level.Logic.cutsceneLock = false;
        level.Runtime.ExpectLog(LogType.Error, "camera target 1 is out of range");

        // With a single target, index 1 is the first one out of range.
        cutscene.SetCutsceneCameraTarget(1);
        Assert.False(level.Logic.cutsceneLock);

        cutscene.SetCutsceneCameraTarget(0);
        Assert.Same(point, level.Logic.cutsceneLockTransform);
        Assert.True(level.Logic.cutsceneLock);
    }
}
