/*
 * Checks the parts around the hero that change how he is shown: an affector that holds his shadow
 * or carries him, the bobbing portal, and the drawing order of two heroes. Each test starts a
 * HeroLevel on one walk link and acts on the live objects. The affector tests detach the level's
 * Traveler first, so that the affector acts on a hero who is off the graph.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Effects;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class HeroRigTests
{
    private const string Meadow = "A:0,0 B:3,0";
    private const string MeadowLinks = "A-B";

    [Fact]
    public void Affector_ShadowKindNone_HoldsTheShadowsAndAnyOtherKindReleasesThem()
    {
        using HeroLevel level = new HeroLevel(Meadow, MeadowLinks, "A").Start();
        TavikAnimationAffector affector = new GameObject("Crane").AddComponent<TavikAnimationAffector>();
        level.Traveler.Detach();

        affector.SetShadowKind(Shadow2d.Type.None);
        Assert.Equal(Shadow2d.Type.None, level.Hero.shadowType);
        Assert.True(level.Hero.lockShadow);

        // Releasing the lock is immediate, but the complex shadow's alpha is read only after 0.3
        // seconds, by which time it must be full.
        affector.SetShadowKind(Shadow2d.Type.Complex);
        Assert.False(level.Hero.lockShadow);
        level.Runtime.StepSeconds(0.3f);
        Assert.Equal(1f, level.Hero.complexShadowAlpha, 3);
    }

    [Fact]
    public void Affector_Grab_HangsTheHeroBelowTheAnchorUntilDropped()
    {
        using HeroLevel level = new HeroLevel(Meadow, MeadowLinks, "A").Start();
        var crane = new GameObject("Crane");
        TavikAnimationAffector affector = crane.AddComponent<TavikAnimationAffector>();
        affector.grabAnchor = new GameObject("Hook").transform;
        affector.grabAnchor.position = new Vector3(1f, 4f, 0f);
        level.Traveler.Detach();

        affector.Grab();
        level.Runtime.Step();
        Assert.True(level.Hero.isGrabbed);
        // The hero hangs 1.25 below the anchor at the same x: 4 - 1.25 = 2.75. The step before
        // this lets the grab take effect on his transform.
        Assert.Equal(new Vector3(1f, 2.75f, 0f), level.Hero.transform.position);

        affector.Drop();
        Assert.False(level.Hero.isGrabbed);
    }

    [Fact]
    public void Portal_Bob_TracesAFigureOfEightOncePerDuration()
    {
        using HeroLevel level = new HeroLevel(Meadow, MeadowLinks, "A").Start();
        TeleportExit portal = level.Portal;
        // Setting the bob time to zero fixes the phase, so the first sample is taken one frame
        // into the figure, where both offsets are small and not negative. One second later the
        // graphics must be back within 0.02 of it.
        portal.bobTime = 0f;
        level.Runtime.Step();
        Vector3 first = portal.graphics!.localPosition;

        level.Runtime.StepSeconds(1f);

        Assert.True(Vector3.Distance(first, portal.graphics.localPosition) < 0.02f);
        Assert.InRange(first.X, 0f, 0.05f);
        Assert.InRange(first.Y, 0f, 0.1f);
    }

    [Fact]
    public void SecondHero_AtEqualHeight_DrawsBothInFront()
    {
        using HeroLevel level = new HeroLevel(Meadow, MeadowLinks, "A").Start();
        Hero other = Object.Instantiate(level.Templates.hero!);
        other.transform.position = level.Hero.transform.position + new Vector3(1f, 0f, 0f);
        // The order is worked out against otherTavik, so the two heroes must point at each other
        // before either is asked.
        level.Hero.otherTavik = other;
        other.otherTavik = level.Hero;

        Assert.Equal(32, level.Hero.GetThisTavikOrder());
        Assert.Equal(32, other.GetThisTavikOrder());
        // Equal heights give 32 to both. Once the other hero stands one unit lower, this one is
        // the higher of the two and changes to -32.
        other.transform.position += new Vector3(0f, -1f, 0f);
        Assert.Equal(-32, level.Hero.GetThisTavikOrder());
    }
}
