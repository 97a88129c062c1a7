using System.Numerics;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>Scene-editor drawing aids; this game has no scene editor, so they draw nothing.</summary>
public static class Gizmos2D
{
    public static void DrawCircle(Vector3 position, float radius)
    {
    }

    public static void DrawCircle(Vector3 position, float radius, Color color)
    {
    }

    public static void DrawRectangle(Rect rectangle)
    {
    }

    public static void DrawRectangle(Vector3 position, Vector2 size)
    {
    }
}
