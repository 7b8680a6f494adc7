using System.Diagnostics;
using System.Runtime.InteropServices;
using Lumen.TestHost;

namespace Lumen.AppWalker;

/// <summary>
/// A private JACK server (dummy driver, 48 kHz) under a name of its own; while it runs, clients this process opens,
/// and its children, find it by that name. Skipped by callers where the machine has no jackd.
/// </summary>
public sealed class JackServer : IDisposable
{
    private readonly Process _process;
    private readonly string? _before;
    private readonly List<string> _lines = [];

    private JackServer(Process process, string name)
    {
        _process = process;
        _before = Environment.GetEnvironmentVariable("JACK_DEFAULT_SERVER");
        SetServer(name);
    }

    public const int Rate = 48000;

    /// <summary>True when jackd is on the PATH.</summary>
    public static bool Installed => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "jackd")));

    /// <summary>
    /// Starts jackd with the dummy driver at 48 kHz; <paramref name="realtime"/> runs it (and its clients'
    /// threads) under real-time scheduling, as a desktop's sound server does, where the system allows it.
    /// </summary>
    public static JackServer Start(string name, int period, bool realtime)
    {
        var start = new ProcessStartInfo("jackd") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-n", name, realtime ? "-R" : "--no-realtime", "-d", "dummy", "-r", $"{Rate}", "-p", $"{period}" })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        var server = new JackServer(process, name);
        process.OutputDataReceived += (_, e) => server.Heard(e.Data);
        process.ErrorDataReceived += (_, e) => server.Heard(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // The server says nothing when it is ready: it is asked until a client can open.
        JackProbe? probe = null;
        Waits.Poll(() => (probe = JackProbe.TryOpen("Lumen bench start")) is not null || process.HasExited, TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(50));
        if (probe is null)
            throw new InvalidOperationException($"jackd -n {name} did not start");
        probe.Dispose();
        return server;
    }

    /// <summary>What the server printed so far.</summary>
    public string[] Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    /// <summary>Ends the server (as its user would, so it cleans up); its name stays chosen for this process until <see cref="Dispose"/>.</summary>
    public void Stop()
    {
        if (_process.HasExited)
            return;
        using (var term = Process.Start("kill", ["-TERM", $"{_process.Id}"]))
            term.WaitForExit();
        if (!_process.WaitForExit(TimeSpan.FromSeconds(5)))
            _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        // Ended politely, the server takes its entry out of the machine's registry of servers, which holds only a few.
        Stop();
        SetServer(_before);
        _process.Dispose();
    }

    private void Heard(string? line)
    {
        if (line is null)
            return;
        lock (_lines)
            _lines.Add(line);
    }

    // libjack reads the C library's environment, which Environment.SetEnvironmentVariable leaves alone on Unix.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    private static void SetServer(string? name)
    {
        Environment.SetEnvironmentVariable("JACK_DEFAULT_SERVER", name);
        var failed = name is null ? UnsetEnv("JACK_DEFAULT_SERVER") : SetEnv("JACK_DEFAULT_SERVER", name, 1);
        if (failed != 0)
            throw new InvalidOperationException("the JACK server's name could not be set");
    }
}
