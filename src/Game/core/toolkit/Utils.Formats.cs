/*
 * Turns numbers, sizes and angles into display form and wraps common string operations. Numbers
 * are formatted with the invariant culture, so the output does not change with the player's
 * locale. Most of the helpers work on their arguments alone; the Append helpers write into the
 * caller's builder, and AppendFormatLine also logs a bad format before passing the error on.
 */
using System;
using System.Globalization;
using System.IO;
using System.Text;
using Mirtavel.Engine.Logging;
using EngineLog = Mirtavel.Engine.Logging.Log;

namespace Mirtavel.Game.Core.Toolkit;

// Text and number formats, angles.
public static partial class Utils
{
    /// <summary>
    /// Must stay in descending order with the subtractive pairs in place: ToRoman takes the largest
    /// value that fits, and without (4, "IV") the number 4 would come out as "IIII".
    /// </summary>
    private static readonly (int Value, string Symbol)[] romanSymbols =
    [
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"),
        (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    ];

    /// <summary>
    /// Pads to at least two digits without cutting: 5 gives "05" and 123 gives "123".
    /// </summary>
    public static string Format00(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    public static string ToRoman(int n)
    {
        // 3999, "MMMCMXCIX", is the largest number these symbols write without four M in a row. 0
        // passes and gives empty text, as no symbol fits.
        if (n < 0 || n > 3999)
            throw new ArgumentOutOfRangeException(nameof(n), n, "insert value betwheen 1 and 3999");
        var text = new StringBuilder();
        foreach ((int value, string symbol) in romanSymbols)
        {
            // For 1994 this takes M (994 left), CM (94), XC (4) and IV (0), giving "MCMXCIV".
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
        // Below 10 one decimal is shown if it is not zero: 1572864 bytes give "1.5" and 2097152
        // give "2". The unit is left to the caller.
        return mb.ToString(mb < 10 ? "0.#" : "0", CultureInfo.InvariantCulture);
    }

    public static string NormSigned(float value)
    {
        if (MathF.Abs(value) <= Epsilon)
            return "0";
        // The plus sign is written by the format, while a negative number brings its own: 0.25
        // gives "+0.25" and -1.5 gives "-1.5".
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
        // Counts UTF-16 units, so a cut can fall inside a character that takes two.
        return text.Length <= max ? text : text[..max];
    }

    /// <summary>
    /// Joins the parts as they are: unlike Path.Combine, a rooted later part does not discard the
    /// earlier ones, and an empty part leaves a doubled separator.
    /// </summary>
    public static string JoinPath(params string[] parts) => string.Join(Path.DirectorySeparatorChar, parts);

    public static void AppendSemicolon(StringBuilder builder, string text) => builder.Append(text).Append(';');

    /// <summary>
    /// Writes "\n" on every platform, where StringBuilder.AppendLine would follow the system's line
    /// ending.
    /// </summary>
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
            // Rethrown after logging, so the caller still has to deal with a bad format.
            throw;
        }
    }

    public static string[] Split(string text, char separator) => text.Split(separator);

    /// <summary>
    /// The last piece keeps the remaining separators: "a=b=c" split at '=' with count 2 gives "a"
    /// and "b=c".
    /// </summary>
    public static string[] Split(string text, char separator, int count) => text.Split(separator, count);

    /// <summary>
    /// A start outside the text gives -1 where string.IndexOfAny would throw; a start equal to the
    /// length is allowed and finds nothing.
    /// </summary>
    public static int IndexOfAny(string text, char[] characters, int start) =>
        start < 0 || start > text.Length ? -1 : text.IndexOfAny(characters, start);

    public static int LastIndexOfAny(string text, char[] characters, int start)
    {
        if (text.Length == 0 || start < 0)
            return -1;
        // Searches backwards from start, which is pulled back to the last character when it lies
        // beyond the end.
        return text.LastIndexOfAny(characters, Math.Min(start, text.Length - 1));
    }

    /// <summary>The angle brought into 0..360.</summary>
    public static float ClampAngle(float x) => x - (360f * MathF.Floor(x / 360f));
}
