using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace Mirtavel.Engine.Logging;

/// <summary>
/// The engine log. Every line goes to the registered sinks and raises <see cref="MessageLogged"/>.
/// A context object is named in the line ("message [context]") so a log reader can find the culprit.
/// Callers format numbers with the invariant culture; the log never localises. Control characters in a
/// message are escaped (<see cref="LogText"/>), so one call always writes exactly one line.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>When false, lines are not echoed to standard error (tests keep the output quiet).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            if (!sinks.Contains(sink))
                sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate)
            sinks.Remove(sink);
    }

    public static void Info(string message, object? context = null) => Write(LogType.Log, message, context, null);

    public static void Warning(string message, object? context = null) => Write(LogType.Warning, message, context, null);

    public static void Error(string message, object? context = null) => Write(LogType.Error, message, context, null);

    public static void Assert(bool condition, string message, object? context = null)
    {
        if (!condition)
            Write(LogType.Assert, message, context, null);
    }

    public static void Exception(Exception exception, object? context = null) =>
        Write(LogType.Exception, exception.GetType().Name + ": " + exception.Message, context, exception.StackTrace ?? string.Empty);

    /// <summary>Forgets every sink and handler; used by the test kit between tests.</summary>
    public static void ResetForTests()
    {
        lock (gate)
            sinks.Clear();
        MessageLogged = null;
    }

    private static void Write(LogType type, string message, object? context, string? stack)
    {
        // Only the message is escaped: a stack trace is ours, and its lines are meant to be lines.
        string text = LogText.Escape(context is null ? message : message + " [" + context + "]");
        string trace = stack ?? (type is LogType.Error or LogType.Assert ? new StackTrace(2, false).ToString() : string.Empty);
        var entry = new LogEntry(text, trace, type);
        if (EchoToStandardError)
            Echo(Prefix(type) + text);
        ILogSink[] current;
        lock (gate)
            current = sinks.ToArray();
        foreach (ILogSink sink in current)
        {
            // Logging never fails its caller: a sink that throws (a full disk, a closed terminal) loses the line.
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
            }
        }
        MessageLogged?.Invoke(entry);
    }

    /// <summary>A line on standard error, which may be closed or full; it never throws.</summary>
    public static void Echo(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
        }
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
