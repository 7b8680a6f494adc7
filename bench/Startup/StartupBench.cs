using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Lumen.Bench.Startup;

/// <summary>
/// Process start to the app's first presented frame, under the offscreen video and dummy audio drivers, against
/// the start of an empty .NET program (this benchmark started with <see cref="EmptyArgument"/>) in the same run,
/// taking turns. The app is timed as it ships, published as native code compiled ahead of time, and as
/// <c>dotnet run</c> builds it. Each app's starts share one fresh user folder, as a user's launches do: the first
/// one (not counted) leaves the compilation profile the JIT build's others start with. Medians of the starts, and
/// of each app's peak resident memory up to its first frame.
/// </summary>
internal static class StartupBench
{
    public const string EmptyArgument = "empty-process";
    private const string FirstFrameLine = "first frame presented";
    private const int Starts = 11;

    public static int Run()
    {
        var built = Executable(AppContext.BaseDirectory, "LumenPiano");
        var empty = Executable(AppContext.BaseDirectory, "Lumen.Bench");
        if (!File.Exists(built) || !File.Exists(empty))
        {
            Console.Error.WriteLine($"startup bench: {built} or {empty} is missing; build with dotnet run -c Release");
            return 1;
        }
        var scratch = Directory.CreateTempSubdirectory("lumen-startup-");
        try
        {
            return Measure(built, empty, scratch.FullName);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"startup bench: {e.Message}");
            return 1;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private static int Measure(string built, string empty, string scratch)
    {
        if (Publish(Path.Combine(scratch, "published")) is not { } published)
            return 1;
        var apps = new[] { new AppStarts(published, scratch, "shipped"), new AppStarts(built, scratch, "built") };
        var emptyMs = new double[Starts];
        foreach (var app in apps)
            app.First = Start(app.Executable, "", app.Home, untilLine: FirstFrameLine).Ms;
        Start(empty, EmptyArgument, scratch, untilLine: null);
        for (var i = 0; i < Starts; i++)
        {
            emptyMs[i] = Start(empty, EmptyArgument, scratch, untilLine: null).Ms;
            foreach (var app in apps)
                (app.Ms[i], app.PeakMb[i]) = Start(app.Executable, "", app.Home, untilLine: FirstFrameLine);
        }
        var emptyMedian = Median(emptyMs);
        var (shipped, plain) = (apps[0], apps[1]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: {Median(shipped.Ms):0} ms to first frame, {Median(shipped.Ms) / emptyMedian:0.0}× an empty .NET process ({emptyMedian:0} ms; the published app compiled ahead of time, median of {Starts} starts, its first launch {shipped.First:0} ms; as dotnet run builds it {Median(plain.Ms):0} ms, {Median(plain.Ms) / emptyMedian:0.0}×)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: peak memory to the first frame {Median(shipped.PeakMb):0} MB (the published app; as dotnet run builds it {Median(plain.PeakMb):0} MB)"));
        return 0;
    }

    private sealed class AppStarts(string executable, string scratch, string name)
    {
        public string Executable { get; } = executable;
        public string Home { get; } = Directory.CreateDirectory(Path.Combine(scratch, name + "-home")).FullName;
        public double[] Ms { get; } = new double[Starts];
        public double[] PeakMb { get; } = new double[Starts];
        public double First { get; set; }
    }

    /// <summary>The app published as a user gets it (see README); the path of its executable, or null when publishing failed.</summary>
    private static string? Publish(string output)
    {
        var project = Path.Combine(RepositoryRoot(), "src", "App");
        var info = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", output,
            // Build servers left running would hold the output pipe open after the publish ends.
            "-nodeReuse:false", "-p:UseSharedCompilation=false"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info)!;
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == 0)
            return Executable(output, "LumenPiano");
        Console.Error.WriteLine($"startup bench: publishing the app failed:\n{log}");
        return null;
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lumen.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException($"no Lumen.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// Milliseconds from starting the process to the line (then it is ended) or, without one, to its exit; with a
    /// line, also the process's peak resident memory by then, in MB (0 where the system does not tell).
    /// </summary>
    private static (double Ms, double PeakMb) Start(string executable, string arguments, string home, string? untilLine)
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
            return (timer.Elapsed.TotalMilliseconds, 0);
        }
        // An app that ends before its first frame is not waited for.
        var ended = process.WaitForExitAsync();
        Task.WaitAny([seen.Task, ended], TimeSpan.FromSeconds(30));
        var elapsed = timer.Elapsed.TotalMilliseconds;
        if (seen.Task.IsCompleted)
        {
            var peak = PeakResidentMb(process.Id);
            Stop(process);
            return (elapsed, peak);
        }
        if (!ended.IsCompleted)
            Stop(process);
        throw new InvalidOperationException($"{executable} showed no first frame ({(ended.IsCompleted ? $"it ended with exit code {process.ExitCode}" : "none within 30 s")})");
    }

    private static double PeakResidentMb(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line is null ? 0 : double.Parse(line["VmHWM:".Length..].Replace("kB", "", StringComparison.Ordinal), CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException)
        {
            return 0;
        }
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

    private static string Executable(string folder, string name) =>
        Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
