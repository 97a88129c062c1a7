/*
 * Draws tinted rectangles by stretching one cached white pixel, and turns the mouse Y over so it
 * can be compared with GUI rectangles.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Gui;
using Mirtavel.Engine.Rendering;
using Rect = Mirtavel.Engine.UI.Rect;

namespace Mirtavel.Game.UI;

/// <summary>Small immediate-mode helpers: a filled rectangle, and the pointer in GUI pixels (origin top-left).</summary>
public static class Gui2D
{
    public static Texture2D? pixelTex;

    /// <summary>
    /// After a reset the next DrawRect makes the texture again.
    /// </summary>
    static Gui2D() => StaticReset.Register(static () => pixelTex = null);

    public static void MakePixelTex() => pixelTex = Texture2D.Solid("Gui2DPixel", 1, 1, Color32.White);

    public static void DrawRect(Rect position, Color color)
    {
        if (pixelTex is null)
            MakePixelTex();
        GUI.color = color;
        GUI.DrawTexture(position, pixelTex);
        GUI.color = Color.white;
    }

    /// <summary>
    /// On a 1080 pixel high screen, a mouse Y of 1000 becomes 80.
    /// </summary>
    public static float MouseY() => Engine.Platform.Screen.height - Engine.Core.Input.mousePosition.Y;

    public static Vector2 MousePosition() => new(Engine.Core.Input.mousePosition.X, MouseY());
}
