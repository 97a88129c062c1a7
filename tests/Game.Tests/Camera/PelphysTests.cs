/*
 * Checks the light 2D bodies that props are built from: free fall, hanging on a rope, hinges and
 * dragging with the pointer. Most tests need no level, so they create bare objects in a
 * HeadlessRuntime and step it at 1/30 s a frame. Only the drag test uses a full CameraLevel,
 * because the grabbed object is also recorded on the game camera. Throughout, components are added
 * and configured while their object is inactive, and activating it is what starts them with their
 * final position and settings.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Tests.Runtime;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.LevelCamera;

public sealed class PelphysTests
{
    /// <summary>
    /// Builds a body that is fully set up before it wakes. The object is inactive while position
    /// and anchor are assigned, because a hanging body has its rope length as soon as it is
    /// activated; with the anchor set later, that length could not be measured from it. The anchor
    /// is ignored for other body types.
    /// </summary>
    private static T Body<T>(Vector3 at, Transform? anchor = null) where T : PelphysBody
    {
        var obj = new GameObject("Prop");
        obj.SetActive(false);
        obj.transform.position = at;
        T body = obj.AddComponent<T>();
        if (body is PelphysHangingBody hanging)
            hanging.anchor = anchor;
        obj.SetActive(true);
        return body;
    }

    [Fact]
    public void FallingBody_GainsHalfAUnitPerSecondEachFrameAtThirtyFrames()
    {
        using var rt = new HeadlessRuntime();
        PelphysBody body = Body<PelphysBody>(new Vector3(0f, 10f, 3f));
        rt.StepFrames(3);

        // Gravity adds 0.5 units per second in a frame, which is 15 a second at 30 frames, so
        // three frames give -1.5. Depth is no part of the motion and stays at 3.
        Assert.Equal(-1.5f, body.velocity.Y, 4);
        Assert.Equal(body.position.Y, body.transform.position.Y);
        Assert.Equal(3f, body.transform.position.Z);
    }

    [Fact]
    public void BodyWithoutGravityOrDamping_MovesInAStraightLine()
    {
        using var rt = new HeadlessRuntime();
        PelphysBody body = Body<PelphysBody>(Vector3.Zero);
        body.gravityAmount = 0f;
        // The force goes straight into the velocity, with no division by a mass or multiplication
        // by frame time. After 30 frames, one second, the distance covered therefore equals the
        // velocity.
        body.AddForce(new Vector2(3f, -1.5f));
        rt.StepFrames(30);

        Assert.Equal(new Vector2(3f, -1.5f), body.velocity);
        Assert.Equal(3f, body.position.X, 3);
        Assert.Equal(-1.5f, body.position.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimeScaleZero_StopsABody_UnlessItRunsOnRealTime(bool unscaled)
    {
        using var rt = new HeadlessRuntime();
        PelphysBody body = Body<PelphysBody>(Vector3.Zero);
        body.useUnscaledTime = unscaled;
        Time.timeScale = 0f;
        rt.StepFrames(5);

        // One assertion serves both cases: a body on real time must have fallen below zero, and
        // one on game time must not have.
        Assert.Equal(unscaled, body.position.Y < 0f);
        Time.timeScale = 1f;
    }

    [Fact]
    public void HangingBody_KeepsItsRopeLengthEveryFrame_WhateverTheKickOrPull()
    {
        using var rt = new HeadlessRuntime();
        Transform anchor = new GameObject("Anchor").transform;
        anchor.position = new Vector3(1f, 5f, 0f);
        PelphysHangingBody body = Body<PelphysHangingBody>(new Vector3(1f, 2f, 0f), anchor);
        // The rope length is taken from the starting distance, 5 - 2 = 3, and is already known
        // before the first frame.
        Assert.Equal(3f, body.distance, 4);

        for (int i = 0; i < 90; i++)
        {
            // The kick tries to stretch the rope from the body's side, and the anchor's jump at
            // frame 60 does so from the other. The length is checked after every frame, so the
            // correction may not lag even one frame behind.
            if (i == 40)
                body.AddForce(new Vector2(-30f, 12f));
            if (i == 60)
                anchor.position = new Vector3(2f, 5.5f, 0f);
            rt.Step();
            Vector3 p = body.transform.position;
            Assert.Equal(3f, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(anchor.position.X, anchor.position.Y)), 3);
        }
        // Its local up axis points at the anchor.
        Vector3 up = body.transform.up;
        Vector2 towards = Vector2.Normalize(new Vector2(anchor.position.X, anchor.position.Y) - body.position);
        // Both vectors have length 1, so a dot product of 1 means they point the same way.
        Assert.Equal(1f, Vector2.Dot(new Vector2(up.X, up.Y), towards), 3);
    }

    [Fact]
    public void HangingBody_StandingOnItsAnchor_StaysWhereItIsInsteadOfNaN()
    {
        using var rt = new HeadlessRuntime();
        Transform anchor = new GameObject("Anchor").transform;
        anchor.position = new Vector3(1f, 1f, 0f);
        // Body and anchor share one point, so the rope length is zero and there is no direction to
        // normalize. Dividing by that length would give NaN for the position and the angle.
        PelphysHangingBody body = Body<PelphysHangingBody>(new Vector3(1f, 1f, 0f), anchor);
        body.velocity = Vector2.Zero;
        rt.StepFrames(5);

        Assert.Equal(new Vector2(1f, 1f), body.position);
        Assert.False(float.IsNaN(body.transform.eulerAngles.Z));
    }

    [Fact]
    public void HingeJoint_HoldsTheBodyOnItsRope()
    {
        using var rt = new HeadlessRuntime();
        Transform anchor = new GameObject("Anchor").transform;
        anchor.position = new Vector3(0f, 4f, 0f);
        var obj = new GameObject("Lamp");
        obj.SetActive(false);
        // The lamp starts level with its anchor, two units to the side, so gravity must swing it
        // down. Being below y = 4 while still 2 away shows that the joint guides the motion and
        // does not freeze it.
        obj.transform.position = new Vector3(2f, 4f, 0f);
        PelphysBody body = obj.AddComponent<PelphysBody>();
        obj.AddComponent<PelphysHingeJoint>().anchor = anchor;
        obj.SetActive(true);
        rt.StepFrames(45);

        Assert.Equal(2f, Vector2.Distance(body.position, new Vector2(0f, 4f)), 3);
        Assert.True(body.position.Y < 4f);
    }

    [Fact]
    public void ReleasingThePointerAnywhere_ClearsTheCamerasHeldObject()
    {
        using var level = new CameraLevel();
        // Makes a draggable prop with a 1 × 1 collider to press on. Gravity is off so that it
        // stays under the pixel the test aims at.
        PelphysBodyDrag Prop(string name, Vector3 at)
        {
            var obj = new GameObject(name);
            obj.SetActive(false);
            obj.transform.position = at;
            obj.AddComponent<PelphysBody>().gravityAmount = 0f;
            obj.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
            PelphysBodyDrag drag = obj.AddComponent<PelphysBodyDrag>();
            obj.SetActive(true);
            return drag;
        }
        PelphysBodyDrag lamp = Prop("Lamp", new Vector3(8f, 3f, 0f));
        Prop("Bell", new Vector3(-8f, 3f, 0f));
        level.Step();

        level.Runtime.MoveMouse(RuntimeLevel.Pixel(new Vector3(8f, 3f, 0f)));
        level.Runtime.MouseDown();
        level.Step();
        Assert.True(lamp.IsGrabbed);
        Assert.True(level.Camera.grabbedObject);

        // The pointer goes near the window's corner with the button still down. The hold must last
        // through these frames, so that its end can only come from the release.
        level.Runtime.MoveMouse(new Vector2(20f, 20f));
        level.Step(5);
        Assert.True(level.Camera.grabbedObject);
        level.Runtime.MouseUp();
        level.Step();

        Assert.False(lamp.IsGrabbed);
        Assert.False(level.Camera.grabbedObject);
    }
}
