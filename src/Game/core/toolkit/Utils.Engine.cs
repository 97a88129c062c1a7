/*
 * Wraps the running engine's input, time scale, screen and random sequence in short helpers. The
 * random pickers draw an index and hand it to the guarded element getters, so an empty collection
 * ends in a default value there. Shuffle and the pickers share one random sequence, so adding or
 * removing a draw changes what later callers get.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using EngineLog = Mirtavel.Engine.Logging.Log;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;
using EngineRandom = Mirtavel.Engine.Core.Random;

namespace Mirtavel.Game.Core.Toolkit;

// The helpers that read the running engine: this frame's input, the clock, the screen, the one random sequence.
public static partial class Utils
{
    private const float MaxTimeScale = 100f;

    /// <summary>
    /// Gives false when no engine is running.
    /// </summary>
    public static bool GetKeyDown(KeyCode key, bool control, bool alt, bool shift) =>
        EngineRuntime.Current is { } runtime && GetKeyDown(runtime.Input, key, control, alt, shift);

    public static bool BackButtonWasPressed() => GetKeyDown(KeyCode.Escape, false, false, false);

    /// <summary>
    /// Keeps the scale in 0 to 100: -1 becomes 0 and 250 becomes 100.
    /// </summary>
    public static void SetTimeScale(float scale) => Time.timeScale = Math.Clamp(scale, 0f, MaxTimeScale);

    /// <summary>
    /// Compares against Epsilon rather than exactly 0, so a tiny leftover scale also counts as
    /// paused.
    /// </summary>
    public static bool IsPaused() => MathF.Abs(Time.timeScale) < Epsilon;

    public static bool IsFullscreen() => Screen.fullScreen;

    public static void SetFullscreen(bool on)
    {
        // Returns early so that the log line and the screen change happen only on a real switch.
        if (Screen.fullScreen == on)
            return;
        EngineLog.Info("Set full screen to: " + (on ? "True" : "False"));
        Screen.fullScreen = on;
    }

    public static void ToggleFullscreen() => SetFullscreen(!Screen.fullScreen);

    /// <summary>
    /// Gives fractions of the screen: (960, 270) on a 1920 by 1080 screen is (0.5, 0.25).
    /// </summary>
    public static Vector2 PixelToScreen(Vector2 pixel) => new(pixel.X / Screen.width, pixel.Y / Screen.height);

    public static Texture? GetArrayElement(Texture?[]? textures, int index, bool report)
    {
        // The null and empty test comes first because the later tests read Length.
        string? problem = textures is null || textures.Length == 0 ? "Empty array"
            : index >= textures.Length ? "Index is greater than array length"
            : index < 0 ? "Index is negative"
            : null;
        if (problem is null)
            return textures![index];
        if (report)
            EngineLog.Error(problem);
        return null;
    }

    /// <summary>In-place shuffle from the one process-wide random sequence; a single element draws nothing.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            // Drawn before n drops, so the last open position can be chosen and its element stay
            // put. Four elements take three draws.
            int k = EngineRandom.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static object? GetRandomArrayElement(object?[]? objects, bool report)
    {
        if (objects is null)
        {
            if (report)
                EngineLog.Error("Empty array");
            return null;
        }

        // For an empty array the drawn index has no effect, since GetArrayElement tests for
        // emptiness before it looks at the index.
        return GetArrayElement(objects, EngineRandom.Range(0, objects.Length), report);
    }

    public static T? GetRandomListElement<T>(IList<T>? list)
    {
        if (list is null)
        {
            EngineLog.Error("Empty array");
            return default;
        }

        return GetListElement(list, EngineRandom.Range(0, list.Count), true);
    }

    public static T GetRandomEnum<T>() where T : struct, Enum
    {
        // Two names with the same value appear twice here, which doubles that value's chance. T
        // needs at least one member, as the array is indexed without a check.
        T[] values = Enum.GetValues<T>();
        return values[EngineRandom.Range(0, values.Length)];
    }
}
