using Mirtavel.Engine.Animation;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// The in-house engine toolkit: ready-made curves, the full-screen fade, screen metrics, colour to hex,
/// the timed log line of the scene-flow code and the developer console's lines.
/// </summary>
public static partial class PelEngine
{
    public static string version = "0.1a";

    /// <summary>The developer console shows its frame-rate meter.</summary>
    public static bool showFPS;

    /// <summary>The device is driven by touch; cursor hiding is skipped.</summary>
    public static bool useTouch;

    public static int lastScreenWidth = 1;
    public static int lastScreenHeight = 1;
    public static int lastScreenOrientation;

    /// <summary>Screen-fitted components refit while this is set; the console's "refresh screen" sets it.</summary>
    public static bool screenSizeChanged = true;

    static PelEngine() => Engine.Core.StaticReset.Register(ResetForTests);

    public static void ResetForTests()
    {
        showFPS = false;
        useTouch = false;
        lastScreenWidth = 1;
        lastScreenHeight = 1;
        lastScreenOrientation = 0;
        screenSizeChanged = true;
    }

    /// <summary>3t² − 2t³ on 0..1 (ease in and out), holding its end values outside.</summary>
    public static AnimationCurve CreateSmoothCurve() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>The value t on 0..1.</summary>
    public static AnimationCurve CreateLinearCurve() => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    /// <summary>1 everywhere.</summary>
    public static AnimationCurve CreateStraightCurve() => new(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>Rises from 0 to 1 at the middle and back to 0, each half shaped like the smooth curve.</summary>
    public static AnimationCurve CreateWaveCurve() =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));

    /// <summary>Brings an angle past ±360 back by one turn, then clamps it to min..max (degrees).</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
            angle += 360f;
        else if (angle > 360f)
            angle -= 360f;
        return angle < min ? min : angle > max ? max : angle;
    }

    /// <summary>Appends the text to the developer console's history.</summary>
    public static void Log(string text) => ConsoleState.Log(text);

    /// <summary>Appends the text to the console history wrapped as an error line.</summary>
    public static void LogError(string text) => ConsoleState.Log(ConsoleState.colorBad + text + ConsoleState.endFormat);
}
