using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Mirtavel.Engine.Physics2D;

/// <summary>
/// The 2D physics world: bodies and shapes, the step, the queries and trigger overlaps. Queries fill
/// buffers they are given and allocate nothing.
/// <para>
/// The first shape at a point is the one drawn on top: the highest sort key (the owning object's
/// renderer: sorting layer, then order in layer), and between equal keys the oldest shape.
/// </para>
/// <para>
/// Triggers: after each step, every enabled trigger shape is tested against the shapes it touches;
/// a pair that begins to overlap is reported entered once, and exited when it stops overlapping or
/// one side is switched off or removed. No rigid body is needed on either side.
/// </para>
/// </summary>
public sealed class PhysicsWorld2D
{
    private const float PointQueryHalfExtentUnits = 0.0005f;

    private readonly World world;
    private readonly List<PhysicsBody2D> bodies = new();
    private readonly List<PhysicsShape2D> shapes = new();
    private readonly HashSet<ShapePair> ignoredPairs = new();
    private readonly HashSet<ShapePair> touching = new();
    private readonly HashSet<ShapePair> touchingNow = new();
    private readonly List<ShapePair> touchingList = new();
    private readonly List<ShapePair> touchingNowList = new();
    private readonly List<PhysicsShape2D> candidates = new();
    private readonly QueryReportFixtureDelegate collectCandidate;
    private readonly RayCastReportFixtureDelegate collectRayHit;
    private long nextShapeIndex;

    private int queryMask;
    private ShapeHit2D rayBest;
    private bool rayFound;
    private Vector2 rayOrigin;

    public PhysicsWorld2D()
    {
        world = new World(new AVector2(0f, 0f));
        world.ContactManager.ContactFilter = ShouldCollide;
        collectCandidate = CollectCandidate;
        collectRayHit = CollectRayHit;
    }

    private static bool codePrepared;

    /// <summary>
    /// Runs, once a process, the contact code of a step on a world of its own: a trigger circle over a row of boxes
    /// and circles, stepped, their pairs reported entered and then exited. The ahead-of-time build leaves the broad
    /// phase's pair sort (which sorts by insertion only from four pairs on), the polygon clipping and the pair sets to
    /// the JIT, which the first frame with contacts paid for; a level's load calls this instead. No other world, body
    /// or report is touched.
    /// </summary>
    public static void PrepareCode()
    {
        if (codePrepared)
            return;
        codePrepared = true;
        var rehearsal = new PhysicsWorld2D();
        PhysicsShape2D trigger = rehearsal.CreateBody(RigidbodyType2D.Dynamic, Vector2.Zero, 0f).AddShape(null);
        trigger.SetCircle(Vector2.Zero, 2f);
        trigger.isTrigger = true;
        PhysicsShape2D? last = null;
        for (int i = 0; i < RehearsalShapes; i++)
        {
            PhysicsShape2D shape = rehearsal.CreateBody(i == 0 ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic, new Vector2(0.25f * i, 0f), 0f).AddShape(null);
            if (i % 2 == 0)
                shape.SetBox(Vector2.Zero, Vector2.One);
            else
                shape.SetCircle(Vector2.Zero, 0.5f);
            last = shape;
        }
        var entered = new List<ShapePair>();
        var exited = new List<ShapePair>();
        rehearsal.IgnoreCollision(trigger, last!, rehearsal.GetIgnoreCollision(trigger, last!));
        rehearsal.Step(1f / 60f);
        rehearsal.UpdateTriggers(entered, exited);
        rehearsal.RemoveShape(last!);
        rehearsal.UpdateTriggers(entered, exited);
    }

    private const int RehearsalShapes = 5;

    /// <summary>World gravity in units per second squared, scaled per body.</summary>
    public Vector2 gravity { get; set; } = DefaultGravity;

    public static Vector2 DefaultGravity => new(0f, -9.81f);

    /// <summary>The draw-order key of a shape's owner, higher drawn later (on top); 0 when not set.</summary>
    public Func<object?, long>? sortKeyProvider { get; set; }

    public int bodyCount => bodies.Count;

    public int shapeCount => shapes.Count;

    public PhysicsBody2D CreateBody(RigidbodyType2D type, Vector2 position, float rotation, object? owner = null)
    {
        Body body = world.CreateBody(new AVector2(position.X, position.Y), rotation, BodyType.Static);
        var wrapper = new PhysicsBody2D(this, body) { owner = owner, bodyType = type };
        bodies.Add(wrapper);
        return wrapper;
    }

    /// <summary>Removes a body with its shapes; pairs they were in end without an exit report.</summary>
    public void RemoveBody(PhysicsBody2D body)
    {
        if (!bodies.Remove(body))
            return;
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            if (shapes[i].body == body)
                RemoveShapeAt(i);
        }
        world.Remove(body.body);
    }

    public void RemoveShape(PhysicsShape2D shape)
    {
        int index = shapes.IndexOf(shape);
        if (index >= 0)
            RemoveShapeAt(index);
    }

    /// <summary>Moves a shape onto another body (a rigid body added to or removed from its object).</summary>
    public void MoveShape(PhysicsShape2D shape, PhysicsBody2D body) => shape.MoveTo(body);

    /// <summary>Switches collisions and trigger reports between two shapes off (or back on).</summary>
    public void IgnoreCollision(PhysicsShape2D first, PhysicsShape2D second, bool ignore = true)
    {
        var pair = new ShapePair(first, second);
        if (ignore)
            ignoredPairs.Add(pair);
        else
            ignoredPairs.Remove(pair);
    }

    public bool GetIgnoreCollision(PhysicsShape2D first, PhysicsShape2D second) =>
        ignoredPairs.Contains(new ShapePair(first, second));

    /// <summary>Advances the simulation by one fixed step.</summary>
    public void Step(float seconds)
    {
        if (seconds <= 0f)
            return;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody2D body = bodies[i];
            if (body.bodyType == RigidbodyType2D.Dynamic && body.gravityScale != 0f)
                body.velocity += gravity * (body.gravityScale * seconds);
        }
        world.Step(seconds);
    }

    /// <summary>The shape drawn on top at a world point among the layers of <paramref name="layerMask"/>, or null.</summary>
    public PhysicsShape2D? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        GatherAtPoint(point, layerMask);
        PhysicsShape2D? best = null;
        long bestKey = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            PhysicsShape2D shape = candidates[i];
            long key = SortKey(shape);
            if (best is null || IsAbove(key, shape, bestKey, best))
            {
                best = shape;
                bestKey = key;
            }
        }
        candidates.Clear();
        return best;
    }

    /// <summary>
    /// Every shape at a world point, topmost first by the same rule as <see cref="OverlapPoint"/>,
    /// written into <paramref name="results"/>; returns how many were written (at most its length).
    /// </summary>
    public int OverlapPointAll(Vector2 point, Span<PhysicsShape2D?> results, int layerMask = ~0)
    {
        GatherAtPoint(point, layerMask);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            PhysicsShape2D shape = candidates[i];
            long key = SortKey(shape);
            int at = count;
            while (at > 0 && IsAbove(key, shape, SortKey(results[at - 1]!), results[at - 1]!))
                at--;
            if (at >= results.Length)
                continue;
            int last = Math.Min(count, results.Length - 1);
            for (int j = last; j > at; j--)
                results[j] = results[j - 1];
            results[at] = shape;
            if (count < results.Length)
                count++;
        }
        candidates.Clear();
        return count;
    }

    /// <summary>The nearest shape along a ray within <paramref name="distance"/>; a shape the ray starts inside is not hit.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out ShapeHit2D hit, int layerMask = ~0)
    {
        hit = default;
        float length = direction.Length();
        if (length <= 0f || !(distance > 0f))
            return false;
        if (float.IsPositiveInfinity(distance))
            distance = 1e6f;
        Vector2 end = origin + direction / length * distance;
        queryMask = layerMask;
        rayFound = false;
        rayOrigin = origin;
        world.RayCast(collectRayHit, new AVector2(origin.X, origin.Y), new AVector2(end.X, end.Y));
        if (!rayFound)
            return false;
        hit = rayBest;
        return true;
    }

    /// <summary>
    /// Recomputes trigger overlaps; pairs that began are added to <paramref name="entered"/>, pairs that
    /// ended to <paramref name="exited"/>.
    /// </summary>
    public void UpdateTriggers(List<ShapePair> entered, List<ShapePair> exited)
    {
        touchingNow.Clear();
        touchingNowList.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            PhysicsShape2D trigger = shapes[i];
            if (!trigger.isTrigger || !trigger.enabled || trigger.fixtures.Count == 0)
                continue;
            queryMask = ~0;
            // The fixture's own cached box is not refreshed when a body is moved by hand, so the box is
            // computed from the body's current placement.
            trigger.body.body.GetTransform(out ATransform placement);
            for (int f = 0; f < trigger.fixtures.Count; f++)
            {
                trigger.fixtures[f].Shape.ComputeAABB(out AABB box, ref placement, 0);
                world.QueryAABB(collectCandidate, ref box);
            }
            for (int c = 0; c < candidates.Count; c++)
            {
                PhysicsShape2D other = candidates[c];
                if (other == trigger || (other.isTrigger && other.creationIndex < trigger.creationIndex))
                    continue;
                var pair = new ShapePair(trigger, other);
                if (ignoredPairs.Contains(pair) || !Overlaps(trigger, other))
                    continue;
                if (touchingNow.Add(pair))
                    touchingNowList.Add(pair);
            }
            candidates.Clear();
        }
        for (int i = 0; i < touchingNowList.Count; i++)
        {
            if (!touching.Contains(touchingNowList[i]))
                entered.Add(touchingNowList[i]);
        }
        for (int i = 0; i < touchingList.Count; i++)
        {
            if (!touchingNow.Contains(touchingList[i]))
                exited.Add(touchingList[i]);
        }
        touching.Clear();
        touchingList.Clear();
        for (int i = 0; i < touchingNowList.Count; i++)
        {
            touching.Add(touchingNowList[i]);
            touchingList.Add(touchingNowList[i]);
        }
    }

    internal PhysicsShape2D CreateShape(PhysicsBody2D body, object? owner, long? creationIndex)
    {
        var shape = new PhysicsShape2D(body, owner, creationIndex ?? nextShapeIndex++);
        shapes.Add(shape);
        return shape;
    }

    private void RemoveShapeAt(int index)
    {
        PhysicsShape2D shape = shapes[index];
        shapes.RemoveAt(index);
        shape.Remove();
        for (int i = touchingList.Count - 1; i >= 0; i--)
        {
            ShapePair pair = touchingList[i];
            if (pair.a == shape || pair.b == shape)
            {
                touching.Remove(pair);
                touchingList.RemoveAt(i);
            }
        }
        ignoredPairs.RemoveWhere(pair => pair.a == shape || pair.b == shape);
    }

    private void GatherAtPoint(Vector2 point, int layerMask)
    {
        candidates.Clear();
        queryMask = layerMask;
        var box = new AABB(
            new AVector2(point.X - PointQueryHalfExtentUnits, point.Y - PointQueryHalfExtentUnits),
            new AVector2(point.X + PointQueryHalfExtentUnits, point.Y + PointQueryHalfExtentUnits));
        world.QueryAABB(collectCandidate, ref box);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            if (!candidates[i].OverlapPoint(point))
                candidates.RemoveAt(i);
        }
    }

    private bool CollectCandidate(Fixture fixture)
    {
        if (fixture.Tag is PhysicsShape2D shape && shape.enabled && InMask(shape, queryMask) && !candidates.Contains(shape))
            candidates.Add(shape);
        return true;
    }

    private float CollectRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not PhysicsShape2D shape || !shape.enabled || !InMask(shape, queryMask))
            return -1f;
        rayFound = true;
        var at = new Vector2(point.X, point.Y);
        rayBest = new ShapeHit2D(shape, at, new Vector2(normal.X, normal.Y), Vector2.Distance(rayOrigin, at), fraction);
        return fraction;
    }

    private bool ShouldCollide(Fixture first, Fixture second)
    {
        if (first.Tag is not PhysicsShape2D a || second.Tag is not PhysicsShape2D b)
            return true;
        return a.enabled && b.enabled && !ignoredPairs.Contains(new ShapePair(a, b));
    }

    private static bool Overlaps(PhysicsShape2D a, PhysicsShape2D b)
    {
        a.body.body.GetTransform(out ATransform ta);
        b.body.body.GetTransform(out ATransform tb);
        for (int i = 0; i < a.fixtures.Count; i++)
        {
            for (int j = 0; j < b.fixtures.Count; j++)
            {
                if (Touching(a.fixtures[i].Shape, ref ta, b.fixtures[j].Shape, ref tb))
                    return true;
            }
        }
        return false;
    }

    // The contact manifolds answer "touching" without allocating (the generic overlap test builds
    // distance proxies on the heap each call, once per trigger pair per step).
    private static bool Touching(Shape a, ref ATransform ta, Shape b, ref ATransform tb)
    {
        var manifold = new Manifold();
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb):
                Collision.CollideCircles(ref manifold, ca, ref ta, cb, ref tb);
                break;
            case (PolygonShape pa, CircleShape cb):
                Collision.CollidePolygonAndCircle(ref manifold, pa, ref ta, cb, ref tb);
                break;
            case (CircleShape ca, PolygonShape pb):
                Collision.CollidePolygonAndCircle(ref manifold, pb, ref tb, ca, ref ta);
                break;
            case (PolygonShape pa, PolygonShape pb):
                Collision.CollidePolygons(ref manifold, pa, ref ta, pb, ref tb);
                break;
            case (EdgeShape ea, CircleShape cb):
                Collision.CollideEdgeAndCircle(ref manifold, ea, ref ta, cb, ref tb);
                break;
            case (CircleShape ca, EdgeShape eb):
                Collision.CollideEdgeAndCircle(ref manifold, eb, ref tb, ca, ref ta);
                break;
            case (EdgeShape ea, PolygonShape pb):
                Collision.CollideEdgeAndPolygon(ref manifold, ea, ref ta, pb, ref tb);
                break;
            case (PolygonShape pa, EdgeShape eb):
                Collision.CollideEdgeAndPolygon(ref manifold, eb, ref tb, pa, ref ta);
                break;
            default:
                return false;
        }
        return manifold.PointCount > 0;
    }

    private static bool InMask(PhysicsShape2D shape, int mask) => (mask & (1 << (shape.layer & 31))) != 0;

    private long SortKey(PhysicsShape2D shape) => sortKeyProvider?.Invoke(shape.owner) ?? 0L;

    private static bool IsAbove(long key, PhysicsShape2D shape, long otherKey, PhysicsShape2D other) =>
        key > otherKey || (key == otherKey && shape.creationIndex < other.creationIndex);
}
