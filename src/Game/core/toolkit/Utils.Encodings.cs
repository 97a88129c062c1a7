using System;
using System.Globalization;
using System.Text;
using Mirtavel.Engine.Logging;
using EngineLog = Mirtavel.Engine.Logging.Log;

namespace Mirtavel.Game.Core.Toolkit;

// Non-ASCII escaping of the JSON records, Base64, UTF-8 and hex.
public static partial class Utils
{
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
}
