using System.Collections.Generic;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>The developer console's history and switches that the rest of the game reads and writes.</summary>
public partial class Console
{
    /// <summary>Wrap an error line in the console history.</summary>
    public const string colorBad = "<color=red><b>";
    public const string endFormat = "</b></color>";

    /// <summary>True while the console is open; level input and camera panning stop meanwhile.</summary>
    public static bool isEnabled;

    public static List<string> logHistory = new();

    static Console() => Engine.Core.StaticReset.Register(ResetForTests);

    public static void ResetForTests()
    {
        isEnabled = false;
        logHistory.Clear();
    }

    /// <summary>Appends one line to the history the console shows.</summary>
    public static void Log(string text) => logHistory.Add(text);
}
