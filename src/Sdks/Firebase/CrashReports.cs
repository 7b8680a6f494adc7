using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Lumen.Sdks.Firebase;

/// <summary>
/// Crash reporting: each unhandled exception becomes a text file in the crash folder with the app version, the
/// OS, the runtime and the stack. The app installs the hook once at start-up; nothing else writes reports.
/// </summary>
public sealed class CrashReports
{
    public const string FolderName = "crashes";

    private readonly TimeProvider _time;
    private readonly string _version;

    public CrashReports(string dataFolder, TimeProvider? time = null, string? appVersion = null)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        _time = time ?? TimeProvider.System;
        _version = appVersion ?? EntryVersion();
    }

    public string Folder { get; }

    /// <summary>Writes a report for every exception that reaches the top of any thread in this process.</summary>
    public void InstallUnhandledExceptionHook() =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
                Write(exception);
        };

    /// <summary>Writes one report; its path, or null when the disk refused (a crash report must never crash).</summary>
    public string? Write(Exception exception)
    {
        var now = _time.GetUtcNow();
        try
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, $"crash-{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.txt");
            File.WriteAllText(path, Report(exception, now), new UTF8Encoding(false));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] crash report could not be written to {Folder}: {e.Message}");
            return null;
        }
    }

    private string Report(Exception exception, DateTimeOffset now)
    {
        var text = new StringBuilder();
        text.Append("time: ").AppendLine(now.ToString("O", CultureInfo.InvariantCulture));
        text.Append("version: ").AppendLine(_version);
        text.Append("os: ").AppendLine(RuntimeInformation.OSDescription);
        text.Append("architecture: ").AppendLine(RuntimeInformation.ProcessArchitecture.ToString());
        text.Append("runtime: ").AppendLine(RuntimeInformation.FrameworkDescription);
        text.Append("thread: ").AppendLine(Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture));
        text.AppendLine();
        text.AppendLine(exception.ToString());
        return text.ToString();
    }

    private static string EntryVersion()
    {
        var entry = Assembly.GetEntryAssembly();
        return entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? entry?.GetName().Version?.ToString()
            ?? "unknown";
    }
}
