/*
 * Generates a dense MIDI song in a temporary folder, drops it onto the piano scene and taps the
 * practice mode key twice. Run then warms up, checks that the session is waiting, counts the bars
 * in the last draw list and times the same frame over and over. The waiting check comes before the
 * timing because a song that moved on would draw a changing number of notes. The return value is 0
 * only if the counted frame held all the notes and the timed frames allocated nothing per frame.
 */
using System.Diagnostics;
using System.Globalization;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.Game.player.practice;
using Lumen.Game.scenes;
using Lumen.Game.shell;
using Lumen.TestHost;
using NAudio.Midi;

namespace Lumen.Bench.Practice;

/// <summary>
/// A practice frame at its busiest: a song whose next three seconds hold 2,000 notes, all of them falling onto
/// keys in view, the song waiting at its first chord so every frame draws them all. Times the engine's whole frame
/// (frame step, GUI passes, the keyboard and the falling notes drawn into the list) on the headless host.
/// </summary>
internal static class PracticeBench
{
    private const int Notes = 2000;
    /// <summary>
    /// 400 frames of 1/60 s advance the clock by about 6.7 s.
    /// </summary>
    private const int WarmupFrames = 400;
    private const int MeasuredFrames = 5000;
    /// <summary>
    /// With 500,000 µs to the quarter this gives 19.2 ticks per millisecond, so 28 ticks last 1.46
    /// ms and 192 ticks 10 ms.
    /// </summary>
    private const int TicksPerQuarter = 9600;

    public static int Run()
    {
        Communication.bannerEnabled = false;
        var folder = Directory.CreateTempSubdirectory("lumen-bench-");
        try
        {
            var path = Path.Combine(folder.FullName, "dense.mid");
            File.WriteAllBytes(path, DenseSong());
            using var host = new HeadlessHost(new HeadlessOptions
            {
                StartSceneIndex = PianoScene.BuildIndex,
                ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources"),
            });
            GameScenes.Register(host.Services.Scenes.Registry);
            host.Step();
            var piano = host.Objects.FindActiveComponent<PianoTouchScript>()!;
            host.DropFile(path);
            host.Step();
            if (!piano.FileLoading.Wait(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("the song was not read in 30 s");
            host.Step();
            // Listen, play along, wait for me.
            for (var i = 0; i < 2; i++)
            {
                host.TapKey(PracticeControls.ModeKey);
                host.Step(2);
            }
            // One empty input list serves all frames, as a new one each time would show up in the
            // allocation figure.
            var none = new List<InputEvent>();
            void Frame()
            {
                host.Clock.Advance(1.0 / 60);
                host.Runtime.RunFrame(1.0 / 60, none, host.Drawn);
            }
            for (var i = 0; i < WarmupFrames; i++)
                Frame();
            var session = piano.SongPlayer.Session ?? throw new InvalidOperationException("the song is not loaded");
            if (!session.IsWaiting)
                throw new InvalidOperationException("the song is not waiting at its first chord");

            // Counted from the last warm-up frame, outside the timed loop, so the count costs the
            // figures nothing.
            var falling = FallingOnScreen(host.Drawn, MidiFilePlayer.NotesLane(piano));
            var times = new double[MeasuredFrames];
            // Read after the times array exists, so that array is not counted.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var started = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
            }
            // Whole-number division: less than 5,000 bytes over all the frames together shows as
            // 0.
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / MeasuredFrames;
            // Sorted ascending so that the figures can be picked by index: 2,500 for the median,
            // 4,750 for the 95th percentile.
            Array.Sort(times);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"practice-frame: {times[MeasuredFrames / 2]:0.0} µs with {falling} falling notes, {bytes} bytes allocated"));
            Console.WriteLine(string.Create(inv, $"practice-frame-p95: {times[MeasuredFrames * 95 / 100]:0.0} µs (of {MeasuredFrames} frames)"));
            return falling >= Notes && bytes == 0 ? 0 : 1;
        }
        finally
        {
            // The host is disposed at the end of the try block, before its song's folder goes.
            folder.Delete(recursive: true);
        }
    }

    private static int FallingOnScreen(DrawList drawn, RectF lane)
    {
        var count = 0;
        foreach (var quad in drawn.Quads)
        {
            var rect = quad.Destination;
            // Only bars wholly inside the lane's height count; the 0.01 forgives rounding at the
            // bottom edge.
            if (quad.Texture == PracticeArt.Bar && rect.Width > 0 && rect.Y >= lane.Y && rect.YMax <= lane.YMax + 0.01f)
                count++;
        }
        return count;
    }

    // 2,000 notes 10 ms long, one every 1.46 ms, over the twelve keys from C4: 2.9 s of song.
    private static byte[] DenseSong()
    {
        var events = new MidiEventCollection(1, TicksPerQuarter);
        events.AddEvent(new TempoEvent(500_000, 0), 0);
        for (var i = 0; i < Notes; i++)
        {
            // A key comes round every 12 notes, 336 ticks apart, so its 192-tick notes never
            // overlap.
            var on = new NoteOnEvent(i * 28L, 1, 60 + i % 12, 90, 192);
            events.AddEvent(on, 1);
            events.AddEvent(on.OffEvent!, 1);
        }
        // Sorts the events by time and closes the tracks; each note's end was added ahead of later
        // notes that start before it.
        events.PrepareForExport();
        using var file = new MemoryStream();
        MidiFile.Export(file, events);
        return file.ToArray();
    }
}
