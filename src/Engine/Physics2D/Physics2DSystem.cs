/*
 * Ties the colliders and rigid bodies of game objects to one PhysicsWorld2D. A collider gets one
 * shape and a static body of its own; Sync moves that shape onto the object's rigid body while an
 * active one is registered, and back afterwards. SyncAll pushes transforms into the world before
 * the step and before the queries, and WriteBack copies moved bodies out after the step. Add
 * creates the world objects on first use, Remove only takes a component out of play, and Destroyed
 * releases what Add made.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using CoreInput = Mirtavel.Engine.Core.Input;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Physics2D;

/// <summary>
/// Runs the physics world for the engine: keeps colliders' shapes and rigid bodies in step with their
/// transforms, steps the world on each fixed step, reports trigger enters and exits to the components
/// of both objects, and sends a pointer press to the components of the topmost collider under it.
/// </summary>
internal sealed class Physics2DSystem : IEngineSystem
{
    private static long creationCounter;

    /// <summary>
    /// Holds colliders from their first Add until Destroyed, disabled ones included, so loops over
    /// it must expect shapes that are switched off.
    /// </summary>
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> rigidbodies = new();
    /// <summary>
    /// The rigid body that an object's colliders should sit on; the last one added wins. Remove
    /// drops the entry here while the rigidbodies list keeps the component until Destroyed.
    /// </summary>
    private readonly Dictionary<GameObject, Rigidbody2D> bodyByObject = new();
    private readonly List<ShapePair> entered = new();
    private readonly List<ShapePair> exited = new();
    /// <summary>
    /// Grows to the longest results array asked for and is then reused, so later queries of that
    /// length allocate nothing.
    /// </summary>
    private PhysicsShape2D?[] shapeScratch = new PhysicsShape2D?[16];

    public Physics2DSystem()
    {
        world.sortKeyProvider = static owner => owner is Collider2D c ? SortingKeys.Of(c.gameObject) : 0L;
    }

    /// <summary>
    /// Unlike FindOrInstall this adds nothing: it is null until the system has been installed, and
    /// the static queries then answer with an empty result.
    /// </summary>
    public static Physics2DSystem? current => EngineRuntime.Current?.GetSystem<Physics2DSystem>();

    public PhysicsWorld2D world { get; } = new();

    /// <summary>Screen pixels (y up) to a world point; the main camera's conversion unless replaced.</summary>
    public Func<Vector2, Vector2?> screenToWorld { get; set; } = PointerWorld.FromMainCamera;

    /// <summary>The running engine's physics, added to it on first use; null when no engine runs.</summary>
    public static Physics2DSystem? FindOrInstall()
    {
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null)
            return null;
        Physics2DSystem? system = runtime.GetSystem<Physics2DSystem>();
        if (system is null)
        {
            system = new Physics2DSystem();
            runtime.AddSystem(system);
        }
        return system;
    }

    /// <summary>Presses of this frame (mouse button 0 going down, touches beginning) reach the collider under them.</summary>
    public void AfterInput()
    {
        if (colliders.Count == 0)
            return;
        // A touch screen may also report its touches as mouse presses; a press counts once.
        bool touched = false;
        // Each touch that begins this frame presses separately, so two fingers landing together
        // give two presses.
        for (int i = 0; i < CoreInput.touchCount; i++)
        {
            Touch touch = CoreInput.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                Press(touch.Position);
                touched = true;
            }
        }
        if (!touched && CoreInput.GetMouseButtonDown(0))
            Press(new Vector2(CoreInput.mousePosition.X, CoreInput.mousePosition.Y));
    }

    public static long NextCreationOrder() => ++creationCounter;

    public void Add(Collider2D collider)
    {
        // The body can start at the origin because the Sync below places it at the transform.
        // Later calls skip creation and only switch the existing shape back on.
        if (collider.shape is null)
        {
            collider.ownBody = world.CreateBody(RigidbodyType2D.Static, Vector2.Zero, 0f, collider);
            collider.shape = collider.ownBody.AddShape(collider, collider.creationOrder);
            colliders.Add(collider);
        }
        // Sync has the last word: it switches the shape off again if the collider is not active
        // and enabled.
        collider.shape.enabled = true;
        Sync(collider);
    }

    /// <summary>
    /// The shape, its geometry and its body are kept for a later Add. A trigger pair it was in ends
    /// as an ordinary exit at the next UpdateTriggers.
    /// </summary>
    public void Remove(Collider2D collider)
    {
        if (collider.shape is not null)
            collider.shape.enabled = false;
    }

    public void Destroyed(Collider2D collider)
    {
        if (collider.shape is null)
            return;
        // The shape may sit on a rigid body's body, so removing ownBody alone would leave it
        // behind. Its touching pairs are dropped with it, without an exit report.
        world.RemoveShape(collider.shape);
        if (collider.ownBody is not null)
            world.RemoveBody(collider.ownBody);
        collider.shape = null;
        collider.ownBody = null;
        colliders.Remove(collider);
    }

    public void Add(Rigidbody2D rigidbody)
    {
        if (rigidbody.body is null)
        {
            Vector3 p = rigidbody.transform.position;
            rigidbody.body = world.CreateBody(rigidbody.bodyType, new Vector2(p.X, p.Y), AngleRadians(rigidbody.transform), rigidbody);
            rigidbody.AfterBodyCreated();
            // Recording the pose the body was created with keeps the next SyncBody from taking it
            // for a move made by hand.
            rigidbody.lastPosition = new Vector2(p.X, p.Y);
            rigidbody.lastAngleDegrees = rigidbody.transform.eulerAngles.Z;
            rigidbodies.Add(rigidbody);
        }
        bodyByObject[rigidbody.gameObject] = rigidbody;
    }

    public void Remove(Rigidbody2D rigidbody)
    {
        // Only the registered rigid body may clear the entry; another one added later for the same
        // object stays. Colliders are not moved here, the next Sync finds no entry and rehomes
        // them.
        if (bodyByObject.TryGetValue(rigidbody.gameObject, out Rigidbody2D? registered) && registered == rigidbody)
            bodyByObject.Remove(rigidbody.gameObject);
    }

    public void Destroyed(Rigidbody2D rigidbody)
    {
        Remove(rigidbody);
        if (rigidbody.body is null)
            return;
        // Must come before RemoveBody, which removes every shape still on the body for good; a
        // removed shape never builds fixtures again.
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].host == rigidbody)
                Rehome(colliders[i], null);
        }
        world.RemoveBody(rigidbody.body);
        rigidbody.body = null;
        rigidbodies.Remove(rigidbody);
    }

    public void SyncAll()
    {
        // Rigid bodies go first, so colliders are rehomed and rebuilt on bodies that already have
        // their current settings and pose.
        for (int i = 0; i < rigidbodies.Count; i++)
            SyncBody(rigidbodies[i]);
        for (int i = 0; i < colliders.Count; i++)
            Sync(colliders[i]);
    }

    /// <summary>Brings one collider's shape in line with its object (pose, scale, shape fields, rigid body, layer).</summary>
    public void Sync(Collider2D collider)
    {
        PhysicsShape2D? shape = collider.shape;
        if (shape is null || !collider)
            return;
        bool live = collider.isActiveAndEnabled;
        if (shape.enabled != live)
            shape.enabled = live;
        // Pose, layer and geometry may go stale while switched off; the comparisons below catch up
        // on the first Sync after the collider is live again.
        if (!live)
            return;
        GameObject owner = collider.gameObject;
        bodyByObject.TryGetValue(owner, out Rigidbody2D? wanted);
        // A disabled rigid body counts as none, which sends the collider back to its own static
        // body.
        if (wanted is not null && !wanted.isActiveAndEnabled)
            wanted = null;
        if (wanted != collider.host)
            Rehome(collider, wanted);
        shape.layer = owner.layer;
        shape.isTrigger = collider.isTrigger;
        Transform t = collider.transform;
        Vector3 lossy = t.lossyScale;
        var scale = new Vector2(lossy.X, lossy.Y);
        // Rebuilding destroys and recreates the fixtures, so it happens only on a change. After a
        // Rehome builtScale is NaN, which equals no scale and forces it.
        if (scale != collider.builtScale || collider.GeometryChanged())
        {
            collider.builtScale = scale;
            collider.BuildGeometry(shape, Vector2.Zero, scale);
        }
        // With a host, the rigid body carries the pose; only a collider on its own body follows
        // its transform directly.
        if (collider.host is null && collider.ownBody is not null)
        {
            Vector3 p = t.position;
            var at = new Vector2(p.X, p.Y);
            float angle = AngleRadians(t);
            if (collider.ownBody.position != at || collider.ownBody.rotation != angle)
                collider.ownBody.SetPose(at, angle);
        }
    }

    /// <summary>
    /// The order matters: transforms go in, the world steps, and poses come back before the hooks
    /// run, so trigger handlers see the objects where the step left them.
    /// </summary>
    public void FixedStep(float seconds)
    {
        SyncAll();
        world.Step(seconds);
        for (int i = 0; i < rigidbodies.Count; i++)
            WriteBack(rigidbodies[i]);
        // UpdateTriggers only appends, so pairs left from the last step would be reported twice.
        entered.Clear();
        exited.Clear();
        world.UpdateTriggers(entered, exited);
        for (int i = 0; i < entered.Count; i++)
            Report(entered[i], enter: true);
        for (int i = 0; i < exited.Count; i++)
            Report(exited[i], enter: false);
    }

    /// <summary>
    /// Syncing first lets the query see transforms changed since the last step. The result is null
    /// when nothing is hit.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        SyncAll();
        return world.OverlapPoint(point, layerMask)?.owner as Collider2D;
    }

    public int OverlapPointAll(Vector2 point, Collider2D?[] results, int layerMask)
    {
        SyncAll();
        if (shapeScratch.Length < results.Length)
            shapeScratch = new PhysicsShape2D?[results.Length];
        // The slice is as long as the caller's array, which caps the count: with 4 results, only
        // the first 4 of 16 scratch slots are used. Entries of results past the returned count are
        // left as they were.
        Span<PhysicsShape2D?> found = shapeScratch.AsSpan(0, results.Length);
        int count = world.OverlapPointAll(point, found, layerMask);
        for (int i = 0; i < count; i++)
        {
            results[i] = found[i]!.owner as Collider2D;
            // Clearing the slot keeps the scratch array from holding on to shapes that are removed
            // later.
            found[i] = null;
        }
        return count;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        SyncAll();
        // The direction need not be unit length. A zero direction, or a distance that is not above
        // zero, gives the default result. With distance 10, a hit 2.5 units away has fraction
        // 0.25.
        if (!world.Raycast(origin, direction, distance, out ShapeHit2D hit, layerMask))
            return default;
        return new RaycastHit2D(hit.shape.owner as Collider2D, hit.point, hit.normal, hit.distance, hit.fraction);
    }

    public void IgnoreCollision(Collider2D first, Collider2D second, bool ignore)
    {
        // The pair is stored by shape, so both colliders must have been added, and it is forgotten
        // once either shape is removed.
        if (first.shape is not null && second.shape is not null)
            world.IgnoreCollision(first.shape, second.shape, ignore);
    }

    public bool GetIgnoreCollision(Collider2D first, Collider2D second) =>
        first.shape is not null && second.shape is not null && world.GetIgnoreCollision(first.shape, second.shape);

    /// <summary>
    /// The local named world is the converted point and hides the property in this method. A null
    /// conversion drops the press.
    /// </summary>
    private void Press(Vector2 screenPoint)
    {
        Vector2? world = screenToWorld(screenPoint);
        if (world is Vector2 point)
            PointerPress(point);
    }

    /// <summary>A press at a world point: OnMouseDown on the components of the topmost collider's object.</summary>
    public void PointerPress(Vector2 worldPoint)
    {
        // Only the topmost collider counts, whatever its layer and even if it is a trigger; those
        // beneath it do not get the press.
        Collider2D? hit = OverlapPoint(worldPoint, Physics.AllLayers);
        if (hit is not null)
            Hooks.MouseDown(hit.gameObject);
    }

    /// <summary>
    /// Passing null returns the shape to the collider's own body, which is created if it is
    /// missing.
    /// </summary>
    private void Rehome(Collider2D collider, Rigidbody2D? rigidbody)
    {
        collider.host = rigidbody;
        PhysicsBody2D? target = rigidbody?.body ?? collider.ownBody;
        if (target is null)
        {
            collider.ownBody = world.CreateBody(RigidbodyType2D.Static, Vector2.Zero, 0f, collider);
            target = collider.ownBody;
        }
        if (collider.shape is not null)
            world.MoveShape(collider.shape, target);
        // NaN differs from every scale, itself included, so the next scale check in Sync rebuilds
        // the geometry for the new body.
        collider.builtScale = new Vector2(float.NaN);
    }

    private static void SyncBody(Rigidbody2D rigidbody)
    {
        PhysicsBody2D? body = rigidbody.body;
        if (body is null || !rigidbody)
            return;
        rigidbody.ApplySettings();
        Transform t = rigidbody.transform;
        Vector3 p = t.position;
        var at = new Vector2(p.X, p.Y);
        float degrees = t.eulerAngles.Z;
        // Compares with the pose last exchanged with the body, so only a transform changed from
        // outside teleports it; otherwise the simulation's own motion goes on undisturbed.
        if (at != rigidbody.lastPosition || degrees != rigidbody.lastAngleDegrees)
        {
            body.SetPose(at, degrees * (MathF.PI / 180f));
            rigidbody.lastPosition = at;
            rigidbody.lastAngleDegrees = degrees;
        }
    }

    private static void WriteBack(Rigidbody2D rigidbody)
    {
        PhysicsBody2D? body = rigidbody.body;
        if (body is null || !rigidbody || body.bodyType == RigidbodyType2D.Static)
            return;
        Transform t = rigidbody.transform;
        Vector2 at = body.position;
        Vector3 p = t.position;
        // The simulation knows only x, y and the z angle; depth and the other two angles keep the
        // transform's values.
        t.position = new Vector3(at.X, at.Y, p.Z);
        Vector3 euler = t.eulerAngles;
        float degrees = body.rotation * (180f / MathF.PI);
        t.eulerAngles = new Vector3(euler.X, euler.Y, degrees);
        rigidbody.lastPosition = at;
        // Reads the angle back instead of keeping degrees, because SyncBody compares with what
        // eulerAngles returns, and a differing representation would look like a move.
        rigidbody.lastAngleDegrees = t.eulerAngles.Z;
    }

    private static void Report(ShapePair pair, bool enter)
    {
        // Shapes whose owner is not a collider have no components to tell.
        if (pair.a.owner is not Collider2D a || pair.b.owner is not Collider2D b)
            return;
        if (enter)
        {
            if (a)
                Hooks.TriggerEnter2D(a.gameObject, b);
            // Tested again because the first hook can run game code that destroys either collider.
            if (b && a)
                Hooks.TriggerEnter2D(b.gameObject, a);
        }
        else
        {
            if (a && b)
                Hooks.TriggerExit2D(a.gameObject, b);
            if (b && a)
                Hooks.TriggerExit2D(b.gameObject, a);
        }
    }

    /// <summary>
    /// Transforms hold degrees and bodies radians: 90 becomes about 1.571.
    /// </summary>
    private static float AngleRadians(Transform t) => t.eulerAngles.Z * (MathF.PI / 180f);
}
