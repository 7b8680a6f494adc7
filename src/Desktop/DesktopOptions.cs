namespace Lumen.Desktop;

/// <summary>How the desktop host sets up its window; the defaults are what the app uses.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Lumen Piano";

    /// <summary>Initial window size in window coordinates (the user may resize it).</summary>
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    /// <summary>
    /// The smallest window, in window coordinates, and the smallest logical screen, in pixels: below it the
    /// header's sliders stick out of the header bar (it is a fifth of the height) and a banner, never under
    /// 50 dp, takes more of the keyboard.
    /// </summary>
    public int MinimumWidth { get; init; } = 800;
    public int MinimumHeight { get; init; } = 600;

    /// <summary>
    /// The narrowest window, width over height: the app is a landscape phone app, and narrower than 4:3 the
    /// header's buttons run into its sliders. No widest: a 32:9 display in full screen still lays out.
    /// </summary>
    public float MinimumAspectRatio { get; init; } = 4f / 3f;

    /// <summary>Present in step with the display's refresh; without it (or when the display can't) presents are paced to <see cref="PacedFrameRate"/>.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Presents per second when vsync is off or unavailable; 0 runs unthrottled, one step and one present per turn (tests, benchmarks).</summary>
    public int PacedFrameRate { get; init; } = 60;

    /// <summary>
    /// Game steps per second without input (input steps at once). At 100 a wait of 0.01 s of game time lasts one
    /// step, the shortest wait the game uses. 0 steps on every turn of the loop, without sleeping.
    /// </summary>
    public int StepRate { get; init; } = 100;

    /// <summary>SDL driver names ("offscreen", "software", "dummy"); null lets SDL choose.</summary>
    public string? VideoDriver { get; init; }
    public string? RenderDriver { get; init; }
    public string? AudioDriver { get; init; }

    /// <summary>Stop after this many game steps (tests); null runs until the window closes or the game quits.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Keeps the display from sleeping while the app runs, as a piano in use must.</summary>
    public bool KeepScreenAwake { get; init; } = true;

    /// <summary>Where F12 saves screenshots; null means the user's app data folder's "Screenshots".</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Told the outcome of each F12 screenshot: the file saved, or null when it failed.</summary>
    public Action<string?>? ScreenshotTaken { get; init; }

    /// <summary>The window's icon, straight RGBA; null keeps the system's default.</summary>
    public Engine.Graphics.Texture? Icon { get; init; }

    // Not the method group: that would open the error stream as soon as the options are made, before it is needed.
    public Action<string> Log { get; init; } = line => Console.Error.WriteLine(line);
}
