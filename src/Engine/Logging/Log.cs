namespace Lumen.Engine.Logging;

/// <summary>The debug log: three levels, fanned out to every sink. Callable from any thread.</summary>
public sealed class Log
{
    private readonly object _gate = new();
    private volatile ILogSink[] _sinks;

    public Log(params ILogSink[] sinks) => _sinks = [.. sinks];

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
            _sinks = [.. _sinks, sink];
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>An error line naming what failed, followed by the exception's own text.</summary>
    public void Exception(string context, Exception exception) => Write(LogLevel.Error, $"{context}: {exception}");

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text ?? "");
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
                // A broken sink (full disk, closed console) must never take the caller down with it.
            }
        }
    }
}
