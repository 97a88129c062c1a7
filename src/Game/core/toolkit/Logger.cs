using System.Collections.Generic;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// A small logging facade: optional project prefixes and a history of the last 11 messages without
/// repeats in a row. The game's own messages go straight to the engine log; this is offered to all parts.
/// </summary>
public static class Logger
{
    private const int MaxErrors = 11;

    public static List<ErrorWithKind> errors = new();

    static Logger() => Engine.Core.StaticReset.Register(ResetForTests);

    public static string GetPrefix(LogPrefixKind kind, string text) =>
        kind == LogPrefixKind.None ? text : "[<color=#7A7AA3>" + kind + "</color>] " + text;

    public static void e(LogPrefixKind kind, string text) => Engine.Logging.Log.Error(GetPrefix(kind, text));

    public static void d(LogPrefixKind kind, string text) => Engine.Logging.Log.Info(GetPrefix(kind, text));

    public static void w(LogPrefixKind kind, string text) => Engine.Logging.Log.Warning(GetPrefix(kind, text));

    public static void LogError(string text)
    {
        AddError(text, ErrorKind.Error);
        Engine.Logging.Log.Error(text);
    }

    public static void LogWarning(string text)
    {
        AddError(text, ErrorKind.Warning);
        Engine.Logging.Log.Warning(text);
    }

    public static void Log(string text)
    {
        AddError(text, ErrorKind.Debug);
        Engine.Logging.Log.Info(text);
    }

    public static void e(string text) => LogError(text);

    public static void d(string text) => Log(text);

    public static void w(string text) => LogWarning(text);

    /// <summary>Keeps at most 11 messages, oldest first, never the same message twice in a row.</summary>
    public static void AddError(string text, ErrorKind kind)
    {
        while (errors.Count > MaxErrors - 1)
            errors.RemoveAt(0);
        if (errors.Count > 0 && errors[^1].Message == text)
            return;
        errors.Add(new ErrorWithKind { Message = text, ErrorKind = kind });
    }

    public static object describe(object? value) => new();

    /// <summary>The engine log hook; it takes no action on any line.</summary>
    public static void HandleLog(string logString, string stackTrace, LogType type)
    {
    }

    public static void RegisterCustomLogHandler() => Engine.Logging.Log.MessageLogged += OnMessageLogged;

    public static void UnRegisterCustomLogHandler() => Engine.Logging.Log.MessageLogged -= OnMessageLogged;

    public static void ResetForTests()
    {
        errors.Clear();
        UnRegisterCustomLogHandler();
    }

    private static void OnMessageLogged(LogEntry entry) => HandleLog(entry.Message, entry.StackTrace, entry.Type);
}
