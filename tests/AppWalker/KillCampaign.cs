using System.Diagnostics;
using Lumen.Sdks.Sandbox;

namespace Lumen.AppWalker;

/// <summary>What a kill campaign found.</summary>
/// <param name="Kills">Runs of the app killed at a random moment.</param>
/// <param name="ReachedPiano">Relaunches after a kill that reached the piano.</param>
/// <param name="KilledOn">How many kills fell on each screen: the last one the user had reached.</param>
/// <param name="Lost">Every saved value lost or damaged, and every settings file the app could not read as written.</param>
public sealed record KillFigures(int Kills, int ReachedPiano, IReadOnlyDictionary<string, int> KilledOn, IReadOnlyList<string> Lost, int LaunchCount);

/// <summary>
/// Runs the app in a child process with a scripted user and kills it (SIGKILL) at a random moment, again and
/// again, in one user's folders; after each kill the app is started again and must reach the piano, and every
/// value the settings file held before the kill must still be there as it was.
/// </summary>
public sealed class KillCampaign(string configFolder, string dataFolder, int seed)
{
    // Far beyond a launch's few seconds: a relaunch that has not reached the piano by then never will.
    private static readonly TimeSpan PianoTimeout = TimeSpan.FromSeconds(60);

    // Kills fall anywhere from the process's start to a little past the piano.
    private const double KillWindow = 1.25;

    private const string Profile = """
        {
          "consent": { "geography": "EEA", "status": "Required", "updateDelaySeconds": 0.1, "loadDelaySeconds": 0.1 },
          "hostPlugin": { "networkAvailable": true, "languageName": "Engleski" },
          "review": { "requestSeconds": 0.2, "flowSeconds": 0.5 }
        }
        """;

    private readonly string _config = configFolder;
    private readonly string _data = dataFolder;

    public KillFigures Run(int kills, Action<string>? progress = null)
    {
        Directory.CreateDirectory(_config);
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_config, SandboxProfile.FileName), Profile);
        var settingsFile = Path.Combine(_config, "settings.json");
        var random = new Random(seed);
        var killedOn = new Dictionary<string, int>();
        var lost = new List<string>();
        var reached = 0;

        // A launch run to the piano sets how long a launch takes, so the kills fall anywhere in the next one.
        TimeSpan window;
        using (var first = Child.Start(_config, _data))
            window = (first.WaitForPiano(PianoTimeout) ?? throw new InvalidOperationException("the first launch never reached the piano")) * KillWindow;
        var before = Check(SettingsSnapshot.Read(settingsFile), null, lost);
        for (var kill = 1; kill <= kills; kill++)
        {
            string screen;
            using (var victim = Child.Start(_config, _data))
            {
                victim.KillAfter(window * random.NextDouble());
                screen = victim.LastMilestone ?? "start-up";
                killedOn[screen] = killedOn.GetValueOrDefault(screen) + 1;
            }
            before = Check(SettingsSnapshot.Read(settingsFile), before, lost);
            using (var relaunch = Child.Start(_config, _data))
            {
                if (relaunch.WaitForPiano(PianoTimeout) is { } took)
                {
                    reached++;
                    window = took * KillWindow;
                }
            }
            before = Check(SettingsSnapshot.Read(settingsFile), before, lost);
            progress?.Invoke($"kill {kill}: on {screen}, {reached} relaunches reached the piano, {lost.Count} lost");
        }
        return new KillFigures(kills, reached, killedOn, lost, before.LaunchCount);
    }

    private static SettingsSnapshot Check(SettingsSnapshot now, SettingsSnapshot? before, List<string> lost)
    {
        lost.AddRange(now.Problems);
        if (before is not null)
            lost.AddRange(now.LostSince(before));
        return now;
    }

    /// <summary>The app with its scripted user in a process of its own; its milestones arrive on standard output.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly Stopwatch _since = Stopwatch.StartNew();
        private readonly ManualResetEventSlim _piano = new();
        private readonly object _gate = new();
        private string? _last;
        private TimeSpan _pianoAfter;

        private Child(Process process)
        {
            _process = process;
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { Length: > 0 } line)
                    return;
                lock (_gate)
                    _last = line;
                if (line == ScriptedUser.PianoReached)
                {
                    _pianoAfter = _since.Elapsed;
                    _piano.Set();
                }
            };
            _process.ErrorDataReceived += (_, _) => { };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string? LastMilestone
        {
            get
            {
                lock (_gate)
                    return _last;
            }
        }

        public static Child Start(string config, string data)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { typeof(ScriptedUser).Assembly.Location, config, data })
                start.ArgumentList.Add(argument);
            return new Child(new Process { StartInfo = start });
        }

        /// <summary>How long the launch took to reach the piano, or null when it did not within <paramref name="timeout"/> or ended first.</summary>
        public TimeSpan? WaitForPiano(TimeSpan timeout)
        {
            var deadline = _since.Elapsed + timeout;
            while (!_piano.Wait(TimeSpan.FromMilliseconds(50)))
            {
                if (_process.HasExited || _since.Elapsed > deadline)
                    return _piano.IsSet ? _pianoAfter : null;
            }
            return _pianoAfter;
        }

        /// <summary>SIGKILL once <paramref name="delay"/> has passed since the start, or at once if the app already quit.</summary>
        public void KillAfter(TimeSpan delay)
        {
            _process.WaitForExit(delay);
            Kill();
        }

        public void Kill()
        {
            if (!_process.HasExited)
                _process.Kill();
            _process.WaitForExit();
        }

        public void Dispose()
        {
            Kill();
            _process.Dispose();
            _piano.Dispose();
        }
    }
}
