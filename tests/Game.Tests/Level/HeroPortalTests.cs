/*
 * Plays a hero's exit through the level's portal, and also covers which pictures the hero wears,
 * the kick signal and ImmediateTween.position. Each test builds a HeroLevel from a short text of
 * nodes and links, changes what it needs, then advances time by stepping the level's Runtime and
 * reads the hero, portal and game logic. The portal tests wait for log lines of the hero, because
 * those mark the moments from which the delays are counted. Delays are checked from both sides:
 * one assert just before the time is up and one just after.
 */
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.World;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class HeroPortalTests
{
    // A meadow A-B and a finish link from B into the portal node P.
    private const string Meadow = "A:0,0 B:3,0 P:4,2";
    private const string MeadowLinks = "A-B B!P";

    /// <summary>
    /// The jump permission on B-P is set after the level is built but before Start, so the level
    /// already starts with it.
    /// </summary>
    private static HeroLevel StartedAtTheRim()
    {
        var level = new HeroLevel(Meadow, MeadowLinks, "A", finish: "P");
        level.Link("B", "P").alwaysAllowJump = true;
        level.Start();
        return level;
    }

    [Fact]
    public void PortalExit_MovesIntoThePortalInHalfASecondAndFinishesOneSecondAfterLeaving()
    {
        using HeroLevel level = StartedAtTheRim();
        // Origin is the far end of P's first link and travel 1 is its whole length, so the target
        // is P itself, reached by way of that link.
        Edge landingWalk = level["P"].AllLinks[0];
        level.Hero.StartMoveToGraphPosition(new GraphPosition(landingWalk, landingWalk.GetOther(level["P"]), 1f));

        // The 15 seconds are only an upper limit for the walk. The hero's x is still 3, the x of
        // B, when the animation begins: he enters the portal from B and does not walk to P at x 4.
        Assert.True(level.StepUntil(() => level.Runtime.HasLogged(LogType.Log, "Hero: BeginTeleportAnimation()."), 15f));
        Assert.Equal(3f, level.HeroX, 3);
        // The resting place is one unit below the portal's own position. At 0.3 seconds the
        // container is still more than 0.1 away, and at 0.3 + 0.25 = 0.55 it has arrived, which
        // brackets the half second.
        Vector3 inside = level.Portal.transform.position - new Vector3(0f, 1f, 0f);
        level.Runtime.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(inside, level.Hero.tavikContainer!.position) > 0.1f);
        level.Runtime.StepSeconds(0.25f);
        Assert.True(Vector3.Distance(inside, level.Hero.tavikContainer.position) < 1e-3f);

        Assert.True(level.StepUntil(() => level.Runtime.HasLogged(LogType.Log, "Hero: OnTeleportExit()."), 3f));
        Assert.False(level.Logic.levelFinished);
        // The bob starts in the direction of entry: B (3,0) to P (4,2) goes right and up, so both
        // parts are positive, while the length is held at 0.5.
        Assert.True(level.Portal.enterBobDir.X > 0f && level.Portal.enterBobDir.Y > 0f);
        Assert.Equal(0.5f, level.Portal.enterBobDir.Length(), 3);
        // 0.9 seconds after the exit the level is still open and at 1.1 it is finished, so the
        // delay lies around one second.
        level.Runtime.StepSeconds(0.9f);
        Assert.False(level.Logic.levelFinished);
        level.Runtime.StepSeconds(0.2f);
        Assert.True(level.Logic.levelFinished);
    }

    [Fact]
    public void PortalExit_WithoutPortalButterfliesEffectOrFinishNode_StillFinishesTheLevel()
    {
        using HeroLevel level = StartedAtTheRim();
        Object.Destroy(level.Portal.gameObject);
        Object.Destroy(level.Butterflies.gameObject);
        level.Level.finishNode = null;
        level.Templates.teleportExitEffect = null;
        level.Runtime.Step();
        // Four things were taken away and each has its own warning, announced here before the
        // calls below can log it.
        foreach (string missing in new[] { "no teleport exit effect", "no finish node", "no butterflies", "no exit portal" })
            level.Runtime.ExpectLog(LogType.Warning, missing);

        // Both animation steps are called by hand, so no walk or jump is needed. The 1.1 seconds
        // then cover the same one-second delay as in the normal exit.
        level.Hero.BeginTeleportAnimation();
        level.Hero.OnTeleportExit();
        level.Runtime.StepSeconds(1.1f);

        Assert.True(level.Logic.levelFinished);
    }

    [Fact]
    public void Hero_PlayedAsTheBrother_WearsTheBrothersPictures()
    {
        using var level = new HeroLevel(Meadow, MeadowLinks, "A");
        // The choice of hero lives in static progress data and has to be made before Start, where
        // the level takes it up.
        ProgressLogic.progress.currentHero = HeroKind.Brother;
        level.Start();
        level.Runtime.Step();

        Assert.Equal(HeroKind.Brother, level.Hero.heroKind);
        foreach (Engine.Rendering.SpriteRenderer? part in level.Hero.spriteRenderers)
            Assert.StartsWith("brother_", part!.sprite!.name);
    }

    [Fact]
    public void Kick_WithoutAParticleTemplate_StillSignalsTheAuthoredStep()
    {
        using HeroLevel level = StartedAtTheRim();
        level.Hero.KickParticles = null;

        level.Hero.OnAnimationKick();

        // The signal must not depend on the particles: with no template to spawn from, the flag is
        // still set.
        Assert.True(level.Hero.triggered);
    }

    [Fact]
    public void ImmediateTween_WithNoDuration_PlacesAtTheEndWithoutWaiting()
    {
        using var level = new HeroLevel(Meadow, MeadowLinks, "A");
        var thing = new GameObject("Thing");
        IEnumerator move = ImmediateTween.position(thing.transform, Vector3.Zero, new Vector3(2f, 1f, 0f), PelEngine.CreateSmoothCurve(), 0f);

        // The first MoveNext already returns false with the object at its end, so a coroutine
        // running this tween would not wait even one frame.
        Assert.False(move.MoveNext());
        Assert.Equal(new Vector3(2f, 1f, 0f), thing.transform.position);
    }

    [Fact]
    public void ImmediateTween_OverTwoSeconds_MovesForSixtyFramesAndEndsOnTheEnd()
    {
        using var level = new HeroLevel(Meadow, MeadowLinks, "A");
        level.Runtime.Step();
        var thing = new GameObject("Thing");
        ImmediateTween host = thing.AddComponent<ImmediateTween>();
        Coroutine task = host.StartCoroutine(ImmediateTween.position(thing.transform, Vector3.Zero, new Vector3(4f, 0f, 0f), PelEngine.CreateSmoothCurve(), 2f));
        // No frame has been stepped since StartCoroutine, yet the object has moved: the first part
        // of the tween runs inside that call.
        Assert.True(thing.transform.position.X > 0f);

        // Two seconds are sixty frames here. After 58 the object is still short of 4, two more
        // bring it to the end, and the last two leave time for the coroutine itself to finish.
        level.Runtime.StepFrames(58);
        Assert.True(thing.transform.position.X < 4f);
        level.Runtime.StepFrames(2);
        Assert.Equal(4f, thing.transform.position.X, 4);
        level.Runtime.StepFrames(2);
        Assert.False(task.isRunning);
    }
}
