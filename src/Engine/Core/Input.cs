using System.Numerics;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Core;

/// <summary>Game code's view of this frame's <see cref="InputSnapshot"/>; nothing pressed when no runtime exists.</summary>
public static class Input
{
    private static readonly InputSnapshot empty = new();

    private static InputSnapshot Snapshot => EngineRuntime.Current?.Input ?? empty;

    public static bool GetKey(KeyCode key) => Snapshot.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => Snapshot.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => Snapshot.GetKeyUp(key);

    public static bool GetMouseButton(int button) => Snapshot.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Snapshot.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Snapshot.GetMouseButtonUp(button);

    /// <summary>Pixels with y up; z is always 0.</summary>
    public static Vector3 mousePosition => new(Snapshot.MousePosition, 0f);

    public static Vector2 mouseScrollDelta => Snapshot.MouseScrollDelta;

    public static int touchCount => Snapshot.TouchCount;

    public static Touch GetTouch(int index) => Snapshot.GetTouch(index);

    public static bool touchSupported => Snapshot.TouchSupported;

    public static bool multiTouchEnabled
    {
        get => Snapshot.MultiTouchEnabled;
        set => Snapshot.MultiTouchEnabled = value;
    }

    public static string inputString => Snapshot.InputString;

    public static Vector3 acceleration => Snapshot.Acceleration;

    public static Quaternion gyroAttitude => Snapshot.GyroAttitude;

    /// <summary>The axes are never smoothed, so there is no separate raw reading.</summary>
    public static float GetAxis(string axisName) => Snapshot.GetAxis(axisName);
}
