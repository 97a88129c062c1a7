namespace Mirtavel.Engine.Platform;

public enum CursorLockMode
{
    /// <summary>The pointer moves freely.</summary>
    None = 0,

    /// <summary>The pointer is held in the window's centre (relative movement only).</summary>
    Locked = 1,

    /// <summary>The pointer cannot leave the window.</summary>
    Confined = 2,
}
