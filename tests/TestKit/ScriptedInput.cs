/*
 * Collects input calls made between frames and hands them over in Fill, which writes them to a
 * snapshot and then advances its own state. Key presses, clicks, typed characters and scroll are
 * queued and emptied by each Fill, while held keys, held mouse buttons and the mouse position last
 * until changed. Fingers persist too, moving one phase per Fill, so a second Fill for the same
 * frame would consume a phase the test meant to see.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Input;

namespace Mirtavel.TestKit;

/// <summary>
/// Input from a test script: what the test asks for shows up in the next frame's snapshot. Fingers report
/// Began on their first frame, Moved when their position changed, Stationary otherwise and Ended once.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private sealed class Finger
    {
        public int id;
        public Vector2 position;
        /// <summary>
        /// Position as of the last Fill, or of the touch-down before any; the touch delta is
        /// measured from it.
        /// </summary>
        public Vector2 reported;
        public bool began = true;
        public bool liftRequested;
        /// <summary>
        /// Fill turns this into liftRequested while reporting Began, so Ended comes one Fill later.
        /// </summary>
        public bool liftAfterFirstFrame;
        public bool ended;
    }

    private readonly List<Finger> fingers = new();
    private readonly HashSet<KeyCode> held = new();
    private readonly List<KeyCode> pressedOnce = new();
    private readonly bool[] mouseHeld = new bool[InputSnapshot.MouseButtonCount];
    private readonly List<int> clicks = new();
    private readonly List<char> typed = new();
    private Vector2 scroll;

    public Vector2 MousePosition { get; set; }

    public void TouchDown(int fingerId, Vector2 position)
    {
        // Drops a live finger with the same id, with no Ended reported, so ids stay unique and
        // FindFinger has one match at most.
        TouchUpNow(fingerId);
        fingers.Add(new Finger { id = fingerId, position = position, reported = position });
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        Finger? f = FindFinger(fingerId);
        if (f is not null)
            f.position = position;
    }

    public void TouchUp(int fingerId)
    {
        // Only a request: a finger put down and lifted before the same Fill still reports Began
        // there and Ended in the next.
        Finger? f = FindFinger(fingerId);
        if (f is not null)
            f.liftRequested = true;
    }

    /// <summary>A finger that touches down next frame and lifts the frame after, at the same place.</summary>
    public void Tap(Vector2 position)
    {
        // Takes the lowest free id, so with fingers 0 and 1 down the tap becomes finger 2.
        int id = 0;
        while (FindFinger(id) is not null)
            id++;
        fingers.Add(new Finger { id = id, position = position, reported = position, liftAfterFirstFrame = true });
    }

    public void HoldKey(KeyCode key) => held.Add(key);

    public void ReleaseKey(KeyCode key) => held.Remove(key);

    /// <summary>A key pressed and released between two frames: down (and up) in the next frame.</summary>
    public void PressKey(KeyCode key) => pressedOnce.Add(key);

    public void MouseDown(int button = 0)
    {
        // The cast turns a negative button into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)button < mouseHeld.Length)
            mouseHeld[button] = true;
    }

    public void MouseUp(int button = 0)
    {
        if ((uint)button < mouseHeld.Length)
            mouseHeld[button] = false;
    }

    /// <summary>A button pressed and released between two frames.</summary>
    public void Click(int button = 0) => clicks.Add(button);

    public void Scroll(Vector2 delta) => scroll += delta;

    public void TypeText(string text) => typed.AddRange(text);

    /// <summary>
    /// Forgets fingers without reporting Ended, and leaves MousePosition as it is.
    /// </summary>
    public void Clear()
    {
        fingers.Clear();
        held.Clear();
        pressedOnce.Clear();
        clicks.Clear();
        typed.Clear();
        scroll = Vector2.Zero;
        System.Array.Clear(mouseHeld);
    }

    public void Fill(InputSnapshot snapshot)
    {
        for (int k = 0; k < (int)KeyCode.Count; k++)
            snapshot.SetKeyHeld((KeyCode)k, held.Contains((KeyCode)k));
        for (int i = 0; i < pressedOnce.Count; i++)
            snapshot.PressKeyOnce(pressedOnce[i]);
        pressedOnce.Clear();
        for (int b = 0; b < mouseHeld.Length; b++)
            snapshot.SetMouseButtonHeld(b, mouseHeld[b]);
        for (int i = 0; i < clicks.Count; i++)
            snapshot.PressMouseButtonOnce(clicks[i]);
        clicks.Clear();
        snapshot.MousePosition = MousePosition;
        if (scroll != Vector2.Zero)
            snapshot.AddScroll(scroll);
        scroll = Vector2.Zero;
        for (int i = 0; i < typed.Count; i++)
            snapshot.AddCharacter(typed[i]);
        typed.Clear();
        snapshot.TouchSupported = true;

        for (int i = 0; i < fingers.Count; i++)
        {
            Finger f = fingers[i];
            TouchPhase phase;
            // Began is tested first so that no finger ends before it was seen.
            if (f.began)
            {
                phase = TouchPhase.Began;
                f.began = false;
                if (f.liftAfterFirstFrame)
                    f.liftRequested = true;
            }
            else if (f.liftRequested)
            {
                phase = TouchPhase.Ended;
                f.ended = true;
            }
            else
            {
                // Down at (10, 10) and moved to (15, 10) after its first Fill, a finger reports
                // Moved with delta (5, 0), then Stationary with delta zero.
                phase = f.position != f.reported ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            snapshot.AddTouch(new Touch(f.id, phase, f.position, f.position - f.reported));
            f.reported = f.position;
        }
        // Removal waits until the loop is over, since removing inside it would shift the indexes
        // and skip a finger.
        fingers.RemoveAll(static f => f.ended);
    }

    private void TouchUpNow(int fingerId) => fingers.RemoveAll(f => f.id == fingerId);

    private Finger? FindFinger(int fingerId)
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].id == fingerId)
                return fingers[i];
        }
        return null;
    }
}
