using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Game.scenes;
using Lumen.Game.shell;
using Lumen.TestHost;

namespace Lumen.Bench.Piano;

/// <summary>
/// The keyboard's busiest frames: ten fingers sliding across the keys, so every frame strikes and releases
/// keys and the first finger's drag brings extra GUI passes. Times the engine's whole frame (frame step, GUI
/// passes, drawing into the list) on the headless host, without a window.
/// </summary>
internal static class PianoBench
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;
    private const int Rounds = 5;
    private const int Fingers = 10;

    public static int Run()
    {
        // The keyboard alone, drawn from its first frame: no shell, so no banner to wait for.
        Communication.bannerEnabled = false;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            StartSceneIndex = PianoScene.BuildIndex,
            ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources"),
        });
        GameScenes.Register(host.Services.Scenes.Registry);
        var input = new List<InputEvent>();
        var drawn = new DrawList();
        var frame = 0;
        void Step()
        {
            input.Clear();
            for (var finger = 0; finger < Fingers; finger++)
                input.Add(FingerEvent(frame, finger));
            host.Clock.Advance(1.0 / 60);
            host.Runtime.RunFrame(1.0 / 60, input, drawn);
            frame++;
        }

        for (var i = 0; i < WarmupFrames; i++)
            Step();
        var best = double.MaxValue;
        long bytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < MeasuredFrames; i++)
                Step();
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalMicroseconds / MeasuredFrames);
            bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / MeasuredFrames;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"piano-frame: {best:0.0} us per frame, {Fingers} fingers sliding, {drawn.Count} quads drawn"));
        Console.WriteLine(string.Create(inv, $"piano-alloc: {bytes} bytes per frame"));
        return 0;
    }

    /// <summary>Each finger sweeps back and forth over two keys of its own, in the keyboard's lower half.</summary>
    private static InputEvent FingerEvent(int frame, int finger)
    {
        var kind = frame == 0 ? InputEventKind.TouchDown : InputEventKind.TouchMove;
        var x = finger * 128 + 20 + (frame % 60) * 1.5f;
        return new InputEvent(kind, new Vector2(x, 600 + finger), finger, Timestamp: frame / 60.0);
    }
}
