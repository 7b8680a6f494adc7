/*
 * Prints each log entry to standard output as one write, under a lock, with a prefix that
 * LogFormat picks from its level.
 */
namespace Lumen.Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(in LogEntry entry)
    {
        lock (_gate)
            Console.Out.WriteLine(LogFormat.Line(entry));
    }
}

internal static class LogFormat
{
    /// <summary>
    /// Any level but Warning and Error gets "[info] ", including one added later.
    /// </summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    public static string Line(in LogEntry entry) => Prefix(entry.Level) + entry.Text;
}
