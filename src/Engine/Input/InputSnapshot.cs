using System;
using System.Numerics;
using System.Text;

namespace Mirtavel.Engine.Input;

/// <summary>
/// Everything the player did this frame, captured once at the start of the frame so every component
/// sees the same input. A source reports what is held now; down and up edges are derived from the
/// previous frame, so a key is "down" for exactly one frame. A press the source saw begin and end
/// between two frames (a quick click, a tap on a touchpad) reads as down and held this frame and up the
/// next, so code that grabs on down and lets go on up sees both. Positions are pixels with y up.
/// </summary>
public sealed class InputSnapshot
{
    public const int MaxTouches = 10;
    public const int MouseButtonCount = 3;

    /// <summary>What one wheel notch reads on the "Mouse ScrollWheel" axis, as on other desktop engines.</summary>
    public const float ScrollWheelAxisPerNotch = 0.1f;

    private readonly bool[] keyHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] keyWasHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] keyDownLatch = new bool[(int)KeyCode.Count];
    private readonly bool[] mouseHeld = new bool[MouseButtonCount];
    private readonly bool[] mouseWasHeld = new bool[MouseButtonCount];
    private readonly bool[] mouseDownLatch = new bool[MouseButtonCount];
    private readonly Touch[] touches = new Touch[MaxTouches];
    private readonly StringBuilder typed = new();
    private string typedCache = string.Empty;
    private bool typedDirty;

    public int TouchCount { get; private set; }

    public bool MultiTouchEnabled { get; set; } = true;

    public bool TouchSupported { get; set; }

    public Vector2 MousePosition { get; set; }

    /// <summary>
    /// Wheel movement this frame in notches (one click of a wheel is 1); y is the usual vertical wheel,
    /// positive away from the user.
    /// </summary>
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Always zero on the desktop; kept so tilt-driven scenery has a value to read.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Identity on the desktop.</summary>
    public Quaternion GyroAttitude { get; set; } = Quaternion.Identity;

    /// <summary>Characters typed this frame; backspace is '\b' and return is '\n'.</summary>
    public string InputString
    {
        get
        {
            if (typedDirty)
            {
                typedCache = typed.Length == 0 ? string.Empty : typed.ToString();
                typedDirty = false;
            }
            return typedCache;
        }
    }

    /// <summary>Starts a new frame: held state moves to "previous", per-frame events are cleared.</summary>
    public void BeginFrame()
    {
        for (int k = 0; k < keyHeld.Length; k++)
            keyWasHeld[k] = keyHeld[k] || keyDownLatch[k];
        for (int b = 0; b < MouseButtonCount; b++)
            mouseWasHeld[b] = mouseHeld[b] || mouseDownLatch[b];
        Array.Clear(keyDownLatch);
        Array.Clear(mouseDownLatch);
        TouchCount = 0;
        MouseScrollDelta = Vector2.Zero;
        if (typed.Length > 0)
        {
            typed.Clear();
            typedDirty = true;
        }
    }

    public void SetKeyHeld(KeyCode key, bool held) => keyHeld[(int)key] = held;

    /// <summary>
    /// Reports a press that began (and perhaps ended) since the last frame: the key reads as down and held
    /// this frame whatever the held state says, and up on the next frame unless it is still held.
    /// </summary>
    public void PressKeyOnce(KeyCode key) => keyDownLatch[(int)key] = true;

    public void SetMouseButtonHeld(int button, bool held)
    {
        if ((uint)button < MouseButtonCount)
            mouseHeld[button] = held;
    }

    public void PressMouseButtonOnce(int button)
    {
        if ((uint)button < MouseButtonCount)
            mouseDownLatch[button] = true;
    }

    public void AddScroll(Vector2 delta) => MouseScrollDelta += delta;

    public void AddTouch(in Touch touch)
    {
        if (TouchCount < MaxTouches)
            touches[TouchCount++] = touch;
    }

    public void AddCharacter(char c)
    {
        typed.Append(c);
        typedDirty = true;
    }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), "no touch " + index + " this frame");
        return touches[index];
    }

    public bool GetKey(KeyCode key) => keyHeld[(int)key] || keyDownLatch[(int)key];

    public bool GetKeyDown(KeyCode key) => (keyHeld[(int)key] && !keyWasHeld[(int)key]) || keyDownLatch[(int)key];

    public bool GetKeyUp(KeyCode key) => !GetKey(key) && keyWasHeld[(int)key];

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && (mouseHeld[button] || mouseDownLatch[button]);

    public bool GetMouseButtonDown(int button) =>
        (uint)button < MouseButtonCount && ((mouseHeld[button] && !mouseWasHeld[button]) || mouseDownLatch[button]);

    public bool GetMouseButtonUp(int button) =>
        (uint)button < MouseButtonCount && !GetMouseButton(button) && mouseWasHeld[button];

    /// <summary>True while either control key is held.</summary>
    public bool Control => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);

    public bool Shift => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);

    public bool Alt => GetKey(KeyCode.LeftAlt) || GetKey(KeyCode.RightAlt) || GetKey(KeyCode.AltGr);

    /// <summary>
    /// The named axes: "Horizontal" (arrows or A/D), "Vertical" (arrows or W/S), each -1..1 without
    /// smoothing, and "Mouse ScrollWheel" (this frame's vertical wheel movement, 0.1 per notch). Unknown
    /// names read 0.
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return Axis(KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.D);
            case "Vertical":
                return Axis(KeyCode.DownArrow, KeyCode.S, KeyCode.UpArrow, KeyCode.W);
            case "Mouse ScrollWheel":
                return MouseScrollDelta.Y * ScrollWheelAxisPerNotch;
            default:
                return 0f;
        }
    }

    /// <summary>Clears everything, held state included; used when a window loses focus and between tests.</summary>
    public void Reset()
    {
        Array.Clear(keyHeld);
        Array.Clear(keyWasHeld);
        Array.Clear(keyDownLatch);
        Array.Clear(mouseHeld);
        Array.Clear(mouseWasHeld);
        Array.Clear(mouseDownLatch);
        TouchCount = 0;
        MouseScrollDelta = Vector2.Zero;
        typed.Clear();
        typedDirty = true;
    }

    private float Axis(KeyCode negative, KeyCode negativeAlt, KeyCode positive, KeyCode positiveAlt)
    {
        float value = 0f;
        if (GetKey(negative) || GetKey(negativeAlt))
            value -= 1f;
        if (GetKey(positive) || GetKey(positiveAlt))
            value += 1f;
        return value;
    }
}
