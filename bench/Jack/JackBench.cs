using System.Diagnostics;
using System.Globalization;
using Lumen.AppWalker;
using Lumen.Desktop.Jack;
using Lumen.TestHost;

namespace Lumen.Bench.Jack;

/// <summary>
/// MIDI note-on to the first audible sample, as a keyboard player's ears measure it: a private JACK server
/// (dummy driver, 48 kHz) per period, the app in a process of its own playing through it, and an outside
/// client that sends note-ons at random offsets within a cycle and listens to the app's left output for the
/// first sample over −60 dBFS. The same against FluidSynth where it is installed. Periods default to 64, 128
/// and 256 frames; <c>bench -- jack 128</c> times one.
/// </summary>
public static class JackBench
{
    private const int Notes = 80;
    private const int Rate = 48000;
    private const string SoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    public static int Run()
    {
        var periods = Environment.GetCommandLineArgs().SkipWhile(a => a != "jack").Skip(1).Select(int.Parse).DefaultIfEmpty(0).ToArray();
        if (periods is [0])
            periods = [64, 128, 256];
        if (!OnPath("jackd"))
        {
            Console.WriteLine("jack-latency: skipped, no jackd on this machine (Debian's jackd2)");
            return 0;
        }
        var fluid = OnPath("fluidsynth") && File.Exists(SoundFont);
        if (!fluid)
            Console.WriteLine("jack-latency: FluidSynth or its sound font is not installed (Debian's fluidsynth, fluid-soundfont-gm); timing the app alone");
        var failed = false;
        foreach (var period in periods)
        {
            using var server = JackServer.Start($"lumen-bench-{Environment.ProcessId}-{period}", period);
            var lumen = Measure("lumen", period, () => StartApp(), JackClient.Name);
            Print("lumen", period, lumen);
            failed |= lumen.Misses > 0 || lumen.Latencies.Count == 0;
            if (!fluid)
                continue;
            var synth = Measure("fluidsynth", period, StartFluidSynth, "fluidsynth");
            Print("fluidsynth", period, synth);
            if (lumen.Latencies.Count > 0 && synth.Latencies.Count > 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"jack-latency ratio p{period}: median {Median(lumen.Latencies) / Median(synth.Latencies):0.00}×, p99 {P99(lumen.Latencies) / P99(synth.Latencies):0.00}× (lumen / fluidsynth)"));
            }
        }
        return failed ? 1 : 0;
    }

    private sealed record Result(List<double> Latencies, int Misses);

    private static Result Measure(string name, int period, Func<Process> start, string client)
    {
        using var synth = start();
        using var probe = JackProbe.TryOpen() ?? throw new InvalidOperationException("the bench's JACK server does not answer");
        var (midiIn, left) = WaitForPorts(probe, client, synth);
        if (!probe.Connect(probe.MidiOut, midiIn) || !probe.Connect(left, probe.AudioIn))
            throw new InvalidOperationException($"{name}'s ports could not be connected");
        var random = new Random(period);
        var latencies = new List<double>();
        var misses = 0;
        // A few notes first: what a synthesizer does on its very first note is not its latency.
        for (var i = -3; i < Notes; i++)
        {
            WaitForSilence(probe);
            var at = probe.Now + 2 * period + random.Next(period);
            probe.Send(at, 0x90, 60, 100);
            probe.Send(at + Rate / 10, 0x80, 60, 0);
            if (!probe.WaitFor(at + Rate / 5, TimeSpan.FromSeconds(10)))
                throw new InvalidOperationException("the bench's JACK server stopped running cycles");
            var heard = probe.FirstOver(at, at + Rate / 10);
            if (i < 0)
                continue;
            if (heard is { } frame)
                latencies.Add((frame - at) * 1000.0 / Rate);
            else
                misses++;
        }
        Stop(synth);
        return new Result(latencies, misses);
    }

    private static (string MidiIn, string Left) WaitForPorts(JackProbe probe, string client, Process synth)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (synth.HasExited)
                throw new InvalidOperationException($"{client} ended before it played ({synth.ExitCode})");
            var midi = probe.Ports(JackLibrary.MidiType, JackLibrary.PortIsInput).FirstOrDefault(p => p.StartsWith(client, StringComparison.Ordinal));
            var audio = probe.Ports(JackLibrary.AudioType, JackLibrary.PortIsOutput).FirstOrDefault(p => p.StartsWith(client, StringComparison.Ordinal));
            if (midi is not null && audio is not null)
                return (midi, audio);
            Thread.Sleep(50);
        }
        throw new InvalidOperationException($"{client} did not show its ports within a minute");
    }

    private static void WaitForSilence(JackProbe probe)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(5))
        {
            var now = probe.Captured;
            if (probe.Peak(now - Rate / 20, now) < JackProbe.Threshold)
                return;
            Thread.Sleep(20);
        }
    }

    // The app walks its screens to the piano, turns sustain off and leaves the keys to MIDI.
    private static Process StartApp()
    {
        var folders = new TempFolders(Path.Combine(AppContext.BaseDirectory, "resources"));
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { typeof(ScriptedUser).Assembly.Location, folders.Folders.ConfigFolder, folders.Folders.DataFolder, "listen" })
            start.ArgumentList.Add(argument);
        start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        start.Environment["SDL_RENDER_DRIVER"] = "software";
        start.Environment.Remove("SDL_AUDIO_DRIVER");
        var app = Process.Start(start)!;
        string? line;
        while ((line = app.StandardOutput.ReadLine()) is not null && line != ScriptedUser.PianoReached)
        {
        }
        if (line is null)
            throw new InvalidOperationException("the app ended before it reached the piano");
        return app;
    }

    private static Process StartFluidSynth()
    {
        var start = new ProcessStartInfo("fluidsynth") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-a", "jack", "-m", "jack", "-i", "-s", "-R", "0", "-C", "0", "-r", "48000", "-o", "audio.jack.autoconnect=0", SoundFont })
            start.ArgumentList.Add(argument);
        var synth = Process.Start(start)!;
        synth.BeginOutputReadLine();
        synth.BeginErrorReadLine();
        return synth;
    }

    private static void Stop(Process process)
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    private static void Print(string name, int period, Result result)
    {
        var line = result.Latencies.Count == 0
            ? $"jack-latency {name} p{period}: nothing heard n=0 misses={result.Misses}"
            : $"jack-latency {name} p{period}: median {Median(result.Latencies):0.00} ms p99 {P99(result.Latencies):0.00} ms n={result.Latencies.Count} misses={result.Misses} (one period {period * 1000.0 / Rate:0.00} ms)";
        Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double P99(List<double> values) => Percentile(values, 0.99);

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }

    private static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, command)));

    /// <summary>A private JACK server for one run; clients of this process and its children find it by name.</summary>
    private sealed class JackServer : IDisposable
    {
        private readonly Process _process;
        private readonly string? _before;

        private JackServer(Process process, string name)
        {
            _process = process;
            _before = Environment.GetEnvironmentVariable("JACK_DEFAULT_SERVER");
            SetServer(name);
        }

        // libjack reads the C library's environment, which Environment.SetEnvironmentVariable leaves alone on Unix.
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnv(string name, string value, int overwrite);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
        private static extern int UnsetEnv(string name);

        private static void SetServer(string? name)
        {
            Environment.SetEnvironmentVariable("JACK_DEFAULT_SERVER", name);
            var failed = name is null ? UnsetEnv("JACK_DEFAULT_SERVER") : SetEnv("JACK_DEFAULT_SERVER", name, 1);
            if (failed != 0)
                throw new InvalidOperationException("the JACK server's name could not be set");
        }

        public static JackServer Start(string name, int period)
        {
            var start = new ProcessStartInfo("jackd") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in new[] { "-n", name, "--no-realtime", "-d", "dummy", "-r", $"{Rate}", "-p", $"{period}" })
                start.ArgumentList.Add(argument);
            var process = Process.Start(start)!;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var server = new JackServer(process, name);
            var until = Stopwatch.StartNew();
            JackProbe? probe;
            while ((probe = JackProbe.TryOpen("Lumen bench start")) is null)
            {
                if (process.HasExited || until.Elapsed > TimeSpan.FromSeconds(10))
                    throw new InvalidOperationException($"jackd -n {name} did not start");
                Thread.Sleep(50);
            }
            probe.Dispose();
            return server;
        }

        public void Dispose()
        {
            SetServer(_before);
            Stop(_process);
            _process.Dispose();
        }
    }
}
