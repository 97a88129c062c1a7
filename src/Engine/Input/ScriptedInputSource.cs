using System.Collections.Generic;
using System.Numerics;

namespace Mirtavel.Engine.Input;

/// <summary>
/// Replays an <see cref="InputScript"/> as the mouse (button 0) and keyboard, on top of another source
/// (the real devices) or alone. A tap presses on the first frame at or after its time and releases on the
/// next; a drag presses at its start point, moves evenly and releases the frame after it arrives.
/// The host sets <see cref="Time"/> (seconds of frame time) before each fill.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly IReadOnlyList<InputGesture> gestures;
    private readonly IInputSource? inner;
    private readonly double[] keyHeldUntil = new double[(int)KeyCode.Count];
    private int next;
    private bool held;
    private bool releasePending;
    private bool active;
    private Vector2 position;
    private InputGesture drag;
    private bool dragging;

    public ScriptedInputSource(InputScript script, IInputSource? inner = null)
    {
        gestures = script.Gestures;
        this.inner = inner;
    }

    public double Time { get; set; }

    /// <summary>True once every gesture has been played and released.</summary>
    public bool Finished => next >= gestures.Count && !held && !dragging;

    public void Fill(InputSnapshot snapshot)
    {
        inner?.Fill(snapshot);
        if (releasePending)
        {
            held = false;
            releasePending = false;
        }
        while (next < gestures.Count && gestures[next].Time <= Time)
        {
            InputGesture g = gestures[next++];
            switch (g.Kind)
            {
                case InputGestureKind.Tap:
                    active = true;
                    position = g.From;
                    held = true;
                    releasePending = true;
                    break;
                case InputGestureKind.Drag:
                    active = true;
                    position = g.From;
                    held = true;
                    drag = g;
                    dragging = true;
                    break;
                case InputGestureKind.Key:
                    snapshot.PressKeyOnce(g.Key);
                    break;
                case InputGestureKind.Hold:
                    keyHeldUntil[(int)g.Key] = g.Time + g.Duration;
                    break;
                case InputGestureKind.Text:
                    foreach (char c in g.Text)
                        snapshot.AddCharacter(c);
                    break;
            }
        }
        if (dragging)
        {
            double f = (Time - drag.Time) / drag.Duration;
            if (f >= 1.0)
            {
                position = drag.To;
                dragging = false;
                releasePending = true;
            }
            else if (f > 0.0)
            {
                position = Vector2.Lerp(drag.From, drag.To, (float)f);
            }
        }
        for (int k = 0; k < keyHeldUntil.Length; k++)
        {
            if (keyHeldUntil[k] <= 0)
                continue;
            bool down = Time < keyHeldUntil[k];
            snapshot.SetKeyHeld((KeyCode)k, down);
            if (!down)
                keyHeldUntil[k] = 0;
        }
        if (active)
        {
            snapshot.MousePosition = position;
            snapshot.SetMouseButtonHeld(0, held);
            active = held;
        }
    }
}
