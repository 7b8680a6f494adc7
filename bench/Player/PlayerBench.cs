/*
 * Prints four groups of figures in turn: MIDI decoding, labelled keyboard frames, loading a song
 * file and rendering a take. Run calls one private method per group, and each builds its own input
 * and returns plain numbers, so no state passes between them. Decoding, frames and loading keep
 * the fastest of several rounds, which filters out interruptions, while the render is timed once.
 * Setup such as filling the byte stream, writing the MIDI file or decoding the clip stays outside
 * the timed spans.
 */
using System.Diagnostics;
using System.Globalization;
using Lumen.Engine.Audio;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Midi;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.TestHost;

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
            // The printed mode comes from this table and is not read back from the host, so each
            // press count has to match the order in which F2 steps through the labels.
            foreach (var (mode, presses) in new[] { (KeyLabelMode.Off, 0), (KeyLabelMode.NoteNames, 1), (KeyLabelMode.ComputerKeys, 2) })
            {
                var (micros, bytes) = LabelledFrame(presses);
                if (round == 1)
                    Console.WriteLine(string.Create(inv, $"labels-{mode}: {micros:0.0} us per frame at zoom 20, {bytes} bytes allocated per frame"));
            }
        }
        var (loadMs, events) = LoadLargestSong();
        Console.WriteLine(string.Create(inv, $"song-load: {loadMs:0} ms to read a dropped file near the 4 MB limit ({events} events)"));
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

    // About as many notes as fit under the size limit: the longest a drop can hold up a frame.
    private static (double Milliseconds, int Events) LoadLargestSong()
    {
        var events = new NAudio.Midi.MidiEventCollection(1, 480);
        for (var i = 0; i < 190_000; i++)
        {
            // Notes start 10 ticks apart and last 8, so each ends before the next begins. For i =
            // 100 that is tick 1000, channel 2, note 33, ending at 1008. Channels run from 1 to 9,
            // and the matching note-offs bring the total to 380,000 events.
            var on = new NAudio.Midi.NoteOnEvent(i * 10L, 1 + i % 9, 21 + i % 88, 90, 8);
            events.AddEvent(on, 1);
            events.AddEvent(on.OffEvent!, 1);
        }
        // Sorts the events and adds the end-of-track marker, so it has to come after the last
        // AddEvent and before the export.
        events.PrepareForExport();
        var path = Path.Combine(Path.GetTempPath(), $"lumen-bench-{Environment.ProcessId}.mid");
        NAudio.Midi.MidiFile.Export(path, events);
        try
        {
            var best = double.MaxValue;
            var count = 0;
            for (var round = 0; round < 3; round++)
            {
                var started = Stopwatch.GetTimestamp();
                // A refused file throws with the loader's reason, so a failed load is never
                // reported as a fast one; the finally block still deletes the file.
                var song = MidiSong.Load(path, out var problem) ?? throw new InvalidOperationException(problem);
                best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                count = song.Events.Count;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"song-file: {new FileInfo(path).Length} bytes"));
            return (best, count);
        }
        finally
        {
            File.Delete(path);
        }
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
