/*
 * Checks point and ray queries, trigger messages, body motion and mouse presses on 2D colliders in
 * a headless runtime. A test creates the runtime first, builds its objects with the Collider
 * helper, and advances time with Step or StepFrames where messages or motion are wanted. Recorder
 * components note what their objects receive, so the exact order can be compared. Several queries
 * come straight after a change with no step between, so they must see current transforms and
 * enabled states.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Physics2D;

public sealed class PhysicsColliderTests
{
    /// <summary>
    /// Notes the messages its object receives, in order of arrival. The name in a trigger entry is
    /// the other party's: "enter Ball" in the zone's list means that Ball came in.
    /// </summary>
    public sealed class Recorder : Component
    {
        public readonly List<string> calls = new();

        protected override void OnTriggerEnter2D(Component other) => calls.Add("enter " + other.name);

        protected override void OnTriggerExit2D(Component other) => calls.Add("exit " + other.name);

        protected override void OnMouseDown() => calls.Add("down");
    }

    /// <summary>
    /// The position is set before the collider is added, so the collider starts at the wanted place
    /// and not at the origin.
    /// </summary>
    private static T Collider<T>(string name, Vector3 position, int layer = 0)
        where T : Collider2D
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    [Fact]
    public void OverlapPoint_FindsTheFirstCreatedAmongEqualKeys_AndSkipsDisabledAndMaskedColliders()
    {
        using var runtime = new HeadlessRuntime();
        BoxCollider2D first = Collider<BoxCollider2D>("First", Vector3.Zero);
        BoxCollider2D second = Collider<BoxCollider2D>("Second", Vector3.Zero);
        CircleCollider2D ui = Collider<CircleCollider2D>("Ui", Vector3.Zero, layer: 5);

        // The mask has one bit per layer: 1 << 0 admits layer 0 alone, which leaves out the circle
        // on layer 5. The two boxes are otherwise equal, so the one created earlier wins.
        Assert.Same(first, Physics.OverlapPoint(new Vector2(0.2f, 0.2f), 1 << 0));
        first.enabled = false;
        Assert.Same(second, Physics.OverlapPoint(new Vector2(0.2f, 0.2f), 1 << 0));
        second.gameObject.SetActive(false);
        // One box is off through its component, the other through its object, and both ways must
        // count. Without a mask the circle on layer 5 is found; with the layer 0 mask nothing is
        // left.
        Assert.Same(ui, Physics.OverlapPoint(new Vector2(0.2f, 0.2f)));
        Assert.Null(Physics.OverlapPoint(new Vector2(0.2f, 0.2f), 1 << 0));
    }

    [Fact]
    public void Colliders_FollowTheirTransformScaleAndOffset()
    {
        using var runtime = new HeadlessRuntime();
        BoxCollider2D box = Collider<BoxCollider2D>("Box", new Vector3(5f, 0f, 0f));
        box.offset = new Vector2(1f, 0f);
        box.transform.localScale = new Vector3(2f, 1f, 1f);

        // The scale applies to the offset as well as the size: the centre is 5 + 1 * 2 = 7 and the
        // half width 0.5 * 2 = 1, so the box spans x from 6 to 8.
        Assert.True(box.OverlapPoint(new Vector2(7.9f, 0f)));
        Assert.False(box.OverlapPoint(new Vector2(5.9f, 0f)));

        box.transform.position = new Vector3(-5f, 0f, 0f);
        var found = new Collider2D?[4];
        // After the move the centre is -5 + 2 = -3 and the span -4 to -2, so -3.5 is inside. The
        // result is the number of hits written to the array, not its length.
        Assert.Equal(1, Physics.OverlapPointAll(new Vector2(-3.5f, 0f), found));
        Assert.Same(box, found[0]);
    }

    [Fact]
    public void Raycast_HitsTheNearestCollider()
    {
        using var runtime = new HeadlessRuntime();
        // The far box is created first, so an answer by creation order would fail. The near box
        // has its left face at 3 - 0.5 = 2.5, which is the expected distance.
        Collider<BoxCollider2D>("Far", new Vector3(6f, 0f, 0f));
        BoxCollider2D near = Collider<BoxCollider2D>("Near", new Vector3(3f, 0f, 0f));

        RaycastHit2D hit = Physics.Raycast(Vector2.Zero, Vector2.UnitX);

        Assert.True(hit);
        Assert.Same(near, hit.collider);
        Assert.Equal(2.5f, hit.distance, 3);
    }

    [Fact]
    public void TriggerEnter_FiresOncePerEntryOnBothObjects_InTheFixedStep()
    {
        // Frame time equals the fixed step, so the frame counts below stand for as many physics
        // steps.
        using var runtime = new HeadlessRuntime(frameSeconds: 0.02f, fixedDeltaTime: 0.02f);
        BoxCollider2D zone = Collider<BoxCollider2D>("Zone", Vector3.Zero);
        zone.isTrigger = true;
        Recorder zoneCalls = zone.gameObject.AddComponent<Recorder>();
        CircleCollider2D ball = Collider<CircleCollider2D>("Ball", new Vector3(5f, 0f, 0f));
        Rigidbody2D body = ball.gameObject.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        Recorder ballCalls = ball.gameObject.AddComponent<Recorder>();
        runtime.Step();

        ball.transform.position = Vector3.Zero;
        // Five steps of overlap must give one enter, not five. Moving out then gives one exit, and
        // coming back a fresh enter.
        runtime.StepFrames(5);
        ball.transform.position = new Vector3(5f, 0f, 0f);
        runtime.StepFrames(2);
        ball.transform.position = Vector3.Zero;
        runtime.Step();

        Assert.Equal(new[] { "enter Ball", "exit Ball", "enter Ball" }, zoneCalls.calls);
        Assert.Equal(new[] { "enter Zone", "exit Zone", "enter Zone" }, ballCalls.calls);
    }

    [Fact]
    public void DynamicBody_FallsByItsGravityScale_AndMovesItsTransform()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.02f, fixedDeltaTime: 0.02f);
        Rigidbody2D falling = Collider<BoxCollider2D>("Falling", Vector3.Zero).gameObject.AddComponent<Rigidbody2D>();
        Rigidbody2D floating = Collider<BoxCollider2D>("Floating", new Vector3(10f, 0f, 0f)).gameObject.AddComponent<Rigidbody2D>();
        floating.gravityScale = 0f;
        floating.velocity = new Vector2(1f, 0f);

        // 50 frames of 0.02 s make one second, so the floating body at speed 1 goes from x = 10 to
        // 11, with no drop because its gravity scale is 0.
        runtime.StepFrames(50);

        Assert.True(falling.transform.position.Y < -3f);
        Assert.Equal(0f, floating.transform.position.Y, 3);
        Assert.Equal(11f, floating.transform.position.X, 1);
    }

    [Fact]
    public void IgnoredPair_ReportsNoTrigger()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.02f, fixedDeltaTime: 0.02f);
        BoxCollider2D zone = Collider<BoxCollider2D>("Zone", Vector3.Zero);
        zone.isTrigger = true;
        Recorder calls = zone.gameObject.AddComponent<Recorder>();
        BoxCollider2D other = Collider<BoxCollider2D>("Other", new Vector3(5f, 0f, 0f));
        // Set before the two overlap, so not even a first enter is reported. The pair has no
        // order: it is stored as (zone, other) and read back below as (other, zone).
        Physics.IgnoreCollision(zone, other);

        other.transform.position = Vector3.Zero;
        runtime.StepFrames(3);

        Assert.Empty(calls.calls);
        Assert.True(Physics.GetIgnoreCollision(other, zone));
    }

    [Fact]
    public void PressOnACollider_CallsOnMouseDownOnItsObject()
    {
        using var runtime = new HeadlessRuntime();
        BoxCollider2D back = Collider<BoxCollider2D>("Back", Vector3.Zero);
        Recorder backCalls = back.gameObject.AddComponent<Recorder>();
        BoxCollider2D button = Collider<BoxCollider2D>("Button", new Vector3(4f, 0f, 0f));
        Recorder buttonCalls = button.gameObject.AddComponent<Recorder>();
        // Maps 100 pixels to one world unit, so the click at (400, 20) lands at (4, 0.2): inside
        // Button, and well outside Back, which ends at x = 0.5.
        Physics.screenToWorld = static p => p / 100f;

        runtime.Click(new Vector2(400f, 20f));
        // Two frames follow the click, yet the press must be recorded once.
        runtime.StepFrames(2);

        Assert.Equal(new[] { "down" }, buttonCalls.calls);
        Assert.Empty(backCalls.calls);
    }
}
