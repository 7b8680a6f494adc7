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
    private const int Rate = JackServer.Rate;
    private const string SoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    public static int Run()
    {
        var periods = Environment.GetCommandLineArgs().SkipWhile(a => a != "jack").Skip(1).Select(int.Parse).DefaultIfEmpty(0).ToArray();
        if (periods is [0])
            periods = [64, 128, 256];
        if (!JackServer.Installed)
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
            using var server = JackServer.Start($"lumen-bench-{Environment.ProcessId}-{period}", period, realtime: true);
            var lumen = Measure(period, () => StartApp(), JackClient.Name);
            Print("lumen", period, lumen);
            failed |= lumen.Misses > 0 || lumen.Latencies.Count == 0;
            if (!fluid)
                continue;
            var synth = Measure(period, StartFluidSynth, "fluidsynth");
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

    private static Result Measure(int period, Func<Process> start, string client)
    {
        using var synth = start();
        using var probe = JackProbe.TryOpen() ?? throw new InvalidOperationException("the bench's JACK server does not answer");
        ConnectProbe(probe, client, synth);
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

    // Its ports show as soon as they are registered, but the server connects them only once the client is active.
    internal static void ConnectProbe(JackProbe probe, string client, Process synth)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (synth.HasExited)
                throw new InvalidOperationException($"{client} ended before it played ({synth.ExitCode})");
            var midi = probe.Ports(JackLibrary.MidiType, JackLibrary.PortIsInput).FirstOrDefault(p => p.StartsWith(client, StringComparison.Ordinal));
            var audio = probe.Ports(JackLibrary.AudioType, JackLibrary.PortIsOutput).FirstOrDefault(p => p.StartsWith(client, StringComparison.Ordinal));
            if (midi is not null && audio is not null && probe.Connect(probe.MidiOut, midi) && probe.Connect(audio, probe.AudioIn))
                return;
            Thread.Sleep(50);
        }
        throw new InvalidOperationException($"{client}'s ports could not be connected within a minute");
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

    // The app walks its screens to the piano, turns sustain off and leaves the keys to MIDI. What it prints after
    // that goes to <paramref name="output"/>.
    internal static Process StartApp(TempFolders? folders = null, List<string>? output = null)
    {
        folders ??= new TempFolders(Path.Combine(AppContext.BaseDirectory, "resources"));
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { typeof(ScriptedUser).Assembly.Location, folders.Folders.ConfigFolder, folders.Folders.DataFolder, "listen" })
            start.ArgumentList.Add(argument);
        // Offscreen unless the caller chose a driver: DISPLAY=… SDL_VIDEO_DRIVER=x11 runs it in a real window.
        if (!start.Environment.ContainsKey("SDL_VIDEO_DRIVER"))
        {
            start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
            start.Environment["SDL_RENDER_DRIVER"] = "software";
        }
        start.Environment.Remove("SDL_AUDIO_DRIVER");
        // As `dotnet run` starts it (its launch settings): without remapping code pages on every compile.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        var app = Process.Start(start)!;
        using var piano = new ManualResetEventSlim();
        app.OutputDataReceived += (_, e) =>
        {
            if (e.Data == ScriptedUser.PianoReached)
                piano.Set();
            else if (e.Data is not null && output is not null)
            {
                lock (output)
                    output.Add(e.Data);
            }
        };
        app.BeginOutputReadLine();
        while (!piano.Wait(100))
        {
            if (app.HasExited)
                throw new InvalidOperationException("the app ended before it reached the piano");
        }
        return app;
    }

    internal static Process StartFluidSynth()
    {
        var start = new ProcessStartInfo("fluidsynth") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-a", "jack", "-m", "jack", "-i", "-s", "-R", "0", "-C", "0", "-r", "48000", "-o", "audio.jack.autoconnect=0", SoundFont })
            start.ArgumentList.Add(argument);
        var synth = Process.Start(start)!;
        synth.BeginOutputReadLine();
        synth.BeginErrorReadLine();
        return synth;
    }

    internal static void Stop(Process process)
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

    internal static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, command)));
}
