namespace Mirtavel.Engine.Logging;

/// <summary>One logged line as handed to the log-message event and to every sink.</summary>
public readonly record struct LogEntry(string Message, string StackTrace, LogType Type);
