/*
 * Checks that scripted touches, keys, text and mouse actions show up through Input as a real
 * device's would, frame by frame. A test queues actions on the runtime and then steps it; actions
 * take effect in the next stepped frame. A component created with each test object notes in its
 * Update what it saw, and the tests compare those notes or read Input directly after a step.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Runtime;

using Input = Mirtavel.Engine.Core.Input;

public sealed class ScriptedInputTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new();
    private readonly InputLog log;

    public ScriptedInputTests() => log = new GameObject("Input").AddComponent<InputLog>();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Tap_IsABeganFrameThenAnEndedFrame_AtThePosition()
    {
        rt.Tap(new Vector2(100, 50));
        rt.StepFrames(3);
        // One tap call fills two frames, Began then Ended, and the third frame has no touch left.
        Assert.Equal(new[] { "Began@<100, 50>", "Ended@<100, 50>", "none" }, log.frames);
    }

    [Fact]
    public void Drag_ReportsMovedOnlyWhenThePositionChanges()
    {
        rt.TouchDown(new Vector2(0, 0));
        rt.Step();
        // No move was scripted before this second frame, so the held touch reports Stationary.
        rt.Step();
        rt.TouchMove(new Vector2(10, 0));
        rt.Step();
        rt.TouchUp();
        rt.StepFrames(2);
        // The release happens at the last position, <10, 0>, and not where the touch began.
        Assert.Equal(new[] { "Began@<0, 0>", "Stationary@<0, 0>", "Moved@<10, 0>", "Ended@<10, 0>", "none" }, log.frames);
    }

    [Fact]
    public void PressKey_IsDownForOneFrame_HoldKeyUntilReleased()
    {
        rt.PressKey(KeyCode.Escape);
        rt.HoldKey(KeyCode.RightArrow);
        rt.TypeText("ab");
        rt.Step();
        Assert.True(log.escapeDown);
        // The held right arrow drives the horizontal axis to its positive end.
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        Assert.Equal("ab", Input.inputString);

        rt.Step();
        Assert.False(log.escapeDown);
        Assert.True(Input.GetKey(KeyCode.RightArrow));
        // Typed text lasts for one frame, like the key press, while the held key above stays down.
        Assert.Equal(string.Empty, Input.inputString);

        rt.ReleaseKey(KeyCode.RightArrow);
        rt.Step();
        // The release edge is read after the step that follows ReleaseKey, as scripted changes
        // need a frame to arrive.
        Assert.True(Input.GetKeyUp(KeyCode.RightArrow));
    }

    [Fact]
    public void Mouse_ReportsPositionAndButtonEdges()
    {
        rt.MoveMouse(new Vector2(5, 6));
        rt.MouseDown();
        rt.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(5, 6, 0), Input.mousePosition);
        rt.Step();
        // The down edge lasts one frame; the button itself stays held until MouseUp.
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        rt.MouseUp();
        rt.Step();
        Assert.True(Input.GetMouseButtonUp(0));
    }

    /// <summary>
    /// Adds one entry per frame, so an entry's place in the list is the frame number counted from
    /// the first step.
    /// </summary>
    public sealed class InputLog : Component
    {
        public readonly List<string> frames = new();
        public bool escapeDown;

        protected override void Update()
        {
            escapeDown = Input.GetKeyDown(KeyCode.Escape);
            if (Input.touchCount == 0)
            {
                frames.Add("none");
                return;
            }
            Touch t = Input.GetTouch(0);
            // The invariant culture keeps the comma in "<100, 50>" the same on every machine.
            frames.Add(t.Phase + "@" + t.Position.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
