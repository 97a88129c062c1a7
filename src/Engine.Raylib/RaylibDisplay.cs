using Mirtavel.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Mirtavel.Engine.Raylib;

/// <summary>The real window behind <see cref="Screen"/>.</summary>
public sealed class RaylibDisplay : Display
{
    private bool keepAwake;

    public override int Width => GetScreenWidth();

    public override int Height => GetScreenHeight();

    public override float Dpi => Display.DefaultDpi * GetWindowScaleDPI().X;

    public override bool FullScreen
    {
        get => IsWindowFullscreen();
        set
        {
            if (value == IsWindowFullscreen())
                return;
            if (value)
            {
                // Full screen at the monitor's own resolution, as a game is expected to go.
                int monitor = GetCurrentMonitor();
                SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            }
            ToggleFullscreen();
        }
    }

    public override bool CursorVisible
    {
        get => !IsCursorHidden();
        set
        {
            if (value)
                ShowCursor();
            else
                HideCursor();
        }
    }

    /// <summary>Raylib leaves screen dimming to the system; the setting is kept so the game reads it back.</summary>
    public override bool KeepAwake
    {
        get => keepAwake;
        set => keepAwake = value;
    }

    public override bool IsFocused => IsWindowFocused();
}
