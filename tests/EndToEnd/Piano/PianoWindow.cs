using System.Globalization;
using Lumen.Desktop;
using Lumen.Desktop.Audio;
using Lumen.Engine.Graphics;
using Lumen.Engine.Logging;
using Lumen.Engine.Runtime;
using Lumen.Engine.Time;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

/// <summary>
/// The piano scene in the offscreen SDL window with dummy audio: script input on chosen frames, act on the
/// engine before or after a frame, run, and get the screenshot taken at <see cref="ScreenshotAt"/>. Without a
/// shell no banner ever comes, so banners are off unless asked for and the keyboard is drawn from the start.
/// The engine runs on a manual clock moved a fixed step a frame, unless the test is about real time (sound
/// through a real server). A run may end early, once what it waits for has come and the screenshot is taken.
/// </summary>
internal sealed class PianoWindow : IDisposable
{
    public const int ScreenshotFrame = 6;

    private readonly TempFolders _folders = new(Path.Combine(AppContext.BaseDirectory, "resources"));
    private readonly int _width;
    private readonly int _height;
    private readonly BannersOff? _bannersOff;
    private PianoTouchScript? _piano;

    /// <param name="realClock">Whether the engine reads the machine's clock, for a test about real time.</param>
    /// <param name="stepSeconds">How far the manual clock moves each frame.</param>
    public PianoWindow(int width = 1280, int height = 720, bool banners = false, bool realClock = false, double stepSeconds = 1.0 / 60.0)
    {
        _bannersOff = banners ? null : new BannersOff();
        (_width, _height) = (width, height);
        var clock = realClock ? null : new ManualClock();
        Engine = new EngineRuntime(new EngineOptions
        {
            Clock = clock is null ? new StopwatchClock() : clock,
            Folders = _folders.Folders,
            LogToConsole = false,
            LogToFile = false,
            ExtraLogSinks = [EngineLog],
            StartSceneIndex = PianoScene.BuildIndex,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        GameScenes.Register(Engine.Services.Scenes.Registry);
        Input = new ScriptedInputRuntime(Engine, clock, stepSeconds)
        {
            BeforeFrame = frame => BeforeFrame?.Invoke(frame),
            AfterFrame = frame => AfterFrame?.Invoke(frame),
            // The frame the screenshot is asked in is presented, and saved, before the host asks whether to go on.
            Done = () => Input!.Frames > ScreenshotAt && StopWhen?.Invoke() == true,
        };
    }

    public EngineRuntime Engine { get; }

    /// <summary>Where input is scripted by frame.</summary>
    public ScriptedInputRuntime Input { get; }

    /// <summary>The host's and the audio device's log lines.</summary>
    public List<string> Log { get; } = [];

    /// <summary>The engine's and the game's log lines.</summary>
    public CaptureLogSink EngineLog { get; } = new();

    /// <summary>Where files given to the app (a dropped song) can be written; removed with the window.</summary>
    public string Folder => _folders.Root;

    /// <summary>Runs before each frame with its number, to set up what a test needs in the running engine.</summary>
    public Action<int>? BeforeFrame { get; set; }

    /// <summary>Runs inside each frame, after the engine's part, with the frame's number.</summary>
    public Action<int>? AfterFrame { get; set; }

    /// <summary>Opens the sound device once the window is up; SDL's dummy device unless a test plays through another.</summary>
    public Func<DesktopHost, IDisposable>? OpenAudio { get; set; }

    /// <summary>Frames to run at most; the screenshot is taken at <see cref="ScreenshotAt"/>.</summary>
    public int Frames { get; set; } = ScreenshotFrame + 2;

    /// <summary>The frame the screenshot is taken at; a hook may set it to the frame it runs in, to take that one.</summary>
    public int ScreenshotAt { get; set; } = ScreenshotFrame;

    /// <summary>Ends the run before <see cref="Frames"/> once it holds and the screenshot is taken.</summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>The keyboard, from the first frame on; after the run, as the last frame left it.</summary>
    public PianoTouchScript Piano => _piano ??= Engine.Services.Objects.FindActiveComponent<PianoTouchScript>() ?? throw new InvalidOperationException("no keyboard yet");

    /// <summary>Runs the window for a few frames past the screenshot, then loads the screenshot saved as <paramref name="name"/>.</summary>
    public Texture Run(string name, Action<string>? output = null)
    {
        var path = Offscreen.ScreenshotPath(name);
        DesktopHost? host = null;
        var script = AfterFrame;
        AfterFrame = frame =>
        {
            _piano ??= Engine.Services.Objects.FindActiveComponent<PianoTouchScript>();
            script?.Invoke(frame);
            if (frame == ScreenshotAt)
                host!.RequestScreenshot(path);
        };
        using (host = new DesktopHost(Offscreen.Options(_width, _height, frames: Frames, Log)))
        using (OpenAudio?.Invoke(host) ?? SdlAudioOutput.Open(Engine.Services.Audio, Log.Add, Log.Add))
            host.Run(Input);

        Assert.Contains(Log, line => line.StartsWith("screenshot saved to ", StringComparison.Ordinal));
        output?.Invoke(string.Create(CultureInfo.InvariantCulture,
            $"engine frame incl. the scene's first build: {Input.AverageFrameMilliseconds:0.000} ms on average over {Input.Frames} frames"));
        return Offscreen.LoadScreenshot(path);
    }

    public void Dispose()
    {
        _bannersOff?.Dispose();
        _folders.Dispose();
    }
}
