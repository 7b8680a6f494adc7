/*
 * Asks the window manager for a portrait window during a scripted run, records the screen size the
 * game is given after each frame, and checks the sizes once the host has stopped.
 */
using Lumen.Desktop;
using Lumen.EndToEnd;
using Lumen.TestHost;

namespace Lumen.WindowManager;

/// <summary>The window's shape under a real window manager (openbox), which answers a resize with its own decision.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class WindowShapeTests
{
    private readonly List<string> _log = [];

    [SkippableFact]
    public void A_portrait_resize_through_the_window_manager_leaves_the_game_a_landscape_screen()
    {
        var display = XDisplay.TryOpen(out var whyNot);
        Skip.If(display is null, whyNot);
        var screens = new List<(int Width, int Height)>();
        // Declared before it is assigned because the AfterDraw lambda reads the same variable.
        ScriptedRuntime? runtime = null;
        runtime = new ScriptedRuntime(1280, 720, (_, _) => { })
        {
            Resizable = true,
            AfterDraw = frame =>
            {
                if (frame == 10)
                    display.Resize(800, 1000);
                screens.Add((runtime!.ScreenWidth, runtime.ScreenHeight));
            },
        };

        using (var host = new DesktopHost(display.Window(Offscreen.Options(1280, 720, frames: 0, _log)) with { FrameLimit = 150 }))
            host.Run(runtime);

        // One entry per drawn frame, so fewer than 150 means an early stop.
        Assert.True(screens.Count == 150, $"the host stopped after {screens.Count} frames: {string.Join("\n", _log)}");
        // Width times 3 against height times 4 demands at least 4:3; the requested 800x1000 would
        // fail, as 2400 is below 4000.
        Assert.All(screens, s => Assert.True(s.Width * 3 >= s.Height * 4 && s.Width >= 800 && s.Height >= 600, $"the game got a {s.Width}x{s.Height} screen"));
        // Without this, a resize that was ignored would pass.
        Assert.NotEqual((1280, 720), screens[^1]);
    }
}
