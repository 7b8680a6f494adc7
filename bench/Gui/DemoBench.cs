using System.Diagnostics;
using System.Globalization;
using Lumen.Demo;
using Lumen.TestHost;

namespace Lumen.Bench.Gui;

/// <summary>
/// What our own code costs per frame for the demo scene (GUI passes, UI canvas, text drawing into the draw
/// list), run headless so no rendering or presenting is counted; the pointer drags the slider all the while.
/// </summary>
internal static class DemoBench
{
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 6000;

    public static int Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources") });
        host.AddScene(0, DemoScene.Name, services => DemoScene.Definition(0, mixer: null).Build(services));
        host.Step();
        var slider = DemoLook.Slider;
        host.Press(slider.X + 2, slider.Center.Y);
        for (var i = 0; i < WarmFrames; i++)
            DragFrame(host, i);

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
            DragFrame(host, i);
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        host.Release(slider.X + 2, slider.Center.Y);
        host.Step(WarmFrames);
        var idleAllocated = GC.GetAllocatedBytesForCurrentThread();
        host.Step(MeasuredFrames);
        idleAllocated = GC.GetAllocatedBytesForCurrentThread() - idleAllocated;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"demo-frame: {seconds * 1e6 / MeasuredFrames:0.0} us per frame (engine RunFrame, slider dragged every frame, {host.Drawn.Count} quads)"));
        Console.WriteLine(string.Create(inv, $"demo-alloc: {allocated / (double)MeasuredFrames:0} bytes per dragged frame (the slider's label is formatted anew)"));
        Console.WriteLine(string.Create(inv, $"demo-idle-alloc: {idleAllocated / (double)MeasuredFrames:0} bytes per frame without input"));
        return 0;
    }

    // Back and forth along the slider, one drag event a frame.
    private static void DragFrame(HeadlessHost host, int frame)
    {
        var slider = DemoLook.Slider;
        var t = frame % 200 / 199f;
        host.Move(slider.X + slider.Width * (t < 0.5f ? 2 * t : 2 - 2 * t), slider.Center.Y);
        host.Step();
    }
}
