using System.Globalization;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using EngineLog = Mirtavel.Engine.Logging.Log;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// Helpers shared by every part of the game: key chords, text and number formats, the escaping of non-ASCII
/// text used by every JSON record, Unix time, Base64 / UTF-8 / hex conversions, guarded element access.
/// Numbers are always formatted with the invariant culture: these texts reach logs, labels and stored
/// records, which must read the same on every machine.
/// </summary>
public static partial class Utils
{
    public const float Epsilon = 0.0001f;

    // Input and device.

    /// <summary>
    /// True when the key went down this frame and each modifier's held state equals its flag, so
    /// Alt+Return does not also fire for Ctrl+Alt+Return.
    /// </summary>
    public static bool GetKeyDown(InputSnapshot input, KeyCode key, bool control, bool alt, bool shift)
    {
        if (!input.GetKeyDown(key))
            return false;
        bool controlHeld = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        bool altHeld = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt) || input.GetKey(KeyCode.AltGr);
        bool shiftHeld = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        return controlHeld == control && altHeld == alt && shiftHeld == shift;
    }

    public static bool BackButtonWasPressed(InputSnapshot input) => GetKeyDown(input, KeyCode.Escape, false, false, false);

    /// <summary>Opens the address in the system browser or mail client (absolute http, https and mailto only).</summary>
    public static void OpenURL(string address) => AddressOpener.Current.Open(address);

    public static void OpenUrl(string address, int w, int h, bool canEmbed) =>
        OpenURL(address + "&width=" + w.ToString(CultureInfo.InvariantCulture) + "&height=" + h.ToString(CultureInfo.InvariantCulture));

    /// <summary>The device model (the flag has no influence).</summary>
    public static string GetDeviceType(bool includeResolution) => DeviceInfo.DeviceModel;

    public static string GetDeviceName() => DeviceInfo.DeviceModel;

    /// <summary>The Android release text; a desktop build has none and answers "".</summary>
    public static string GetPlatformSDKLevel()
    {
        const string release = "";
        EngineLog.Info("RELEASE: " + release);
        return release;
    }
}
