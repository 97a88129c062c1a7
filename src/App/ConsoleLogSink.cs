using System;
using Mirtavel.Engine.Logging;

namespace Mirtavel.App;

/// <summary>
/// The App's standard error: warnings and errors only, so a player's terminal is not filled with the
/// game's chatter; informational lines stay in the log file. <c>--verbose</c> shows them all.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool verbose;

    public ConsoleLogSink(bool verbose) => this.verbose = verbose;

    public static bool Shows(LogType type, bool verbose) => verbose || type != LogType.Log;

    public void Write(in LogEntry entry)
    {
        if (!Shows(entry.Type, verbose))
            return;
        Log.Echo(Prefix(entry.Type) + entry.Message);
    }

    private static string Prefix(LogType type) => type switch
    {
        LogType.Error => "error: ",
        LogType.Assert => "assert: ",
        LogType.Warning => "warning: ",
        LogType.Exception => "exception: ",
        _ => string.Empty,
    };
}
