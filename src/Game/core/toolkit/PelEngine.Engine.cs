using System;
using System.Globalization;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;

namespace Mirtavel.Game.Core.Toolkit;

// The toolkit operations that read the running engine: the clock, the active scene, the screen, the mouse.
public static partial class PelEngine
{
    private const string HexDigits = "0123456789ABCDEF";

    /// <summary>"=time= 3.5000 ::SplashScreen:: message": real seconds since start-up with four decimals, invariant.</summary>
    public static void TimeLog(string message) =>
        Engine.Logging.Log.Info(TimeLogLine(Time.realtimeSinceStartup, SceneManager.GetActiveScene().name, message));

    public static string TimeLogLine(float seconds, string sceneName, string message) =>
        "=time= " + seconds.ToString("0.0000", CultureInfo.InvariantCulture) + " ::" + sceneName + ":: " + message;

    public static float GetAspectRatio() => Screen.height == 0 ? 0f : (float)Screen.width / Screen.height;

    /// <summary>True when the screen size differs from the stored one; the stored size is refreshed in every case.</summary>
    public static bool ScreenSizeChanged()
    {
        bool changed = Screen.width != lastScreenWidth || Screen.height != lastScreenHeight;
        UpdateLastScreenSize();
        return changed;
    }

    /// <summary>Stores the screen size (a desktop screen has one orientation, 0).</summary>
    public static void UpdateLastScreenSize()
    {
        lastScreenWidth = Screen.width;
        lastScreenHeight = Screen.height;
        lastScreenOrientation = 0;
    }

    /// <summary>"#RRGGBB" (or "#RRGGBBAA") with upper-case hex digits.</summary>
    public static string ColorToHex(Color32 color, bool includeAlpha = false)
    {
        Span<char> text = stackalloc char[9];
        text[0] = '#';
        Hex(text[1..], color.r);
        Hex(text[3..], color.g);
        Hex(text[5..], color.b);
        if (!includeAlpha)
            return new string(text[..7]);
        Hex(text[7..], color.a);
        return new string(text);
    }

    /// <summary>A floating colour is first brought to 8-bit channels (clamped, rounded).</summary>
    public static string ColorToHex(Color color, bool includeAlpha = false) =>
        ColorToHex(new Color32(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a)), includeAlpha);

    public static void HideCursor()
    {
        if (!useTouch)
            Screen.cursorVisible = false;
    }

    public static void UnhideCursor() => Screen.cursorVisible = true;

    /// <summary>The mouse position with y measured from the top of the screen.</summary>
    public static Vector2 GetMousePosition()
    {
        Vector3 mouse = Input.mousePosition;
        return new Vector2(mouse.X, Screen.height - mouse.Y);
    }

    private static void Hex(Span<char> target, byte value)
    {
        target[0] = HexDigits[value >> 4];
        target[1] = HexDigits[value & 0xF];
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
