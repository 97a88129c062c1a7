using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using EngineLog = Mirtavel.Engine.Logging.Log;
using Mirtavel.Engine.Platform;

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

    private static readonly (int Value, string Symbol)[] romanSymbols =
    [
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"),
        (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    ];

    private static readonly char[] webArgumentSeparators = ['?', '&'];

    /// <summary>The page address the game runs in; a desktop build has none.</summary>
    private static string webAddress = string.Empty;

    public static Dictionary<string, string>? webArguments;

    // ---- input -------------------------------------------------------------------------------------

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

    // ---- page arguments (meaningful only inside a web page; a desktop build has no page) ------------

    public static Dictionary<string, string> GetWebArguments()
    {
        webArguments ??= ParseWebArguments(webAddress);
        return webArguments;
    }

    public static string? GetWebArgument(string key) =>
        GetWebArguments().TryGetValue(key, out string? value) ? value : null;

    public static string GetWebArgumentsAsString() => webAddress;

    /// <summary>Splits an address at every "?" and "&amp;" into key=value pairs, skipping the first piece.</summary>
    public static Dictionary<string, string> ParseWebArguments(string address)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] pieces = (address ?? string.Empty).Split(webArgumentSeparators);
        for (int i = 1; i < pieces.Length; i++)
        {
            string piece = pieces[i];
            if (piece.Length == 0)
                continue;
            string[] pair = Split(piece, '=', 2);
            result[pair[0]] = pair.Length > 1 ? pair[1] : string.Empty;
        }

        return result;
    }

    /// <summary>
    /// A desktop build has no hosting page, so nothing is evaluated; the game never hands text to a
    /// script interpreter.
    /// </summary>
    public static void ExternalEval(string function)
    {
    }

    public static void ExternalEval(string function, string p)
    {
    }

    public static void ExternalEval(string function, string p1, string p2, string p3)
    {
    }

    // ---- text and number formats --------------------------------------------------------------------

    public static string Format00(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    public static string ToRoman(int n)
    {
        if (n < 0 || n > 3999)
            throw new ArgumentOutOfRangeException(nameof(n), n, "insert value betwheen 1 and 3999");
        var text = new StringBuilder();
        foreach ((int value, string symbol) in romanSymbols)
        {
            while (n >= value)
            {
                text.Append(symbol);
                n -= value;
            }
        }

        return text.ToString();
    }

    public static string Multiply(string text, int n)
    {
        if (n <= 0 || string.IsNullOrEmpty(text))
            return string.Empty;
        var result = new StringBuilder(text.Length * n);
        for (int i = 0; i < n; i++)
            result.Append(text);
        return result.ToString();
    }

    public static string ToMb(long bytes)
    {
        double mb = bytes / 1024.0 / 1024.0;
        return mb.ToString(mb < 10 ? "0.#" : "0", CultureInfo.InvariantCulture);
    }

    public static string NormSigned(float value)
    {
        if (MathF.Abs(value) <= Epsilon)
            return "0";
        return value.ToString(value > 0 ? "+0.###" : "0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>Rounds to one decimal, an exact half to the even tenth, computed in single precision.</summary>
    public static float RoundForUI(float value) => MathF.Round(value * 10f, MidpointRounding.ToEven) / 10f;

    public static string? GetCapitalized(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text;
        return char.ToUpperInvariant(text[0]) + text[1..];
    }

    public static string LimitLength(string text, int max)
    {
        if (max <= 0)
            return string.Empty;
        return text.Length <= max ? text : text[..max];
    }

    public static string JoinPath(params string[] parts) => string.Join(Path.DirectorySeparatorChar, parts);

    public static void AppendSemicolon(StringBuilder builder, string text) => builder.Append(text).Append(';');

    public static StringBuilder AppendLine(StringBuilder builder, string text) => builder.Append(text).Append('\n');

    public static void AppendFormatLine(StringBuilder builder, string format, params object?[] arguments)
    {
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, format, arguments).Append('\n');
        }
        catch (FormatException e)
        {
            EngineLog.Error("Failed to format:" + format);
            EngineLog.Exception(e);
            throw;
        }
    }

    public static string[] Split(string text, char separator) => text.Split(separator);

    public static string[] Split(string text, char separator, int count) => text.Split(separator, count);

    public static int IndexOfAny(string text, char[] characters, int start) =>
        start < 0 || start > text.Length ? -1 : text.IndexOfAny(characters, start);

    public static int LastIndexOfAny(string text, char[] characters, int start)
    {
        if (text.Length == 0 || start < 0)
            return -1;
        return text.LastIndexOfAny(characters, Math.Min(start, text.Length - 1));
    }

    // ---- encodings ----------------------------------------------------------------------------------

    /// <summary>Every UTF-16 code unit of 128 or more becomes "\u" and four lower-case hex digits.</summary>
    public static string EncodeNonAsciiCharacters(string text)
    {
        var result = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c > 127)
                result.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                result.Append(c);
        }

        return result.ToString();
    }

    /// <summary>
    /// Turns "\u" and four hex digits back into that character. A backslash-u not followed by four hex
    /// digits is left as it stands (reading "\uzzzz" as a number would give a wrong character or fail).
    /// </summary>
    public static string DecodeEncodedNonAsciiCharacters(string text)
    {
        int at = text.IndexOf("\\u", StringComparison.Ordinal);
        if (at < 0)
            return text;
        var result = new StringBuilder(text.Length);
        int copied = 0;
        while (at >= 0)
        {
            if (at + 6 <= text.Length && IsHex(text[at + 2]) && IsHex(text[at + 3]) && IsHex(text[at + 4]) && IsHex(text[at + 5]))
            {
                result.Append(text, copied, at - copied);
                int code = (GetHexVal(text[at + 2]) << 12) | (GetHexVal(text[at + 3]) << 8) | (GetHexVal(text[at + 4]) << 4) | GetHexVal(text[at + 5]);
                result.Append((char)code);
                copied = at + 6;
                at = text.IndexOf("\\u", copied, StringComparison.Ordinal);
            }
            else
            {
                at = text.IndexOf("\\u", at + 1, StringComparison.Ordinal);
            }
        }

        result.Append(text, copied, text.Length - copied);
        return result.ToString();
    }

    public static string ToBase64String(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>Standard Base64 decoding; a text that is not Base64 is logged and gives no bytes.</summary>
    public static byte[] FromBase64String(string text)
    {
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            EngineLog.Error("Utils: FromBase64String -> " + e.Message);
            return [];
        }
    }

    public static byte[] UTF8GetBytes(string text) => Encoding.UTF8.GetBytes(text);

    public static byte[] UTF8GetBytes(char[] characters) => Encoding.UTF8.GetBytes(characters);

    public static string GetString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    public static string ByteArrayToHexString(byte[] bytes)
    {
        const string digits = "0123456789abcdef";
        var text = new StringBuilder(bytes.Length * 2);
        foreach (byte b in bytes)
            text.Append(digits[b >> 4]).Append(digits[b & 0xF]);
        return text.ToString();
    }

    public static byte[] HexToByteArray(string hex)
    {
        if (hex.Length % 2 == 1)
            throw new ArgumentException("The binary key cannot have an odd number of digits", nameof(hex));
        var bytes = new byte[hex.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
        {
            char high = hex[i * 2];
            char low = hex[(i * 2) + 1];
            if (!IsHex(high) || !IsHex(low))
                throw new ArgumentException("The binary key holds a character that is not a hexadecimal digit", nameof(hex));
            bytes[i] = (byte)((GetHexVal(high) << 4) + GetHexVal(low));
        }

        return bytes;
    }

    /// <summary>The value of one hexadecimal digit; -1 for any other character.</summary>
    public static int GetHexVal(char hex) => hex switch
    {
        >= '0' and <= '9' => hex - 48,
        >= 'A' and <= 'F' => hex - 55,
        >= 'a' and <= 'f' => hex - 87,
        _ => -1,
    };

    private static bool IsHex(char c) => GetHexVal(c) >= 0;

    // ---- time ---------------------------------------------------------------------------------------

    public static DateTime UnixStartTime => DateTime.UnixEpoch;

    /// <summary>Whole seconds (truncated) from 1970-01-01 UTC to the date (a local date is converted), or to now.</summary>
    public static int GetUnixTime(DateTime? date = null)
    {
        DateTime moment = date ?? DateTime.UtcNow;
        if (moment.Kind == DateTimeKind.Local)
            moment = moment.ToUniversalTime();
        return (int)(long)Math.Truncate((moment - DateTime.UnixEpoch).TotalSeconds);
    }

    public static long UnixTimeMillis() => (long)Math.Truncate((DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds);

    public static DateTime FromUnixTime(long milliseconds) => DateTime.UnixEpoch.AddMilliseconds(milliseconds);

    // ---- collections and guarded access -------------------------------------------------------------

    public static void ForEach<T>(IEnumerable<T> items, Action<T> action)
    {
        foreach (T item in items)
            action(item);
    }

    public static object? GetArrayElement(object?[]? objects, int index, bool report) => GetListElement(objects, index, report);

    public static T? GetListElement<T>(IList<T>? list, int index, bool report)
    {
        if (list is null || list.Count == 0)
        {
            if (report)
                EngineLog.Error("Empty array");
            return default;
        }

        if (index >= list.Count)
        {
            if (report)
                EngineLog.Error("Index " + index.ToString(CultureInfo.InvariantCulture) + " is greater than array length: " + list.Count.ToString(CultureInfo.InvariantCulture));
            return default;
        }

        if (index < 0)
        {
            if (report)
                EngineLog.Error("Index is negative: " + index.ToString(CultureInfo.InvariantCulture));
            return default;
        }

        return list[index];
    }

    /// <summary>Copies a file; any failure is logged (source -> target, then the error) and nothing is thrown.</summary>
    public static void Copy(string sourceFile, string targetFile, bool overwrite)
    {
        try
        {
            File.Copy(sourceFile, targetFile, overwrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error(sourceFile + " -> " + targetFile);
            EngineLog.Error(e.Message);
        }
    }

    // ---- angles -------------------------------------------------------------------------------------

    /// <summary>The angle brought into 0..360.</summary>
    public static float ClampAngle(float x) => x - (360f * MathF.Floor(x / 360f));
}
