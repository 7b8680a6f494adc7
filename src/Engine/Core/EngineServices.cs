using Lumen.Engine.Audio;
using Lumen.Engine.Bridge;
using Lumen.Engine.Gui;
using Lumen.Engine.Input;
using Lumen.Engine.Logging;
using Lumen.Engine.Midi;
using Lumen.Engine.Physics;
using Lumen.Engine.Platform;
using Lumen.Engine.Resources;
using Lumen.Engine.Routines;
using Lumen.Engine.Runtime;
using Lumen.Engine.Scenes;
using Lumen.Engine.Settings;
using Lumen.Engine.Time;
using Lumen.Engine.Ui;

namespace Lumen.Engine.Core;

/// <summary>
/// Everything the engine offers a component, reachable as <c>Services</c> from any component. One per
/// runtime; nothing here is a static singleton, so tests run many engines side by side.
/// </summary>
public sealed class EngineServices
{
    private volatile MainThreadDispatcher? _dispatcher;

    internal EngineServices(
        GameTime time, Log log, SettingsStore settings, TextResources resources, AppFolders folders,
        PlatformServices platform, Screen screen, InputState input, NativeBridge bridge, AudioMixer audio)
    {
        Time = time;
        Log = log;
        Settings = settings;
        Resources = resources;
        Folders = folders;
        Platform = platform;
        Screen = screen;
        Input = input;
        Bridge = bridge;
        Audio = audio;
        Midi = new MidiInput(audio.LiveMidi);
        Objects = new World();
        Objects.Bind(this);
        Routines = new RoutineScheduler(time, log);
        DelayedCalls = new DelayedCallScheduler(time, log);
        Scenes = new SceneManager(this);
        Text = new TextSystem(folders.ResourcesFolder, log);
        Gui = new GuiEventContext(Text);
        Drawing = new DrawStages();
        Physics = new PhysicsWorld();
        Ui = new UiSystem(input, time, log.Warning);
        Drawing.Add(Ui.WorldTexts, WorldTextStage.StageOrder);
    }

    public GameTime Time { get; }

    public Log Log { get; }

    public SettingsStore Settings { get; }

    /// <summary>Read-only files of the game's resources folder.</summary>
    public TextResources Resources { get; }

    /// <summary>The config, persistent data and resources folders.</summary>
    public AppFolders Folders { get; }

    public PlatformServices Platform { get; }

    public Screen Screen { get; }

    public InputState Input { get; }

    /// <summary>What the keys print on the user's layout, as the host reports it.</summary>
    public KeyCaps KeyCaps { get; } = new();

    public NativeBridge Bridge { get; }

    /// <summary>The mixer every audio source plays on; the host's audio device pulls from it.</summary>
    public AudioMixer Audio { get; }

    /// <summary>Where MIDI ports deliver: to the mixer's live instrument and to the main thread.</summary>
    public MidiInput Midi { get; }

    public World Objects { get; }

    public SceneManager Scenes { get; }

    /// <summary>The fonts and the text renderer shared by the GUI and the screen-space UI.</summary>
    public TextSystem Text { get; }

    /// <summary>The GUI event of the pass being run, the draw list that repaint passes add to, and the widgets.</summary>
    public GuiEventContext Gui { get; }

    /// <summary>Draw stages that run after the GUI passes; the hook for the screen-space UI.</summary>
    public DrawStages Drawing { get; }

    /// <summary>Box colliders and the ray casts against them.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The screen-space canvases, their pointer handling, and the 3-D texts.</summary>
    public UiSystem Ui { get; }

    /// <summary>True while the host window has focus.</summary>
    public bool HasFocus { get; internal set; } = true;

    /// <summary>The live main-thread dispatcher, or null when none exists. Safe to read from any thread.</summary>
    public MainThreadDispatcher? Dispatcher => _dispatcher;

    public bool TryGetDispatcher(out MainThreadDispatcher dispatcher)
    {
        dispatcher = _dispatcher!;
        return dispatcher is not null;
    }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    internal void RegisterDispatcher(MainThreadDispatcher dispatcher)
    {
        if (_dispatcher is not null && _dispatcher != dispatcher)
            Log.Warning("A second main-thread dispatcher was created; the newest one takes the queue");
        _dispatcher = dispatcher;
    }

    internal void UnregisterDispatcher(MainThreadDispatcher dispatcher)
    {
        if (_dispatcher == dispatcher)
            _dispatcher = null;
    }
}
