using System.Numerics;
using Mirtavel.Engine.Input;
using RlKey = Raylib_cs.KeyboardKey;
using static Raylib_cs.Raylib;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// Fills the frame's input snapshot from the window's mouse, keyboard and touch screen. Positions are
/// turned to y up. On the desktop the window system also reports the left mouse button as touch point 0,
/// so touches are read only when <see cref="ReadTouches"/> is on (a touch-screen build), else the mouse
/// would count twice.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode Key, RlKey Raylib)[] keys =
    {
        (KeyCode.Escape, RlKey.Escape), (KeyCode.Return, RlKey.Enter), (KeyCode.Space, RlKey.Space),
        (KeyCode.Backspace, RlKey.Backspace), (KeyCode.Tab, RlKey.Tab), (KeyCode.BackQuote, RlKey.Grave),
        (KeyCode.LeftControl, RlKey.LeftControl), (KeyCode.RightControl, RlKey.RightControl),
        (KeyCode.LeftAlt, RlKey.LeftAlt), (KeyCode.RightAlt, RlKey.RightAlt),
        (KeyCode.LeftShift, RlKey.LeftShift), (KeyCode.RightShift, RlKey.RightShift),
        (KeyCode.UpArrow, RlKey.Up), (KeyCode.DownArrow, RlKey.Down), (KeyCode.LeftArrow, RlKey.Left), (KeyCode.RightArrow, RlKey.Right),
        (KeyCode.PageUp, RlKey.PageUp), (KeyCode.PageDown, RlKey.PageDown), (KeyCode.Home, RlKey.Home), (KeyCode.End, RlKey.End),
        (KeyCode.Delete, RlKey.Delete),
        (KeyCode.F1, RlKey.F1), (KeyCode.F2, RlKey.F2), (KeyCode.F3, RlKey.F3), (KeyCode.F4, RlKey.F4),
        (KeyCode.F5, RlKey.F5), (KeyCode.F6, RlKey.F6), (KeyCode.F7, RlKey.F7), (KeyCode.F8, RlKey.F8),
        (KeyCode.F9, RlKey.F9), (KeyCode.F10, RlKey.F10), (KeyCode.F11, RlKey.F11), (KeyCode.F12, RlKey.F12),
        (KeyCode.Alpha0, RlKey.Zero), (KeyCode.Alpha1, RlKey.One), (KeyCode.Alpha2, RlKey.Two), (KeyCode.Alpha3, RlKey.Three),
        (KeyCode.Alpha4, RlKey.Four), (KeyCode.Alpha5, RlKey.Five), (KeyCode.Alpha6, RlKey.Six), (KeyCode.Alpha7, RlKey.Seven),
        (KeyCode.Alpha8, RlKey.Eight), (KeyCode.Alpha9, RlKey.Nine),
        (KeyCode.A, RlKey.A), (KeyCode.B, RlKey.B), (KeyCode.C, RlKey.C), (KeyCode.D, RlKey.D), (KeyCode.E, RlKey.E),
        (KeyCode.F, RlKey.F), (KeyCode.G, RlKey.G), (KeyCode.H, RlKey.H), (KeyCode.I, RlKey.I), (KeyCode.J, RlKey.J),
        (KeyCode.K, RlKey.K), (KeyCode.L, RlKey.L), (KeyCode.M, RlKey.M), (KeyCode.N, RlKey.N), (KeyCode.O, RlKey.O),
        (KeyCode.P, RlKey.P), (KeyCode.Q, RlKey.Q), (KeyCode.R, RlKey.R), (KeyCode.S, RlKey.S), (KeyCode.T, RlKey.T),
        (KeyCode.U, RlKey.U), (KeyCode.V, RlKey.V), (KeyCode.W, RlKey.W), (KeyCode.X, RlKey.X), (KeyCode.Y, RlKey.Y),
        (KeyCode.Z, RlKey.Z), (KeyCode.Plus, RlKey.Equal), (KeyCode.Minus, RlKey.Minus),
    };

    // Raylib key value -> engine key (KeyCode.Count where the engine has none), for the pressed-key queue.
    private static readonly KeyCode[] byRaylibKey = BuildKeyLookup();

    private readonly TouchTracker touches = new();

    private volatile bool windowOpen = true;

    public bool ReadTouches { get; set; }

    /// <summary>False while the window is still opening (a first frame stepped meanwhile reads no raylib input).</summary>
    public bool WindowOpen
    {
        get => windowOpen;
        set => windowOpen = value;
    }

    public void Fill(InputSnapshot snapshot)
    {
        if (!windowOpen)
        {
            FillBeforeWindow(snapshot);
            return;
        }
        int height = GetScreenHeight();
        for (int i = 0; i < keys.Length; i++)
            snapshot.SetKeyHeld(keys[i].Key, IsKeyDown(keys[i].Raylib));
        // X11 reports AltGr as the right Alt key.
        snapshot.SetKeyHeld(KeyCode.AltGr, IsKeyDown(RlKey.RightAlt));
        // The held state is sampled once a frame, so a key pressed and let go between two frames (a quick
        // Escape) would not be seen at all; the window's queue of presses keeps it.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            if ((uint)k < (uint)byRaylibKey.Length && byRaylibKey[k] != KeyCode.Count)
                snapshot.PressKeyOnce(byRaylibKey[k]);
        }
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
            snapshot.SetMouseButtonHeld(b, IsMouseButtonDown((Raylib_cs.MouseButton)b));
        Vector2 mouse = GetMousePosition();
        snapshot.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        // One notch of a wheel reads 1 here; the "Mouse ScrollWheel" axis scales it to 0.1.
        Vector2 wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            snapshot.AddScroll(wheel);
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c <= 0xFFFF)
            {
                snapshot.AddCharacter((char)c);
            }
            else
            {
                string pair = char.ConvertFromUtf32(c);
                snapshot.AddCharacter(pair[0]);
                snapshot.AddCharacter(pair[1]);
            }
        }
        if (IsKeyPressed(RlKey.Backspace) || IsKeyPressedRepeat(RlKey.Backspace))
            snapshot.AddCharacter('\b');
        if (IsKeyPressed(RlKey.Enter) || IsKeyPressed(RlKey.KpEnter))
            snapshot.AddCharacter('\n');
        snapshot.TouchSupported = ReadTouches;
        if (!ReadTouches)
            return;
        int count = GetTouchPointCount();
        for (int t = 0; t < count; t++)
        {
            Vector2 p = GetTouchPosition(t);
            touches.Report(GetTouchPointId(t), new Vector2(p.X, height - p.Y));
        }
        touches.Flush(snapshot);
    }

    /// <summary>
    /// What the window reports before its first event, without asking it: nothing held or typed, the pointer at
    /// raylib's origin (the top-left corner, y up: the window's height).
    /// </summary>
    private void FillBeforeWindow(InputSnapshot snapshot)
    {
        for (int i = 0; i < keys.Length; i++)
            snapshot.SetKeyHeld(keys[i].Key, false);
        snapshot.SetKeyHeld(KeyCode.AltGr, false);
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
            snapshot.SetMouseButtonHeld(b, false);
        snapshot.MousePosition = new Vector2(0f, Platform.Screen.height);
        snapshot.TouchSupported = ReadTouches;
        if (ReadTouches)
            touches.Flush(snapshot);
    }

    private static KeyCode[] BuildKeyLookup()
    {
        int size = 0;
        for (int i = 0; i < keys.Length; i++)
            size = System.Math.Max(size, (int)keys[i].Raylib + 1);
        var lookup = new KeyCode[size];
        System.Array.Fill(lookup, KeyCode.Count);
        for (int i = 0; i < keys.Length; i++)
            lookup[(int)keys[i].Raylib] = keys[i].Key;
        return lookup;
    }
}
