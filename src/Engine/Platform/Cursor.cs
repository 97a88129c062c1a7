using System;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Platform;

/// <summary>
/// The pointer's visibility and lock. Visibility is the screen's; the lock is kept here and handed to
/// the window backend through <see cref="LockBackend"/> (headless runs only remember it).
/// </summary>
public static class Cursor
{
    private static CursorLockMode lockMode;

    static Cursor() => StaticReset.Register(ResetForTests);

    /// <summary>Set by the window backend to apply a lock to the real pointer.</summary>
    public static Action<CursorLockMode>? LockBackend { get; set; }

    public static bool visible
    {
        get => Screen.cursorVisible;
        set => Screen.cursorVisible = value;
    }

    public static CursorLockMode lockState
    {
        get => lockMode;
        set
        {
            if (lockMode == value)
                return;
            lockMode = value;
            LockBackend?.Invoke(value);
        }
    }

    public static void ResetForTests() => lockMode = CursorLockMode.None;
}
