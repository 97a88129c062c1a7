/*
 * Exercises PhysicsWorld2D directly, with no game objects or runtime: point queries, rays, trigger
 * pairs, ignored pairs, gravity, contact and mass. Box is the usual way to add a body with one
 * shape, and it records a sort key under the shape's name. The world gets that key back through
 * sortKeyProvider, which receives the shape's owner. Trigger tests change positions or flags and
 * then call UpdateTriggers, since pairs are only reported by that call; motion tests call Step in
 * a loop.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Physics2D;
using Xunit;

namespace Mirtavel.Engine.Tests.Physics2D;

public sealed class PhysicsWorldTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world and its keys start
    /// empty each time.
    /// </summary>
    private readonly PhysicsWorld2D world = new();
    private readonly Dictionary<object, long> sortKeys = new();

    public PhysicsWorldTests()
    {
        // An owner without a recorded key, such as a shape made without Box, ranks as 0.
        world.sortKeyProvider = owner => owner is not null && sortKeys.TryGetValue(owner, out long key) ? key : 0L;
    }

    /// <summary>
    /// Puts the box's centre on the body, so a size of 2 reaches 1 unit either way from the given
    /// position. The name is both the owner and the key in sortKeys, so a name used twice in one
    /// test would overwrite the first shape's sort key.
    /// </summary>
    private PhysicsShape2D Box(string name, Vector2 at, float size = 2f, long sortKey = 0, int layer = 0, RigidbodyType2D type = RigidbodyType2D.Static)
    {
        PhysicsBody2D body = world.CreateBody(type, at, 0f);
        PhysicsShape2D shape = body.AddShape(name);
        shape.layer = layer;
        shape.SetBox(Vector2.Zero, new Vector2(size, size));
        sortKeys[name] = sortKey;
        return shape;
    }

    [Fact]
    public void OverlapPoint_PicksTheHighestSortKey_ThenTheOldest()
    {
        Box("back", Vector2.Zero, sortKey: 1);
        Box("front", Vector2.Zero, sortKey: 5);
        Box("frontLater", Vector2.Zero, sortKey: 5);

        // Both front shapes have key 5, so only age separates them, and the one created first
        // wins.
        Assert.Equal("front", world.OverlapPoint(new Vector2(0.5f, 0.5f))!.owner);
    }

    [Fact]
    public void OverlapPoint_SkipsOtherLayersAndDisabledShapes()
    {
        Box("low", Vector2.Zero, sortKey: 0, layer: 0);
        PhysicsShape2D top = Box("top", Vector2.Zero, sortKey: 9, layer: 0);
        Box("ui", Vector2.Zero, sortKey: 20, layer: 5);

        top.enabled = false;

        // The mask has just bit 0 set, which keeps out ui on layer 5 despite its key of 20. With
        // top disabled, low is what remains.
        Assert.Equal("low", world.OverlapPoint(Vector2.Zero, 1 << 0)!.owner);
        Assert.Equal("ui", world.OverlapPoint(Vector2.Zero)!.owner);
        // The boxes reach from -1 to 1 on both axes, and a point that hits nothing gives null.
        Assert.Null(world.OverlapPoint(new Vector2(5f, 5f)));

        top.enabled = true;
        Assert.Equal("top", world.OverlapPoint(Vector2.Zero, 1 << 0)!.owner);
    }

    [Fact]
    public void OverlapPointAll_FillsTheBufferTopmostFirst_AndNeverPastItsEnd()
    {
        Box("a", Vector2.Zero, sortKey: 1);
        Box("b", Vector2.Zero, sortKey: 3);
        Box("c", Vector2.Zero, sortKey: 2);
        // Has the highest key but covers x from 9 to 11, so it must be left out by position before
        // rank counts.
        Box("far", new Vector2(10f, 0f), sortKey: 9);

        var all = new PhysicsShape2D?[8];
        Assert.Equal(3, world.OverlapPointAll(Vector2.Zero, all));
        Assert.Equal(new object?[] { "b", "c", "a" }, new[] { all[0]!.owner, all[1]!.owner, all[2]!.owner });

        // With three matches and two places, the result is the number written, not the number
        // found. The two kept must be the top ones, keys 3 and 2, so the cut has to respect the
        // order.
        var two = new PhysicsShape2D?[2];
        Assert.Equal(2, world.OverlapPointAll(Vector2.Zero, two));
        Assert.Equal("b", two[0]!.owner);
        Assert.Equal("c", two[1]!.owner);
    }

    [Fact]
    public void ConcavePolygon_ContainsOnlyItsOwnArea()
    {
        PhysicsShape2D ell = world.CreateBody(RigidbodyType2D.Static, Vector2.Zero, 0f).AddShape("L");
        // An upright part 1 wide and 2 high joined to a foot 2 wide and 1 high. The point (1.5,
        // 1.5) falls in the missing corner: inside the bounding square but outside the shape.
        ell.SetPolygon(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) });

        Assert.True(ell.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.True(ell.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.False(ell.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }

    [Fact]
    public void CircleAndRotatedBody_TestPointsInWorldSpace()
    {
        PhysicsBody2D body = world.CreateBody(RigidbodyType2D.Static, new Vector2(3f, 0f), MathF.PI / 2f);
        PhysicsShape2D bar = body.AddShape("bar");
        // The quarter turn makes the 4 by 0.5 bar stand upright around x = 3, covering x 2.75 to
        // 3.25 and y -2 to 2. That takes in (3, 1.8), while (4.8, 0) would be inside only if the
        // rotation were ignored.
        bar.SetBox(Vector2.Zero, new Vector2(4f, 0.5f));
        PhysicsShape2D ball = world.CreateBody(RigidbodyType2D.Static, Vector2.Zero, 0f).AddShape("ball");
        // The offset is local to a body at the origin, so the world centre is (-3, 0). The first
        // point tested is about 0.71 from it and the second 1.5, either side of the radius of 1.
        ball.SetCircle(new Vector2(-3f, 0f), 1f);

        Assert.True(bar.OverlapPoint(new Vector2(3f, 1.8f)));
        Assert.False(bar.OverlapPoint(new Vector2(4.8f, 0f)));
        Assert.True(ball.OverlapPoint(new Vector2(-3.5f, 0.5f)));
        Assert.False(ball.OverlapPoint(new Vector2(-1.5f, 0f)));
    }

    [Fact]
    public void Raycast_ReturnsTheNearestHitWithinTheDistance()
    {
        Box("near", new Vector2(3f, 0f));
        Box("far", new Vector2(8f, 0f));

        Assert.True(world.Raycast(Vector2.Zero, Vector2.UnitX, 20f, out ShapeHit2D hit));
        Assert.Equal("near", hit.shape.owner);
        // The near box covers x from 2 to 4, so the ray meets its left face after 2 units, and the
        // normal points back towards the start. A limit of 1.5 stops short of that face.
        Assert.Equal(2f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.X, 3);
        Assert.False(world.Raycast(Vector2.Zero, Vector2.UnitX, 1.5f, out _));
        Assert.False(world.Raycast(Vector2.Zero, -Vector2.UnitX, 20f, out _));
    }

    [Fact]
    public void Trigger_EntersOncePerEntryAndExitsWhenApart()
    {
        PhysicsShape2D zone = Box("zone", Vector2.Zero);
        zone.isTrigger = true;
        PhysicsShape2D mover = Box("mover", new Vector2(5f, 0f), size: 1f, type: RigidbodyType2D.Kinematic);
        var entered = new List<ShapePair>();
        var exited = new List<ShapePair>();

        world.UpdateTriggers(entered, exited);
        Assert.Empty(entered);

        // Now the mover overlaps the zone for three updates, but only the first may report it.
        // UpdateTriggers adds to the lists without clearing them: otherwise the later updates
        // would have emptied the list before the check below.
        mover.body.position = new Vector2(0.5f, 0f);
        for (int i = 0; i < 3; i++)
            world.UpdateTriggers(entered, exited);
        Assert.Single(entered);
        Assert.Equal(new ShapePair(mover, zone), entered[0]);

        mover.body.position = new Vector2(5f, 0f);
        world.UpdateTriggers(entered, exited);
        Assert.Single(exited);

        // After an exit the pair counts as new again, so a second entry joins the first in the
        // list.
        mover.body.position = Vector2.Zero;
        world.UpdateTriggers(entered, exited);
        Assert.Equal(2, entered.Count);
    }

    [Fact]
    public void IgnoredPair_ReportsNoTrigger()
    {
        PhysicsShape2D zone = Box("zone", Vector2.Zero);
        zone.isTrigger = true;
        PhysicsShape2D other = Box("other", Vector2.Zero);
        // Ignored as (other, zone) but asked about below as (zone, other): the order of the two
        // shapes makes no difference.
        world.IgnoreCollision(other, zone);
        var entered = new List<ShapePair>();

        world.UpdateTriggers(entered, new List<ShapePair>());

        Assert.Empty(entered);
        Assert.True(world.GetIgnoreCollision(zone, other));
    }

    [Fact]
    public void DisablingAShapeInside_EndsItsPair()
    {
        PhysicsShape2D zone = Box("zone", Vector2.Zero);
        zone.isTrigger = true;
        PhysicsShape2D other = Box("other", Vector2.Zero);
        var entered = new List<ShapePair>();
        var exited = new List<ShapePair>();
        world.UpdateTriggers(entered, exited);

        // Nothing moves here. Disabling the shape is enough to make the next update report the
        // exit, just as moving apart would.
        other.enabled = false;
        world.UpdateTriggers(entered, exited);

        Assert.Single(entered);
        Assert.Single(exited);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, 1f, true)]
    [InlineData(RigidbodyType2D.Dynamic, 0f, false)]
    [InlineData(RigidbodyType2D.Kinematic, 1f, false)]
    public void Gravity_MovesOnlyDynamicBodiesByTheirScale(RigidbodyType2D type, float gravityScale, bool falls)
    {
        PhysicsShape2D shape = Box("body", Vector2.Zero, size: 1f, type: type);
        shape.body.gravityScale = gravityScale;

        // Fifty steps of 0.02 make one simulated second. A body that gravity leaves alone stays at
        // height 0, well above the limit of -1.
        for (int i = 0; i < 50; i++)
            world.Step(0.02f);

        Assert.Equal(falls, shape.body.position.Y < -1f);
    }

    [Fact]
    public void DynamicBody_RestsOnAStaticFloor_UnlessThePairIsIgnored()
    {
        PhysicsShape2D floor = world.CreateBody(RigidbodyType2D.Static, Vector2.Zero, 0f).AddShape("floor");
        floor.SetBox(Vector2.Zero, new Vector2(20f, 1f));
        PhysicsShape2D crate = Box("crate", new Vector2(0f, 2f), size: 1f, type: RigidbodyType2D.Dynamic);
        PhysicsShape2D ghost = Box("ghost", new Vector2(3f, 2f), size: 1f, type: RigidbodyType2D.Dynamic);
        // The ghost starts above the floor too, at x = 3 where the floor reaches 10, so only the
        // ignored pair can let it fall through. It is also too far from the crate for the two to
        // touch.
        world.IgnoreCollision(ghost, floor);

        for (int i = 0; i < 120; i++)
            world.Step(1f / 60f);

        // The floor's top is at 0.5 and the crate is half a unit from centre to base, so it rests
        // near 1.0; the range leaves room for solver tolerance.
        Assert.InRange(crate.body.position.Y, 0.9f, 1.1f);
        Assert.True(ghost.body.position.Y < -2f);
    }

    [Fact]
    public void SetMassAndCentre_SurviveReshaping()
    {
        PhysicsShape2D shape = Box("body", Vector2.Zero, size: 1f, type: RigidbodyType2D.Dynamic);
        shape.body.mass = 7f;
        shape.body.centerOfMass = new Vector2(0.25f, 0f);

        // The area grows from 1 to 9, so a mass worked out again from the shape would show up as
        // something other than 7.
        shape.SetBox(Vector2.Zero, new Vector2(3f, 3f));

        Assert.Equal(7f, shape.body.mass, 4);
        Assert.Equal(0.25f, shape.body.centerOfMass.X, 4);
    }

    [Fact]
    public void Edge_IsHitByRaysButHasNoInside()
    {
        PhysicsShape2D wall = world.CreateBody(RigidbodyType2D.Static, Vector2.Zero, 0f).AddShape("wall");
        // An open chain of two segments. The ray along y = 0 crosses the first one at x = 2, yet a
        // point query exactly on that segment still finds nothing.
        wall.SetEdges(new[] { new Vector2(2f, -1f), new Vector2(2f, 1f), new Vector2(3f, 2f) });

        Assert.True(world.Raycast(Vector2.Zero, Vector2.UnitX, 10f, out ShapeHit2D hit));
        Assert.Equal(2f, hit.point.X, 3);
        Assert.Null(world.OverlapPoint(new Vector2(2f, 0f)));
    }

    [Fact]
    public void TriggerMovedAfterCreation_FindsWhatOverlapsItWhereItIsNow()
    {
        PhysicsShape2D zone = Box("zone", Vector2.Zero);
        zone.isTrigger = true;
        // The zone now covers x from 9 to 11. The shape at 10.5 is inside it, while the one at 0.5
        // overlaps only the place where the zone was created.
        zone.body.SetPose(new Vector2(10f, 0f), 0f);
        Box("there", new Vector2(10.5f, 0f), size: 1f);
        Box("leftBehind", new Vector2(0.5f, 0f), size: 1f);
        var entered = new List<ShapePair>();

        world.UpdateTriggers(entered, new List<ShapePair>());

        Assert.Single(entered);
        // The zone is the trigger and was created first; the shape that entered it is in b.
        Assert.Equal("there", entered[0].b.owner);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void CircleTrigger_TouchesABoxOnlyWhenTheyOverlap(float distance, bool touches)
    {
        PhysicsShape2D ring = world.CreateBody(RigidbodyType2D.Static, Vector2.Zero, 0f).AddShape("ring");
        ring.SetCircle(Vector2.Zero, 0.5f);
        ring.isTrigger = true;
        // The circle's radius and half the box's width add up to 1. At 0.9 they overlap by 0.1,
        // and at 1.1 there is a gap of 0.1.
        Box("box", new Vector2(distance, 0f), size: 1f);
        var entered = new List<ShapePair>();

        world.UpdateTriggers(entered, new List<ShapePair>());

        Assert.Equal(touches, entered.Count == 1);
    }
}
