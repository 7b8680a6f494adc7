using System.Globalization;
using Lumen.Engine.Hosting;
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.Game.scenes;
using Lumen.TestHost;

namespace Lumen.Bench.Retro;

/// <summary>
/// What keeping the last ten minutes played costs in memory: the piano scene on the headless host, played densely
/// on the computer keys for ten minutes of its clock, and the buffer alone under a flood of MIDI notes, where its
/// bound holds.
/// </summary>
internal static class RetroBench
{
    private const int FramesPerSecond = 60;
    private static readonly Key[] s_keys = [Key.Z, Key.X, Key.C, Key.V, Key.B, Key.N, Key.M, Key.Comma, Key.Period, Key.Slash];

    public static int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        var (bytes, events, strikesPerSecond) = DensePlaying();
        Console.WriteLine(string.Create(inv, $"retro-buffer: {bytes} bytes after 10 min of dense playing ({events} events, {strikesPerSecond:0} strikes a second, sustain toggled every 2 s)"));
        var (floodBytes, kept, added) = Flood();
        Console.WriteLine(string.Create(inv, $"retro-buffer-flood: {floodBytes} bytes at most ({kept} events kept of {added} added over 10 min of 1,000 MIDI notes a second)"));
        return 0;
    }

    // Every third frame a key of ten is struck and the one struck ten frames before let go: 20 strikes a second.
    private static (long Bytes, int Events, double StrikesPerSecond) DensePlaying()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            StartSceneIndex = PianoScene.BuildIndex,
            ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources"),
        });
        GameScenes.Register(host.Services.Scenes.Registry);
        host.Step();
        var piano = host.Objects.FindActiveComponent<PianoTouchScript>()!;
        var recorder = host.Objects.FindActiveComponent<TakeRecorder>()!;
        const int frames = 10 * 60 * FramesPerSecond;
        var strikes = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            if (frame % 3 == 0)
            {
                var n = frame / 3;
                host.PressKey(s_keys[n % s_keys.Length]);
                if (n >= 3)
                    host.ReleaseKey(s_keys[(n - 3) % s_keys.Length]);
                strikes++;
            }
            if (frame % (2 * FramesPerSecond) == 0)
                piano.sustain = !piano.sustain;
            host.Step();
        }
        return (recorder.Recent.Bytes, recorder.Recent.Count, strikes / 600.0);
    }

    private static (long Bytes, int Kept, int Added) Flood()
    {
        var buffer = new RetroBuffer();
        buffer.Reset(1, true);
        const int notesPerSecond = 1000;
        var added = 0;
        long most = 0;
        for (var i = 0; i < 600 * notesPerSecond; i++)
        {
            var seconds = (double)i / notesPerSecond;
            buffer.Add(new TakeEvent(seconds, TakeEventKind.Strike, i % PianoKeys.Count, 1f));
            buffer.Add(new TakeEvent(seconds + 0.0005, TakeEventKind.Release, i % PianoKeys.Count));
            added += 2;
            most = Math.Max(most, buffer.Bytes);
        }
        return (most, buffer.Count, added);
    }
}
