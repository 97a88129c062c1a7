using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Platform;

/// <summary>
/// The app's life: focus, pause and quit reach every component's hooks through the running engine; the
/// host reports them here. <see cref="Quit"/> asks the host loop to end after the frame.
/// </summary>
public static class Application
{
    public static bool isFocused { get; private set; } = true;

    public static bool isPaused { get; private set; }

    public static bool isPlaying => EngineRuntime.Current is not null;

    /// <summary>Keeps stepping while the window is in the background (the desktop default).</summary>
    public static bool runInBackground { get; set; } = true;

    public static void Quit() => EngineRuntime.Current?.Quit();

    public static void NotifyFocus(bool hasFocus)
    {
        if (hasFocus == isFocused)
            return;
        isFocused = hasFocus;
        EngineRuntime.Current?.ApplicationFocus(hasFocus);
    }

    public static void NotifyPause(bool paused)
    {
        if (paused == isPaused)
            return;
        isPaused = paused;
        EngineRuntime.Current?.ApplicationPause(paused);
    }

    public static void ResetForTests()
    {
        isFocused = true;
        isPaused = false;
        runInBackground = true;
    }
}
