using System.Numerics;
using Mirtavel.Engine.Platform;

namespace Mirtavel.Engine.UI;

/// <summary>The window size the UI lays out against, in pixels, as the screen reports it this frame.</summary>
public static class UIScreen
{
    public static Vector2 Size => new(Screen.width, Screen.height);
}
