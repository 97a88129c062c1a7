namespace Mirtavel.Engine.Raylib;

public sealed class RaylibHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Game";

    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Quit after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int Frames { get; init; }

    /// <summary>Step with this delta instead of real time; such runs are not throttled to the frame rate.</summary>
    public float FixedDeltaSeconds { get; init; }

    /// <summary>Write the last frame here as PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>With a fixed step: wait so that frame N is presented N steps after the first (sound plays as heard).</summary>
    public bool Realtime { get; init; }

    /// <summary>Write a numbered picture (frame-NNNNN.png) into this folder every <see cref="ScreenshotEvery"/> frames.</summary>
    public string? ScreenshotFolder { get; init; }

    public int ScreenshotEvery { get; init; } = 30;
}
