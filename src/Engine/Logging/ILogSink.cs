namespace Mirtavel.Engine.Logging;

/// <summary>Somewhere log lines go: standard error, a file, a test's collector.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
