using System;
using System.Collections.Generic;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;

namespace Mirtavel.Game.Core.Toolkit;

// Page arguments: meaningful only inside a web page; a desktop build has no page.
public static partial class Utils
{
    private static readonly char[] webArgumentSeparators = ['?', '&'];

    /// <summary>The page address the game runs in; a desktop build has none.</summary>
    private static string webAddress = string.Empty;

    public static Dictionary<string, string>? webArguments;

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
}
