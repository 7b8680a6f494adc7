using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Lumen.Bench.Startup;

/// <summary>
/// Process start to the app's first presented frame, under the offscreen video and dummy audio drivers, against
/// the start of an empty .NET program (this benchmark started with <see cref="EmptyArgument"/>) in the same run,
/// the two taking turns. The app's starts share one fresh user folder, as a user's launches do: the first one
/// (not counted) leaves the compilation profile the others start with. Medians of the starts.
/// </summary>
internal static class StartupBench
{
    public const string EmptyArgument = "empty-process";
    private const string FirstFrameLine = "first frame presented";
    private const int Starts = 9;

    public static int Run()
    {
        var app = Executable("LumenPiano");
        var empty = Executable("Lumen.Bench");
        if (!File.Exists(app) || !File.Exists(empty))
        {
            Console.Error.WriteLine($"startup bench: {app} or {empty} is missing; build with dotnet run -c Release");
            return 1;
        }
        var home = Path.Combine(Path.GetTempPath(), "lumen-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        var appMs = new double[Starts];
        var emptyMs = new double[Starts];
        double firstLaunch;
        try
        {
            firstLaunch = Start(app, "", home, untilLine: FirstFrameLine);
            Start(empty, EmptyArgument, home, untilLine: null);
            for (var i = 0; i < Starts; i++)
            {
                appMs[i] = Start(app, "", home, untilLine: FirstFrameLine);
                emptyMs[i] = Start(empty, EmptyArgument, home, untilLine: null);
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
        var appMedian = Median(appMs);
        var emptyMedian = Median(emptyMs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: {appMedian:0} ms to first frame, {appMedian / emptyMedian:0.0}x an empty .NET process ({emptyMedian:0} ms; the first launch {firstLaunch:0} ms)"));
        return 0;
    }

    /// <summary>Milliseconds from starting the process to the line (then it is ended) or, without one, to its exit.</summary>
    private static double Start(string executable, string arguments, string home, string? untilLine)
    {
        var info = new ProcessStartInfo(executable, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["HOME"] = home;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["APPDATA"] = Path.Combine(home, "config");
        info.Environment["LOCALAPPDATA"] = Path.Combine(home, "data");
        info.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        info.Environment["SDL_RENDER_DRIVER"] = "software";
        info.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        var seen = new TaskCompletionSource();
        var timer = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        void Watch(object _, DataReceivedEventArgs e)
        {
            if (untilLine is not null && e.Data?.Contains(untilLine, StringComparison.Ordinal) == true)
                seen.TrySetResult();
        }
        process.OutputDataReceived += Watch;
        process.ErrorDataReceived += Watch;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (untilLine is null)
        {
            process.WaitForExit();
            return timer.Elapsed.TotalMilliseconds;
        }
        var done = seen.Task.Wait(TimeSpan.FromSeconds(30));
        var elapsed = timer.Elapsed.TotalMilliseconds;
        Stop(process);
        return done ? elapsed : double.NaN;
    }

    // A termination request lets the app quit as it would when closed, writing its compilation profile.
    private static void Stop(Process process)
    {
        if (OperatingSystem.IsWindows() || SendSignal(process.Id, Sigterm) != 0 || !process.WaitForExit(TimeSpan.FromSeconds(10)))
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    private static string Executable(string name) =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
