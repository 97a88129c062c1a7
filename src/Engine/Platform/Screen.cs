using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Engine.Platform;

/// <summary>The screen the game draws on: size in pixels, density, safe area, full screen, sleep, cursor.</summary>
public static class Screen
{
    static Screen() => StaticReset.Register(ResetForTests);

    /// <summary><see cref="sleepTimeout"/> value that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="sleepTimeout"/> value that leaves dimming to the system.</summary>
    public const int SystemSetting = -2;

    private static int sleepTimeoutValue = SystemSetting;

    public static Display Display { get; set; } = new();

    public static int width => Display.Width;

    public static int height => Display.Height;

    public static float dpi => Display.Dpi;

    /// <summary>The part of the screen free of notches and rounded corners: all of it on the desktop.</summary>
    public static Rect safeArea => new(0f, 0f, Display.Width, Display.Height);

    public static bool fullScreen
    {
        get => Display.FullScreen;
        set => Display.FullScreen = value;
    }

    public static int sleepTimeout
    {
        get => sleepTimeoutValue;
        set
        {
            sleepTimeoutValue = value;
            Display.KeepAwake = value == NeverSleep;
        }
    }

    public static bool cursorVisible
    {
        get => Display.CursorVisible;
        set => Display.CursorVisible = value;
    }

    public static void ResetForTests()
    {
        Display = new Display();
        sleepTimeoutValue = SystemSetting;
    }
}
