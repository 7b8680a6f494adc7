using System.Diagnostics;
using System.Globalization;
using Lumen.Engine.Audio;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Midi;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.TestHost;
using Lumen.Game.player;

namespace Lumen.Bench.Player;

/// <summary>
/// The desktop player's costs: decoding a MIDI port's bytes, a keyboard frame with each kind of key label at the
/// widest zoom (the most labels on screen), and how much faster than real time a take renders to WAV.
/// </summary>
internal static class PlayerBench
{
    private const int Frames = 3000;

    public static int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"midi-decode: {DecodeNanosecondsPerMessage():0.0} ns per note message"));
        // Every mode is timed twice and the second round reported, so the first one's compiling counts for none.
        for (var round = 0; round < 2; round++)
        {
            foreach (var (mode, presses) in new[] { (KeyLabelMode.Off, 0), (KeyLabelMode.NoteNames, 1), (KeyLabelMode.ComputerKeys, 2) })
            {
                var (micros, bytes) = LabelledFrame(presses);
                if (round == 1)
                    Console.WriteLine(string.Create(inv, $"labels-{mode}: {micros:0.0} us per frame at zoom 20, {bytes} bytes allocated per frame"));
            }
        }
        LoadSongsAtTheLimits();
        var (speed, seconds) = RenderSpeed();
        Console.WriteLine(string.Create(inv, $"take-render: {speed:0} x real time ({seconds:0} s take, 8 notes a second, 48 kHz stereo)"));
        return 0;
    }

    private static double DecodeNanosecondsPerMessage()
    {
        var stream = new byte[3 * 1_000_000];
        // Builds one million three-byte messages. As i grows by 3 its parity alternates, so
        // note-on (0x90) and note-off (0x80) take turns: i = 0 gives 0x90 with note 21, i = 3
        // gives 0x80 with note 24. Notes stay within 21 to 108.
        for (var i = 0; i < stream.Length; i += 3)
            (stream[i], stream[i + 1], stream[i + 2]) = ((byte)(i % 2 == 0 ? 0x90 : 0x80), (byte)(21 + i % 88), 100);
        var decoder = new MidiDecoder();
        var best = double.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var count = 0;
            var started = Stopwatch.GetTimestamp();
            foreach (var b in stream)
            {
                // Only a byte that completes a message counts, so the time is divided by decoded
                // messages and not by bytes.
                if (decoder.TryDecode(b, out _))
                    count++;
            }
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalNanoseconds / count);
        }
        return best;
    }

    /// <summary>
    /// A fresh host for each call makes the F2 presses count from the scene's starting label mode,
    /// not from where the previous mode left it.
    /// </summary>
    private static (double Micros, long Bytes) LabelledFrame(int f2Presses)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            StartSceneIndex = PianoScene.BuildIndex,
            ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources"),
        });
        GameScenes.Register(host.Services.Scenes.Registry);
        // One step has to run before the lookup below, which relies on the scene's
        // PianoTouchScript being there and active.
        host.Step();
        host.Objects.FindActiveComponent<PianoTouchScript>()!.vSliderValue = 20f;
        for (var i = 0; i < f2Presses; i++)
            host.TapKey(Key.F2);
        host.Step(10);
        var drawn = new DrawList();
        var none = new List<InputEvent>();
        // The clock moves by the same 1/60 s that the frame is told has passed, and the shared
        // empty input list keeps the loop's own allocations out of the byte figure.
        void Frame()
        {
            host.Clock.Advance(1.0 / 60);
            host.Runtime.RunFrame(1.0 / 60, none, drawn);
        }
        // Warm-up frames, neither timed nor counted, so one-time work stays out of the rounds
        // below.
        for (var i = 0; i < 300; i++)
            Frame();
        var best = double.MaxValue;
        long bytes = 0;
        for (var round = 0; round < 3; round++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < Frames; i++)
                Frame();
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalMicroseconds / Frames);
            // Unlike the time, this is the last round's figure. It covers this thread only, and
            // the whole-number division reports 0 when 3000 frames allocate under 3000 bytes
            // together.
            bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / Frames;
        }
        return (best, bytes);
    }

    // Songs at the limits and at a half and a quarter of them: the same time per event at each size is linear time.
    private static void LoadSongsAtTheLimits()
    {
        var inv = CultureInfo.InvariantCulture;
        var folder = Directory.CreateTempSubdirectory("lumen-bench-");
        try
        {
            var songs = new[] { 4, 2, 1 }.Select(share => (Share: share, Path: Path.Combine(folder.FullName, $"1-{share}.mid"), Bytes: LimitSong(share))).ToArray();
            foreach (var song in songs)
                File.WriteAllBytes(song.Path, song.Bytes);
            // Until the reader runs as compiled at its best, the first sizes timed would look slower per event.
            for (var round = 0; round < 20; round++)
                MidiSong.Load(songs[^1].Path, out _, out _);
            foreach (var (share, path, bytes) in songs)
            {
                var best = double.MaxValue;
                var count = 0;
                for (var round = 0; round < 5; round++)
                {
                    var started = Stopwatch.GetTimestamp();
                    var song = MidiSong.Load(path, out var problem, out _) ?? throw new InvalidOperationException(problem);
                    best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    count = song.Events.Count;
                }
                Console.WriteLine(string.Create(inv,
                    $"song-load-1/{share}: {best:0.0} ms to read {bytes.Length} bytes, {count} events with {UnmatchedOffs / share} unmatched note-offs ({best * 1e6 / count:0} ns per event)"));
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private const int UnmatchedOffs = 100_000;

    /// <summary>
    /// One <paramref name="share"/>th of a song at the 4 MB and 400,000-event limits: notes struck and never let go,
    /// each followed by a note-off of a note nobody holds, then as many whole notes, and a text event filling the size.
    /// </summary>
    private static byte[] LimitSong(int share)
    {
        var track = new List<byte>();
        for (var i = 0; i < UnmatchedOffs / share; i++)
            track.AddRange([1, 0x90, 60, 90, 0, 0x80, 61, 0]);
        // Two events of the limit go to the text and the end of the track.
        for (var i = 0; i < (MidiSong.MaxEvents - 2 * UnmatchedOffs) / 2 / share - 1; i++)
            track.AddRange([1, 0x90, (byte)(21 + i % 88), 90, 1, 0x80, (byte)(21 + i % 88), 0]);
        track.AddRange([0, 0xFF, 0x2F, 0]);
        var padding = (MidiSong.MaxFileBytes - 64) / share - track.Count;
        byte[] text = [0, 0xFF, 0x01, (byte)(0x80 | padding >> 21), (byte)(0x80 | (padding >> 14 & 0x7F)), (byte)(0x80 | (padding >> 7 & 0x7F)), (byte)(padding & 0x7F), .. new byte[padding]];
        var length = text.Length + track.Count;
        return [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 0x01, 0xE0, .. "MTrk"u8, (byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length, .. text, .. track];
    }

    private static (double Speed, double Seconds) RenderSpeed()
    {
        const double seconds = 60;
        var clip = WavDecoder.Load(Path.Combine(AppContext.BaseDirectory, "resources", PianoSceneAssets.Instrument1File), Console.Error.WriteLine);
        var events = new List<TakeEvent> { new(0, TakeEventKind.Instrument, 1), new(0, TakeEventKind.Sustain, 1) };
        for (var i = 0; i < seconds * 8; i++)
        {
            // Strikes come every 0.125 s and each release 0.1 s after its strike, so the list is
            // already in time order. The key steps by 7 within 10 to 69: i = 7 strikes key 59 at
            // 0.875 s, and a key returns only after 60 notes, 7.5 s later.
            events.Add(new TakeEvent(i / 8.0, TakeEventKind.Strike, 10 + i * 7 % 60, 0.8f));
            events.Add(new TakeEvent(i / 8.0 + 0.1, TakeEventKind.Release, 10 + i * 7 % 60));
        }
        var take = new Take(events, [new(clip, -22, 0.4f), new(clip, -12, 0.5f), new(clip, -21, 0.5f)], 0);
        using var output = new MemoryStream();
        var started = Stopwatch.GetTimestamp();
        new TakeRenderer(take, 48000).Render(output, _ => { });
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        // The length is taken from the bytes written, at 4 bytes per stereo frame of two 16-bit
        // samples, so whatever the renderer adds after the last event counts too. A 60 s output is
        // about 11.5 million bytes.
        return (output.Length / (48000.0 * 4) / elapsed, output.Length / (48000.0 * 4));
    }
}
