using System;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Gui;

/// <summary>
/// The immediate-mode GUI as GUI code calls it, inside <see cref="GUIBehaviour.OnGUI"/>: the operations
/// of the pass that is running now. Coordinates: window pixels, origin top-left, y down.
/// </summary>
public static class GUI
{
    static GUI() => StaticReset.Register(static () => CurrentPass = null);

    private static Texture2D? white;

    /// <summary>The pass GUI calls go to; the engine's GUI system sets it for the frame.</summary>
    public static GUIPass? CurrentPass { get; set; }

    /// <summary>A 1 × 1 opaque white texture, for plain rectangles.</summary>
    public static Texture2D whiteTexture => white ??= Texture2D.Solid("GuiWhite", 1, 1, Color32.White);

    public static int depth
    {
        get => Pass.depth;
        set => Pass.depth = value;
    }

    public static Color color
    {
        get => Pass.color;
        set => Pass.color = value;
    }

    public static GUIInput input => Pass.input;

    public static void DrawTexture(Rect position, Texture? texture) => Pass.DrawTexture(position, texture);

    public static void DrawRect(Rect position, Color fill) => Pass.DrawRect(position, fill);

    public static void Label(Rect position, string? text) => Pass.Label(position, text);

    public static void Label(Rect position, string? text, GUIStyle style) => Pass.Label(position, text, style);

    public static void Box(Rect position, string? text, GUIStyle? style = null) => Pass.Box(position, text, style);

    private static GUIPass Pass =>
        CurrentPass is { IsRunning: true } pass ? pass : throw new InvalidOperationException("GUI calls are only possible inside OnGUI");
}
