using Lumen.Engine.Audio;
using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Engine.Logging;
using Lumen.Engine.Platform;
using Lumen.Engine.Resources;
using Lumen.Engine.Settings;
using Lumen.Engine.Time;

namespace Lumen.Engine.Runtime;

/// <summary>
/// The engine's frame loop. Each <see cref="RunFrame"/> runs, in this order:
/// <list type="number">
/// <item>time: the frame delta (scaled by the time scale) is added to game time;</item>
/// <item>input: the modal overlays (<see cref="ModalLayer"/>) say whether they are open, the events queued since
/// the last frame are folded into <see cref="InputState"/>, then the open overlays get their taps and, topmost
/// first, the back key's release, which the game sees only if none of them takes it; the topmost open one also gets
/// the other keys pressed (which the game does not see). A touch belongs to whoever
/// was in front when it went down, for its whole life: while an overlay is open, new touches and the primary
/// pointer go to the topmost open one, so the rest of the frame sees no touches, no pointer down or up, no GUI
/// pointer events (layout and repaint still run) and no UI presses or clicks, and a finger that went down on an
/// overlay stays hidden from the game after it closes. When an overlay opens, the game's touches end as canceled
/// and its press of the primary pointer is dropped without an up: the GUI and the UI let go of it without a click.
/// While no overlay is open, a touch that goes down on a tap area (<see cref="ITapArea"/>, an ad banner) is the
/// area's alone, and its release on the area is the area's tap; everything else stays the game's;</item>
/// <item>scenes: the start scene on the first frame (unless the host opened it before, <see cref="OpenStartScene"/>),
/// then a pending plain load, then the oldest asynchronous load;</item>
/// <item>frame steps: focus-gained and started calls for components not started yet, then every active
/// component's frame step (the main-thread dispatcher drains here; the screen-space UI hands the pointer's
/// press, release and click to its elements at the first canvas's step);</item>
/// <item>routines: each running routine whose wait is over takes one step;</item>
/// <item>delayed calls: those due fire, earliest first;</item>
/// <item>GUI: one pass per GUI event (see <see cref="GuiEventQueue"/>) for each active component;</item>
/// <item>draw: the draw stages and the GUI's repaint drawing fill the host's draw list.</item>
/// </list>
/// Focus changes, screen resizes and shutdown come from the host between frames. Everything runs on the host's main thread.
/// </summary>
public sealed class EngineRuntime : IGameRuntime
{
    private readonly GuiEventQueue _guiEvents = new();
    private readonly FileLogSink? _fileLog;
    private readonly int _startSceneIndex;
    private readonly Action<string, Exception> _logFailure;
    private bool _started;
    private bool _shutDown;

    public EngineRuntime(EngineOptions options)
    {
        var sinks = new List<ILogSink>(options.ExtraLogSinks);
        if (options.LogToConsole)
            sinks.Add(new ConsoleLogSink());
        if (options.LogToFile)
            sinks.Add(_fileLog = new FileLogSink(options.Folders.LogFile));
        var log = new Log([.. sinks]);

        var screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Services = new EngineServices(
            new GameTime(options.Clock),
            log,
            new SettingsStore(options.Folders.SettingsFile, log, options.SettingsFileSystem),
            new TextResources(options.Folders.ResourcesFolder, log),
            options.Folders,
            new PlatformServices(options.PlatformHost, log),
            screen,
            new InputState(screen),
            new NativeBridge(),
            // Note-on stamps come from input events, which carry this same clock's time.
            new AudioMixer(options.AudioSampleRate, () => options.Clock.Seconds));
        _startSceneIndex = options.StartSceneIndex;
        _logFailure = log.Exception;
    }

    public EngineServices Services { get; }

    public int ScreenWidth => Services.Screen.Width;

    public int ScreenHeight => Services.Screen.Height;

    public bool QuitRequested => Services.Platform.QuitRequested && !Services.Platform.QuitHeld;

    public bool ResizeScreen(int width, int height)
    {
        Services.Screen.SetLogicalSize(width, height);
        return true;
    }

    public void RunFrame(double realDeltaSeconds, IReadOnlyList<InputEvent> input, DrawList target)
    {
        target.Clear();
        if (_shutDown)
            return;
        Services.Time.Advance(realDeltaSeconds);
        Services.Input.BeginFrame(input, _logFailure);
        Services.Input.DeliverToOverlays(_logFailure);
        RunScenePhase();
        RunFrameSteps();
        Services.Routines.StepAll();
        Services.DelayedCalls.FireDue();
        RunGuiPasses();
        Services.Drawing.Draw(target, Services.Gui.DrawList, _logFailure);
    }

    /// <summary>
    /// Opens the start scene now rather than at the first frame, so a host can have it built (on any one thread)
    /// while its window opens. Its components are created and enabled here and start in the first frame, as
    /// they would have; without this call the first frame opens the scene itself.
    /// </summary>
    public void OpenStartScene()
    {
        if (_started || _shutDown)
            return;
        _started = true;
        if (Services.Scenes.Registry.TryGet(_startSceneIndex, out _))
            Services.Scenes.Load(_startSceneIndex);
        else
            Services.Log.Warning($"No scene with build index {_startSceneIndex} to open at launch");
        Services.Scenes.ApplyPending();
    }

    public void UseKeyCaps(IReadOnlyDictionary<Key, string> caps) => Services.KeyCaps.Use(caps);

    public void SetFocus(bool focused)
    {
        if (_shutDown || focused == Services.HasFocus)
            return;
        Services.HasFocus = focused;
        var world = Services.Objects;
        foreach (var component in world.Snapshot())
        {
            if (!component.IsActive || !component.IsStartedFlag)
                continue;
            component.HadFocusCall = true;
            world.Call(component, focused ? Lifecycle.FocusGained : Lifecycle.FocusLost);
        }
        if (!focused)
        {
            Services.Input.ReleaseAll();
            Services.Settings.Save();
        }
    }

    public void Shutdown()
    {
        if (_shutDown)
            return;
        _shutDown = true;
        var world = Services.Objects;
        foreach (var component in world.Snapshot())
        {
            if (component.IsActive)
                world.Call(component, Lifecycle.Quitting);
        }
        world.DestroyAll();
        Services.Settings.Save();
        Services.Text.Dispose();
        _fileLog?.Dispose();
    }

    private void RunScenePhase()
    {
        OpenStartScene();
        Services.Scenes.ApplyPending();
    }

    private void RunFrameSteps()
    {
        var world = Services.Objects;
        var components = world.Snapshot();
        foreach (var component in components)
        {
            if (!component.IsActive || component.IsStartedFlag)
                continue;
            component.IsStartedFlag = true;
            if (Services.HasFocus && !component.HadFocusCall)
            {
                component.HadFocusCall = true;
                world.Call(component, Lifecycle.FocusGained);
            }
            if (component.IsActive)
                world.Call(component, Lifecycle.Started);
        }
        foreach (var component in components)
        {
            if (component.IsActive && component.IsStartedFlag)
                world.Call(component, Lifecycle.FrameStep);
        }
    }

    private void RunGuiPasses()
    {
        var gui = Services.Gui;
        var world = Services.Objects;
        gui.DrawList.Clear();
        if (Services.Input.PointerCanceledThisFrame)
            gui.DropPointer();
        _guiEvents.Build(Services.Input.PointerEdges, Services.Input.PointerGuiPosition);
        var components = world.Snapshot();
        for (var i = 0; i < _guiEvents.Count; i++)
        {
            gui.Enter(_guiEvents[i]);
            foreach (var component in components)
            {
                if (component.IsActive && component.IsStartedFlag)
                    world.Call(component, Lifecycle.GuiPass);
            }
            gui.Leave();
        }
    }
}
