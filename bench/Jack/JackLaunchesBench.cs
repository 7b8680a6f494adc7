using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Lumen.AppWalker;
using Lumen.Desktop.Jack;
using Lumen.TestHost;

namespace Lumen.Bench.Jack;

/// <summary>
/// Does the app's JACK client always run, and never hold up the server? Launches the app again and again
/// against a private real-time JACK server at 64 frames, with a patchbay-like poller beside it (jack_lsp every
/// 100 ms), plays dense MIDI into it for a while each time (notes, chords, the pedal), and ends it as a user
/// would. Per launch it counts the server's "was not finished" lines that name the app, the server's own late
/// cycles, the cycles and late cycles the app's client reports, the notes not heard, the garbage
/// collections while playing, and what the kernel counts for the synthesizer's real-time threads meanwhile (page
/// faults, switches away), which tells a cycle held up in its own process from one the machine held up. <c>bench -- jack-launches [launches] [seconds] [fluidsynth | reference]</c>, 10 × 20 s
/// unless given; <c>fluidsynth</c> or <c>reference</c> launches that synthesizer in the app's place, under the same load.
/// </summary>
public static class JackLaunchesBench
{
    private const int Period = 64;
    private const int Rate = JackServer.Rate;
    private const long BenchBudget = 200L << 20;

    public static int Run()
    {
        var given = Environment.GetCommandLineArgs().SkipWhile(a => a != "jack-launches").Skip(1).ToArray();
        var synth = given.Contains("fluidsynth") ? Synth.FluidSynth : given.Contains("reference") ? Synth.Reference : Synth.App;
        var numbers = given.Where(a => a is not ("fluidsynth" or "reference")).Select(int.Parse).ToArray();
        var launches = numbers.Length > 0 ? numbers[0] : 10;
        var seconds = numbers.Length > 1 ? numbers[1] : 20;
        if (!JackServer.Installed || !JackBench.OnPath("jack_lsp"))
        {
            Console.WriteLine("jack-launches: skipped, no jackd on this machine (Debian's jackd2)");
            return 0;
        }
        if (synth == Synth.Reference && !ReferenceClient.Build())
            return 1;
        var name = $"lumen-launches-{Environment.ProcessId}";
        using var server = JackServer.Start(name, Period, realtime: true);
        WarnOfSharedSockets(name);
        // What libjack reports in the bench's own clients (the probe that plays and listens), to tell a client
        // that never gets its cycle from one that is never woken.
        JackLibrary.Log = line => Console.WriteLine($"bench {line}");
        using var poller = new Poller();
        var totals = new Totals();
        for (var launch = 1; launch <= launches; launch++)
        {
            var before = server.Lines.Length;
            // The synthesizer waits each cycle for the bench's probe, whose thread a collection here would stop:
            // none while a launch plays (it allocates a few megabytes), one between launches.
            var quiet = GC.TryStartNoGCRegion(BenchBudget);
            var benchCollections = GC.CollectionCount(0);
            var (heard, missed, output, playedUntil, probeLatestEnd, threads, reopened) = Play(seconds, server, synth);
            if (quiet && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                GC.EndNoGCRegion();
            benchCollections = GC.CollectionCount(0) - benchCollections;
            var lines = server.Lines[before..];
            // The synthesizer's lines (FluidSynth has two clients, both named from "fluidsynth").
            bool Late(string l) => l.Contains($"client = {ClientName(synth)}", StringComparison.Ordinal) && l.Contains("was not finished", StringComparison.Ordinal);
            var notFinished = lines.Count(Late);
            // Every client the server found unfinished, with its state: Triggered, not woken yet (or still waiting for
            // an input's client); Running, in its cycle. The app's input comes from the bench's own probe.
            var states = string.Join(", ", lines.Where(l => l.Contains("was not finished", StringComparison.Ordinal))
                .GroupBy(l => l[(l.IndexOf("client = ", StringComparison.Ordinal) + 9)..].Replace(" was not finished, state =", ":", StringComparison.Ordinal))
                .Select(g => $"{g.Key} {g.Count()}"));
            var whilePlaying = lines[..(playedUntil - before)].Count(Late);
            var serverLate = lines.Count(l => l.Contains("JackTimedDriver::Process XRun", StringComparison.Ordinal));
            var jack = Last(output, ScriptedUser.JackCyclesPrefix);
            var (cycles, appLate, slowest) = (jack[0], jack[1], jack.Length > 2 ? jack[2] : -1);
            var (latestStart, latestEnd, mean) = jack.Length > 5 ? (jack[3], jack[4], jack[5]) : (-1, -1, -1);
            var collections = Last(output, ScriptedUser.CollectionsPrefix).Sum() - First(output, ScriptedUser.CollectionsPrefix).Sum();
            var allocated = Last(output, ScriptedUser.AllocatedPrefix)[0] - First(output, ScriptedUser.AllocatedPrefix)[0];
            totals.Add(notFinished, serverLate, cycles, appLate, heard, missed, collections, reopened);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"launch {launch}: client cycles {cycles}, not finished {notFinished} ({whilePlaying} up to the end of playing{(states.Length > 0 ? $"; {states}" : "")}), server late {serverLate}, client late {appLate}, slowest cycle {slowest / 1000.0:0.000} ms, mean {mean / 1000.0:0.000} ms, latest began {latestStart / 1000.0:0.000} and ended {latestEnd / 1000.0:0.000} ms into its period (the probe's latest ended {probeLatestEnd * 1000.0 / Rate:0.000} ms in), notes heard {heard} missed {missed}, {(reopened > 0 ? $"the client opened again {reopened} time(s) after the server stopped running it, " : "")}collections while playing {collections}, {allocated / 1e6:0.00} MB allocated; while playing {threads}; the bench's own collections {benchCollections}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"jack-launches: {launches} launches × {seconds} s at {Period} frames, jack_lsp every 100 ms: {totals.NeverRan} never ran, {totals.NotFinished} \"not finished\" in {totals.LaunchesNotFinished} launches, server late {totals.ServerLate}, client late {totals.ClientLate}, notes missed {totals.Missed}, clients opened again {totals.Reopened}, collections while playing {totals.Collections}"));
        return totals.NeverRan + totals.NotFinished + totals.Missed > 0 ? 1 : 0;
    }

    private enum Synth { App, FluidSynth, Reference }

    private static string ClientName(Synth synth) => synth switch
    {
        Synth.FluidSynth => "fluidsynth",
        Synth.Reference => ReferenceClient.Name,
        _ => JackClient.Name,
    };

    private static (int Heard, int Missed, List<string> Output, int ServerLines, long ProbeLatestEnd, string Threads, int Reopened) Play(int seconds, JackServer server, Synth synth)
    {
        using var folders = new TempFolders(Path.Combine(AppContext.BaseDirectory, "resources"));
        var output = new List<string>();
        var heard = 0;
        var missed = 0;
        long probeLatestEnd;
        string threads;
        var silentInARow = 0;
        Process app;
        // The MIDI source runs before the synthesizer starts, as a keyboard's bridge does on a desktop.
        using (var probe = JackProbe.TryOpen() ?? throw new InvalidOperationException("the bench's JACK server does not answer"))
        {
            app = synth switch
            {
                Synth.FluidSynth => JackBench.StartFluidSynth(),
                Synth.Reference => ReferenceClient.Start(),
                _ => JackBench.StartApp(folders, output),
            };
            JackBench.ConnectProbe(probe, ClientName(synth), app);
            probe.ResetLatest();
            var threadsBefore = RealtimeThreads.Of(app.Id);
            var random = new Random(seconds);
            var end = probe.Now + (long)seconds * Rate;
            while (probe.Now < end)
            {
                // Half a second of playing: a probe note on a silent moment, then a flood of notes, a chord, the pedal.
                var at = probe.Now + 4 * Period;
                var events = new List<(long At, byte Status, byte Data1, byte Data2)> { (at, 0x90, 96, 110), (at + Rate / 20, 0x80, 96, 0) };
                for (var i = 0; i < 20; i++)
                {
                    var note = (byte)random.Next(21, 109);
                    var on = at + Rate / 10 + i * Rate / 60;
                    events.Add((on, 0x90, note, (byte)random.Next(1, 128)));
                    events.Add((on + random.Next(Rate / 50, Rate / 8), 0x80, note, 0));
                }
                var chord = at + Rate * 3 / 10;
                events.Add((chord, 0xB0, 64, 127));
                for (byte n = 0; n < 10; n++)
                {
                    events.Add((chord + n, 0x90, (byte)(40 + 4 * n), 90));
                    events.Add((chord + Rate / 10 + n, 0x80, (byte)(40 + 4 * n), 0));
                }
                var last = at + Rate / 2;
                events.Add((last, 0xB0, 64, 0));
                events.Add((last, 0xB0, 120, 0));
                foreach (var e in events.OrderBy(e => e.At))
                    probe.Send(e.At, e.Status, e.Data1, e.Data2);
                if (!probe.WaitFor(last + Rate / 20, TimeSpan.FromSeconds(10)))
                    throw new InvalidOperationException("the bench's JACK server stopped running cycles");
                if (probe.FirstOver(at, at + Rate / 20) is null)
                {
                    missed++;
                    if (++silentInARow == 4)
                        DumpStacks(app, folders);
                }
                else
                {
                    heard++;
                    silentInARow = 0;
                }
            }
            probeLatestEnd = probe.LatestEndFrames;
            threads = RealtimeThreads.Of(app.Id).Since(threadsBefore);
        }
        var played = server.Lines.Length;
        // As a user ends it: the app takes SIGTERM like a window's close and logs its figures on the way out.
        using (var kill = Process.Start("kill", ["-TERM", $"{app.Id}"]))
            kill.WaitForExit();
        if (!app.WaitForExit(TimeSpan.FromSeconds(20)))
            JackBench.Stop(app);
        app.WaitForExit(); // the last lines of its output
        var log = Path.Combine(folders.Folders.DataFolder, "log.txt");
        var reopened = File.Exists(log) ? File.ReadLines(log).Count(l => l.Contains("without running the client", StringComparison.Ordinal)) : 0;
        lock (output)
            return (heard, missed, [.. output], played, probeLatestEnd, threads, reopened);
    }

    // libjack puts a client's notification socket in /dev/shm under the client's name alone, so two benches side by
    // side, their clients named alike, can take each other's notifications: a client that never hears of the app
    // never wakes it, and the app stalls for the bench's fault.
    private static void WarnOfSharedSockets(string server)
    {
        const string folder = "/dev/shm";
        if (Directory.Exists(folder) && Directory.EnumerateFiles(folder, "jack_lumen-*").Any(f => !Path.GetFileName(f).StartsWith($"jack_{server}_", StringComparison.Ordinal)))
            Console.WriteLine("jack-launches: another of the bench's JACK servers shares /dev/shm; run each bench with a /dev/shm of its own (README, Benchmarks)");
    }

    // Two seconds of silence from a synthesizer that played: its threads' stacks, to see where its cycle waits,
    // and the app's log beside them.
    private static void DumpStacks(Process synth, TempFolders folders)
    {
        var log = Path.Combine(folders.Folders.DataFolder, "log.txt");
        if (File.Exists(log))
            File.Copy(log, Path.Combine(Path.GetTempPath(), $"lumen-jack-stall-{synth.Id}-log.txt"), overwrite: true);
        var file = Path.Combine(Path.GetTempPath(), $"lumen-jack-stall-{synth.Id}.txt");
        File.WriteAllText(file, WakeUpFiles(synth.Id));
        if (JackBench.OnPath("gdb"))
            File.AppendAllText(file, Output("gdb", "-p", $"{synth.Id}", "-batch", "-ex", "thread apply all bt 40"));
        Console.WriteLine($"launch: the synthesizer fell silent; its threads' stacks and wake-up files are in {file}");
    }

    // libjack wakes a client through a futex in a file of /dev/shm named for the client: which of those files the
    // synthesizer and the bench (whose probe wakes it) have mapped, by inode, beside the ones there now. A probe
    // that signals a file the synthesizer does not wait on never wakes it.
    private static string WakeUpFiles(int synth)
    {
        static IEnumerable<string> Mapped(string pid) =>
            File.ReadLines($"/proc/{pid}/maps").Where(l => l.Contains("jack_sem", StringComparison.Ordinal))
                .Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[4..])).Distinct();
        return $"wake-up files in /dev/shm (inode, name):\n{Output("sh", "-c", "ls -i /dev/shm | grep jack_sem")}\n"
               + $"mapped by the synthesizer:\n{string.Join('\n', Mapped($"{synth}"))}\n\nmapped by the bench:\n{string.Join('\n', Mapped("self"))}\n\n";
    }

    private static string Output(string command, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(command, arguments) { UseShellExecute = false, RedirectStandardOutput = true })!;
        var text = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            process.Kill();
        return text.Result;
    }

    // The numbers of the first or last line that starts with the prefix; −1s when there is none.
    private static long[] First(List<string> output, string prefix) => Numbers(output.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)), prefix);

    private static long[] Last(List<string> output, string prefix) => Numbers(output.LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)), prefix);

    private static long[] Numbers(string? line, string prefix) =>
        line is null ? [-1, -1, -1] : [.. line[prefix.Length..].Split(' ').Select(n => long.Parse(n, CultureInfo.InvariantCulture))];

    private sealed class Totals
    {
        public int NeverRan;
        public long NotFinished;
        public int LaunchesNotFinished;
        public long ServerLate;
        public long ClientLate;
        public long Missed;
        public long Collections;
        public long Reopened;

        public void Add(int notFinished, int serverLate, long cycles, long clientLate, int heard, int missed, long collections, int reopened)
        {
            // A synthesizer that reports no cycles of its own (the controls) ran if it was heard.
            NeverRan += cycles == 0 || (cycles < 0 && heard == 0) ? 1 : 0;
            NotFinished += notFinished;
            LaunchesNotFinished += notFinished > 0 ? 1 : 0;
            ServerLate += serverLate;
            ClientLate += Math.Max(0, clientLate);
            Missed += missed;
            Collections += Math.Max(0, collections);
            Reopened += reopened;
        }
    }

    /// <summary>
    /// What a patchbay does: looks at the graph every 100 ms, a client of its own each time. A shell loop, so that
    /// the bench's own process, whose probe the app waits for each cycle, allocates nothing for it.
    /// </summary>
    private sealed class Poller : IDisposable
    {
        private readonly Process _loop = Process.Start(new ProcessStartInfo("sh", ["-c", "while :; do jack_lsp > /dev/null 2>&1; sleep 0.1; done"]) { UseShellExecute = false })!;

        public void Dispose()
        {
            _loop.Kill(entireProcessTree: true);
            _loop.WaitForExit();
            _loop.Dispose();
        }
    }
}
