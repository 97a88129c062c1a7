/*
 * Drives an input snapshot frame by frame and checks its down, held and up answers for keys and
 * mouse buttons, the scroll axis, and the phases a touch goes through. The order of calls matters:
 * BeginFrame opens the frame, then held states, presses, scroll or touches are fed in, and only
 * then are the answers read. Edges depend on the frame before, so a test keeps one snapshot across
 * all its frames.
 */
using System.Numerics;
using Mirtavel.Engine.Input;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class InputSnapshotTests
{
    [Fact]
    public void Key_IsDownForOneFrame_HeldWhileHeld_UpForOneFrame()
    {
        var s = new InputSnapshot();
        // One entry per frame. Frame 1 goes from false to true, so it is down and held; frames 2
        // and 3 are held only; frame 4 goes back to false, so it is up alone; frame 5 is quiet
        // again.
        bool[] held = { false, true, true, true, false, false };
        (bool Down, bool Held, bool Up)[] expected =
        {
            (false, false, false), (true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false),
        };
        for (int frame = 0; frame < held.Length; frame++)
        {
            s.BeginFrame();
            s.SetKeyHeld(KeyCode.Escape, held[frame]);
            s.SetMouseButtonHeld(0, held[frame]);
            Assert.Equal(expected[frame], (s.GetKeyDown(KeyCode.Escape), s.GetKey(KeyCode.Escape), s.GetKeyUp(KeyCode.Escape)));
            Assert.Equal(expected[frame], (s.GetMouseButtonDown(0), s.GetMouseButton(0), s.GetMouseButtonUp(0)));
        }
    }

    [Fact]
    public void PressReleasedWithinAFrame_IsADownEdgeThenAnUpEdgeNextFrame()
    {
        // A quick Escape and a quick click: the source reports the press, the held state is already false.
        var s = new InputSnapshot();
        var seen = new (bool Down, bool Held, bool Up)[3];
        var seenMouse = new (bool Down, bool Held, bool Up)[3];
        for (int frame = 0; frame < 3; frame++)
        {
            s.BeginFrame();
            s.SetKeyHeld(KeyCode.Escape, false);
            s.SetMouseButtonHeld(0, false);
            // The press is reported in frame 0 only, after a held state of false, and still counts
            // as down and held there. The up edge must follow in frame 1 although no release is
            // ever reported.
            if (frame == 0)
            {
                s.PressKeyOnce(KeyCode.Escape);
                s.PressMouseButtonOnce(0);
            }
            seen[frame] = (s.GetKeyDown(KeyCode.Escape), s.GetKey(KeyCode.Escape), s.GetKeyUp(KeyCode.Escape));
            seenMouse[frame] = (s.GetMouseButtonDown(0), s.GetMouseButton(0), s.GetMouseButtonUp(0));
        }
        var expected = new[] { (true, true, false), (false, false, true), (false, false, false) };
        Assert.Equal(expected, seen);
        Assert.Equal(expected, seenMouse);
    }

    [Fact]
    public void PressReportedWhileStillHeld_GivesOneDownEdgeAndUpOnlyWhenLetGo()
    {
        var s = new InputSnapshot();
        s.BeginFrame();
        s.SetKeyHeld(KeyCode.Space, true);
        // Both calls describe the same press, so the next frame must show no second down edge
        // while the key stays held.
        s.PressKeyOnce(KeyCode.Space);
        Assert.True(s.GetKeyDown(KeyCode.Space));
        s.BeginFrame();
        s.SetKeyHeld(KeyCode.Space, true);
        Assert.False(s.GetKeyDown(KeyCode.Space) || s.GetKeyUp(KeyCode.Space));
        s.BeginFrame();
        s.SetKeyHeld(KeyCode.Space, false);
        Assert.True(s.GetKeyUp(KeyCode.Space));
    }

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(-3f, -0.3f)]
    [InlineData(0f, 0f)]
    public void ScrollWheelAxis_IsATenthPerNotch(float notches, float axis)
    {
        var s = new InputSnapshot();
        s.BeginFrame();
        s.AddScroll(new Vector2(0f, notches));
        // Rounded to five decimals because a tenth has no exact binary form; the raw delta below
        // is compared exactly.
        Assert.Equal(axis, s.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(notches, s.MouseScrollDelta.Y);
    }

    [Fact]
    public void TouchTracker_GivesBeganMovedStationaryEnded()
    {
        var tracker = new TouchTracker();
        var s = new InputSnapshot();
        Vector2[] positions = { new(10, 10), new(15, 10), new(15, 10) };
        TouchPhase[] phases = { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary };
        for (int frame = 0; frame < positions.Length; frame++)
        {
            s.BeginFrame();
            tracker.Report(7, positions[frame]);
            tracker.Flush(s);
            Assert.Equal(1, s.TouchCount);
            Assert.Equal(phases[frame], s.GetTouch(0).Phase);
            Assert.Equal(7, s.GetTouch(0).FingerId);
        }
        // Finger 7 is not reported before this flush, and that absence ends the touch. It stays
        // one frame as Ended at its last position, and the next flush drops it.
        s.BeginFrame();
        tracker.Flush(s);
        Assert.Equal(TouchPhase.Ended, s.GetTouch(0).Phase);
        Assert.Equal(new Vector2(15, 10), s.GetTouch(0).Position);
        s.BeginFrame();
        tracker.Flush(s);
        Assert.Equal(0, s.TouchCount);
    }
}
