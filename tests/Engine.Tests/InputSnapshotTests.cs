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
    public void PressBetweenFrames_ReadsAsDownAndUpInOneFrame()
    {
        var s = new InputSnapshot();
        s.BeginFrame();
        s.PressKeyOnce(KeyCode.F1);
        Assert.True(s.GetKeyDown(KeyCode.F1));
        Assert.True(s.GetKeyUp(KeyCode.F1));
        Assert.False(s.GetKey(KeyCode.F1));
        s.BeginFrame();
        Assert.False(s.GetKeyDown(KeyCode.F1));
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
        s.BeginFrame();
        tracker.Flush(s);
        Assert.Equal(TouchPhase.Ended, s.GetTouch(0).Phase);
        Assert.Equal(new Vector2(15, 10), s.GetTouch(0).Position);
        s.BeginFrame();
        tracker.Flush(s);
        Assert.Equal(0, s.TouchCount);
    }
}
