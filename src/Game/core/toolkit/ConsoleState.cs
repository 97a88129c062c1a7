using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// The developer console's history and its open switch, on the ground floor: the toolkit's log writes into the
/// history and the camera stops panning while the console is open, long before the console window (ui) exists.
/// </summary>
public static class ConsoleState
{
    /// <summary>Wraps an error line in the history.</summary>
    public const string colorBad = "<color=red><b>";
    public const string endFormat = "</b></color>";

    /// <summary>
    /// The history keeps this many lines, the oldest dropped first: every build logs into it and the open window
    /// lays every line out each pass, so an unbounded list would grow for as long as the game runs.
    /// </summary>
    public const int MaxHistoryLines = 500;

    /// <summary>True while the console is open; level input and camera panning stop meanwhile.</summary>
    public static bool isEnabled;

    public static readonly List<string> logHistory = new();

    static ConsoleState() => StaticReset.Register(static () =>
    {
        isEnabled = false;
        logHistory.Clear();
    });

    /// <summary>Appends one line to the history the console shows.</summary>
    public static void Log(string text)
    {
        if (logHistory.Count >= MaxHistoryLines)
            logHistory.RemoveRange(0, logHistory.Count - MaxHistoryLines + 1);
        logHistory.Add(text);
    }
}
