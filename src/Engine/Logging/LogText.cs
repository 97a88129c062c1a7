using System.Globalization;
using System.Text;

namespace Mirtavel.Engine.Logging;

/// <summary>
/// Makes a message safe for one log line. Messages carry outside input (addresses, stored keys, server
/// answers), and a CR or LF in it would let that input write a line of its own into the log.
/// </summary>
public static class LogText
{
    /// <summary>CR, LF and tab as \r, \n, \t; every other control or line-separating character as \uXXXX; a backslash stays as it is.</summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first]))
            first++;
        if (first == text.Length)
            return text;
        var escaped = new StringBuilder(text.Length + 16);
        escaped.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c))
            {
                escaped.Append(c);
                continue;
            }
            switch (c)
            {
                case '\r':
                    escaped.Append("\\r");
                    break;
                case '\n':
                    escaped.Append("\\n");
                    break;
                case '\t':
                    escaped.Append("\\t");
                    break;
                default:
                    escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        return escaped.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
