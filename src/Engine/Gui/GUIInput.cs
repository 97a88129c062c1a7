using System.Numerics;
using Mirtavel.Engine.Input;

namespace Mirtavel.Engine.Gui;

/// <summary>
/// The frame's input as GUI code sees it: the same snapshot every component reads, with the pointer
/// in GUI coordinates (origin at the top-left, y down).
/// </summary>
public sealed class GUIInput
{
    private InputSnapshot? snapshot;
    private float screenHeight;

    internal void Bind(InputSnapshot? input, float height)
    {
        snapshot = input;
        screenHeight = height;
    }

    public Vector2 mousePosition
    {
        get
        {
            if (snapshot is null)
                return Vector2.Zero;
            Vector2 p = snapshot.MousePosition;
            return new Vector2(p.X, screenHeight - p.Y);
        }
    }

    /// <summary>Characters typed this frame, in order; backspace is '\b', return '\n'.</summary>
    public string inputString => snapshot?.InputString ?? string.Empty;

    /// <summary>This frame's vertical wheel movement (positive away from the player).</summary>
    public float scrollWheel => snapshot?.MouseScrollDelta.Y ?? 0f;

    public bool GetMouseButton(int button) => snapshot?.GetMouseButton(button) ?? false;

    public bool GetMouseButtonDown(int button) => snapshot?.GetMouseButtonDown(button) ?? false;

    public bool GetMouseButtonUp(int button) => snapshot?.GetMouseButtonUp(button) ?? false;

    public bool GetKey(KeyCode key) => snapshot?.GetKey(key) ?? false;

    public bool GetKeyDown(KeyCode key) => snapshot?.GetKeyDown(key) ?? false;
}
