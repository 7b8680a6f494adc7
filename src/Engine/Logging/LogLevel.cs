namespace Lumen.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One log line as written; the text is kept exactly, rich-text colour tags included.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>Where log lines go. Sinks may be written from any thread and guard themselves.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
