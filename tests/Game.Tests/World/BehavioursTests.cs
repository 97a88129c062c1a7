/*
 * Each test builds a few objects in a headless runtime, steps frames of 1/30 second and compares
 * transforms, renderers or active states with values worked out by hand. Several behaviours take
 * their starting values in the first frames, so a test often steps once, moves something, and
 * steps again before it checks. Runtime-wide state such as the time scale has to be put back by
 * the test that changes it. The runtime is disposed at the end of each test through its using
 * declaration.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Behaviours;
using Mirtavel.Game.World.Effects;
using Mirtavel.Game.World.Props;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.World;

/// <summary>Copiers, constraints, timed actions, sorting, props and motion, on objects built in code.</summary>
public sealed class BehavioursTests
{
    private static T Make<T>(string name, Vector3 at = default) where T : Component
    {
        // The position is set before the component is added, so anything the component reads as it
        // wakes is already in place.
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<T>();
    }

    [Fact]
    public void Copiers_WriteTheirResultsAfterTheFrame()
    {
        using var h = new HeadlessRuntime();
        SetTransform set = Make<SetTransform>("Set", new Vector3(1, 2, 3));
        set.overridePosition = true;
        // With Y and Z released, the override touches X alone: the later position (1, 7, 3)
        // becomes (5, 7, 3).
        set.Y = set.Z = false;
        set.position = new Vector3(5, 0, 0);

        Transform target = new GameObject("Target").transform;
        target.rotation = MathEx.Euler(10, 20, 30);
        StealTransform steal = Make<StealTransform>("Steal");
        steal.target = target;
        steal.useQuaternion = true;

        var meshObject = new GameObject("Mesh");
        meshObject.transform.position = new Vector3(10, 0, 0);
        meshObject.AddComponent<MeshFilter>().sharedMesh = Mesh.Quad();
        AttachToVertex attach = Make<AttachToVertex>("Attach");
        attach.targetMeshFilter = meshObject.GetComponent<MeshFilter>();
        // The quad has four vertices, so 12 is out of range. It is brought down to the last index,
        // 3; wrapping round would have given 0.
        attach.vertex = 12;
        attach.offset = new Vector3(0, 1, 0);

        Transform followed = new GameObject("Followed").transform;
        FollowWithOffset follow = Make<FollowWithOffset>("Follow", new Vector3(2, 0, 0));
        follow.target = followed;
        // This frame lets the follower take its offset of (2, 0, 0) from the target. Moving the
        // target before it would change the offset instead of the follower.
        h.Step();
        followed.position = new Vector3(0, 5, 0);
        set.transform.position = new Vector3(1, 7, 3);
        h.Step();

        Assert.Equal(new Vector3(5, 7, 3), set.transform.position);
        // A dot product near 1 between unit quaternions means the same rotation, which avoids
        // comparing Euler angles that can be written in more than one way.
        Assert.True(Quaternion.Dot(target.rotation, steal.transform.rotation) > 0.9999f);
        Assert.Equal(3, attach.vertex);
        // Corner 3 of the unit quad is (−0.5, 0.5); the offset counts once.
        Assert.Equal(new Vector3(9.5f, 1.5f, 0), attach.transform.position);
        Assert.Equal(new Vector3(2, 5, 0), follow.transform.position);
    }

    [Fact]
    public void ConstraintsKeepTheirAxes_AndConnectLineSpansItsEnds()
    {
        using var h = new HeadlessRuntime();
        TransformConstraints c = Make<TransformConstraints>("Kept", new Vector3(1, 1, 0));
        c.posX = true;
        Transform a = new GameObject("A").transform, b = new GameObject("B").transform;
        b.position = new Vector3(2, 0, 0);
        ConnectLine line = Make<ConnectLine>("Line");
        line.start = a;
        line.end = b;
        // The first frame fixes the position to hold. The later move to (4, 4, 0) is then undone
        // in x, back to 1, while the free y keeps its 4.
        h.Step();
        c.transform.localPosition = new Vector3(4, 4, 0);
        h.Step();

        Assert.Equal(new Vector3(1, 4, 0), c.transform.localPosition);
        Assert.Equal(new Vector3(1, 0, 0), line.transform.position);
        // The line sits at the midpoint and its x scale is the distance, 2. Its angle is that of
        // the direction from end to start, which points to negative x here and gives 180 degrees.
        Assert.Equal(180f, line.transform.eulerAngles.Z, 3);
        Assert.Equal(2f, line.transform.localScale.X, 4);
    }

    [Theory]
    [InlineData(PelEngine.ActivateObject.activate, false, true)]
    [InlineData(PelEngine.ActivateObject.deactivate, true, false)]
    [InlineData(PelEngine.ActivateObject.toggle, true, false)]
    [InlineData(PelEngine.ActivateObject.toggle, false, true)]
    public void ActivateAfterTime_ActsOnceItsTimeRunsOut(PelEngine.ActivateObject kind, bool startActive, bool expected)
    {
        using var h = new HeadlessRuntime();
        var target = new GameObject("Target");
        target.SetActive(startActive);
        ActivateAfterTime timer = Make<ActivateAfterTime>("Timer");
        timer.time = 0.5f;
        timer.target = target;
        timer.activateObject = kind;
        // Ten frames are about 0.33 seconds, short of the 0.5 set above; the eight that follow
        // bring the total to 0.6.
        h.StepFrames(10);
        Assert.Equal(startActive, target.activeSelf);
        h.StepFrames(8);
        Assert.Equal(expected, target.activeSelf);
    }

    [Fact]
    public void DestroyAfterTime_WithoutATarget_RemovesItsOwnObject()
    {
        using var h = new HeadlessRuntime();
        DestroyAfterTime timer = Make<DestroyAfterTime>("Timer");
        timer.time = 0.2f;
        // The object is fetched while the timer still exists, since the timer goes away together
        // with it. A GameObject converts to false once it is destroyed, which the assertions use.
        GameObject own = timer.gameObject;
        h.StepFrames(3);
        Assert.True(own);
        h.StepFrames(5);
        Assert.False(own);
    }

    /// <summary>
    /// The value is a place in the list of layers, not a layer id: place 3 holds id 0 and place 0
    /// holds id 1. With 8 and -1 the renderer stays on layer 6, where it started.
    /// </summary>
    [Theory]
    [InlineData(3f, 0)]
    [InlineData(0f, 1)]
    [InlineData(8f, 6)]
    [InlineData(-1f, 6)]
    public void SorterAnimator_PutsTheRendererOnTheLayerOfItsIndex(float layerIndex, int expectedLayerId)
    {
        using var h = new HeadlessRuntime();
        SpriteRenderer r = Make<SpriteRenderer>("Sprite");
        r.sortingLayerID = 6;
        r.gameObject.AddComponent<RenderSorter>();
        RenderSorterAnimator animator = r.gameObject.AddComponent<RenderSorterAnimator>();
        h.Step();
        // In its first frame the animator takes its value over from the renderer. New values are
        // set after that, or this would overwrite them.
        Assert.Equal(6f, animator.LayerId);
        animator.Enabled = animator.ExecuteInEditMode = true;
        animator.LayerId = layerIndex;
        // The order is a float on the animator but whole on the renderer, so 2.4 arrives as 2.
        animator.OrderInLayer = 2.4f;
        h.Step();
        Assert.Equal(expectedLayerId, r.sortingLayerID);
        Assert.Equal(2, r.sortingOrder);
    }

    [Fact]
    public void SorterStealer_DrawsOneStepAboveItsTarget()
    {
        using var h = new HeadlessRuntime();
        SpriteRenderer target = Make<SpriteRenderer>("Target");
        target.sortingLayerName = "Foreground";
        target.sortingOrder = 7;
        RenderSorter targetSorter = target.gameObject.AddComponent<RenderSorter>();
        SpriteRenderer own = Make<SpriteRenderer>("Own");
        own.gameObject.AddComponent<RenderSorter>();
        RenderSorterStealer stealer = own.gameObject.AddComponent<RenderSorterStealer>();
        stealer.targetSorter = targetSorter;
        // This is added to the target's own order: 7 + 1 gives 8, on the target's layer.
        stealer.orderInLayer = 1;
        h.StepFrames(2);
        Assert.Equal("Foreground", own.sortingLayerName);
        Assert.Equal(8, own.sortingOrder);
    }

    [Fact]
    public void Motion_BobsSpinsAndEasesTheIrisHome()
    {
        using var h = new HeadlessRuntime();
        Bobbing2D bob = Make<Bobbing2D>("Bob");
        // The speeds are degrees of phase per second. After one second the results fit a cosine: 1
        // × cos 90° is 0 in x, and 0.5 × cos 45° is about 0.354 in y.
        bob.speed = new Vector2(90, 45);
        bob.range = new Vector2(1, 0.5f);
        SpinEuler spin = Make<SpinEuler>("Spin");
        spin.rotationDirection = new Vector3(0, 0, 90);
        spin.useUnscaledTime = true;
        var eye = new GameObject("Eye");
        var iris = new GameObject("Iris");
        iris.transform.SetParent(eye.transform, false);
        iris.transform.localPosition = new Vector3(0.2f, 0.1f, 0.3f);
        EyeFollow follow = eye.AddComponent<EyeFollow>();
        follow.eye = eye.transform;
        follow.eyeIris = iris.transform;
        follow.customTarget = new GameObject("Far").transform;
        // At 50 units the target is too far away to draw the iris, so the iris eases from its
        // displaced start back to the eye's centre.
        follow.customTarget.position = new Vector3(50, 0, 0);
        h.StepFrames(30); // one second of 1/30 s frames

        Assert.Equal(0f, bob.transform.position.X, 2);
        Assert.Equal(0.354f, bob.transform.position.Y, 2);
        Assert.Equal(90f, spin.transform.eulerAngles.Z, 1);
        Assert.True(iris.transform.localPosition.Length() < 0.01f);

        // With scaled time stopped, the unscaled spin still gains another 90 degrees in 30 frames.
        // The scale is shared by the whole process and is put back before the assertion, so a
        // failure there can't freeze later tests.
        Time.timeScale = 0f;
        h.StepFrames(30);
        Time.timeScale = 1f;
        Assert.Equal(180f, spin.transform.eulerAngles.Z, 1);
    }

    [Fact]
    public void Drag_PullsTheBodyTowardsThePointer_AndAnyReleaseEndsIt()
    {
        using var h = new HeadlessRuntime();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        Rigidbody2D body = Make<Rigidbody2D>("Box");
        // Without gravity, the pull of the drag is what gives the box its speed.
        body.gravityScale = 0f;
        body.gameObject.AddComponent<BoxCollider2D>();
        DragRigidbody2D drag = body.gameObject.AddComponent<DragRigidbody2D>();
        h.Step();
        // The pointer works in screen coordinates, so the box's world position is projected
        // through the camera before the press.
        Vector3 centre = camera.WorldToScreenPoint(Vector3.Zero);
        h.MoveMouse(new Vector2(centre.X, centre.Y));
        h.MouseDown();
        h.Step();
        Assert.True(drag.IsGrabbed);
        // Three units to the right in the world, well outside the box: the grab has to outlast the
        // pointer leaving it.
        Vector3 right = camera.WorldToScreenPoint(new Vector3(3, 0, 0));
        h.MoveMouse(new Vector2(right.X, right.Y));
        h.StepFrames(5);
        Assert.True(body.velocity.X > 0f);
        h.MouseUp();
        h.Step();
        Assert.False(drag.IsGrabbed);
    }

    [Fact]
    public void Props_TilerSkipsABrokenGrid_ColourStepsAtEqualBounds_SkyStaysPut()
    {
        using var h = new HeadlessRuntime();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var tiled = new GameObject("Tiled");
        // The object stays inactive while it is set up, so the tiler first sees its negative grid
        // size when it is switched on. The expected warning is announced before that, because
        // activation is what raises it.
        tiled.SetActive(false);
        tiled.AddComponent<SpriteRenderer>().sprite = Sprite.Create(Texture2D.FromPixels("Tile", 200, 200, new Color32[200 * 200]));
        RepeatSpriteBoundary tiler = tiled.AddComponent<RepeatSpriteBoundary>();
        tiler.gridX = -2f;
        h.ExpectLog(Engine.Logging.LogType.Warning, "no tile size");
        tiled.SetActive(true);

        ChangeSpriteColorByDistance tint = Make<ChangeSpriteColorByDistance>("Tint");
        tint.gameObject.AddComponent<SpriteRenderer>();
        tint.mainTransform = tint.transform;
        tint.otherTransform = new GameObject("Other").transform;
        tint.otherTransform.position = new Vector3(3, 0, 0);
        // Equal bounds leave no span to blend over, and dividing by it would be a division by
        // zero. The distance of 3 lies beyond both, so the other colour applies in full.
        tint.minDistance = tint.maxDistance = 2f;
        tint.otherColor = Color.black;

        Sky sky = Make<Sky>("Sky", new Vector3(0, 0, 20));
        sky.parallax = new Vector2(0.5f, 0f);
        h.Step();
        camera.transform.position = new Vector3(4, 0, -10);
        h.StepFrames(3);

        Assert.Equal(0, tiled.transform.childCount);
        Assert.Equal(Color.black, tint.gameObject.GetComponent<SpriteRenderer>()!.color);
        // The camera moved 4 units and the factor is 0.5, so the sky shifts by -2. Three frames
        // pass with the camera at rest, and the shift must not add up over them.
        Assert.Equal(-2f, sky.transform.position.X, 4);
    }
}
