using System.Numerics;
using Lumen.App;
using Lumen.Desktop;
using Lumen.Engine.Core;
using Lumen.Engine.Platform;
using Lumen.Engine.Runtime;
using Lumen.Engine.Ui;
using Lumen.Game.consent;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.Sdks.Android;
using Lumen.Sdks.Consent;
using SDL;

namespace Lumen.AppWalker;

/// <summary>
/// A user who gets from whatever screen the app shows to the piano and plays it: turns the age wheel a year
/// and confirms, consents, presses the back key on the loading screen, the ads and the rating prompts, then taps
/// keys for a while and quits. Its input goes through SDL's event queue, as a real user's does.
/// </summary>
public sealed unsafe class ScriptedUser(EngineServices services, TextWriter milestones, bool listens = false)
{
    /// <summary>Printed once the piano is playable; the screens before it are printed as they are first seen.</summary>
    public const string PianoReached = "piano";
    public const string FirstFrame = "first frame";
    public const string AgeWheelSeen = "age wheel";
    public const string ConsentFormSeen = "consent form";
    public const string LoadingSeen = "loading";

    private const int BackKeyEveryFrames = 20;
    private const int PianoFrames = 90;

    private readonly Queue<Action> _pending = new();
    private readonly Random _fingers = new(1);
    private readonly HashSet<string> _seen = [];
    private long _pianoFrom = -1;
    private bool _yearChosen;

    /// <summary>
    /// Runs the app itself in an offscreen window, with its folders in the ones given, until the user quits it. A
    /// user who <paramref name="listens"/> plays through the machine's own sound (a JACK server when one runs),
    /// turns sustain off on the piano and leaves the keys to a MIDI keyboard, until the process is ended.
    /// </summary>
    public static int RunApp(string configFolder, string dataFolder, TextWriter milestones, bool listens = false)
    {
        var folders = new AppFolders(configFolder, dataFolder, AppFolders.DefaultResourcesFolder);
        using var app = new DesktopApp(
            new EngineOptions { Folders = folders, Clock = new SdlClock(), PlatformHost = new DevicePlatformHost(), StartSceneIndex = GameScenes.ConsentIndex, LogToConsole = false },
            new DesktopOptions { VideoDriver = "offscreen", RenderDriver = "software", AudioDriver = listens ? null : "dummy", VSync = false });
        var user = new ScriptedUser(app.Runtime.Services, milestones, listens);
        // What the one listening from outside wants to know, every second: the app may be ended at any moment.
        app.Run(frame =>
        {
            user.AfterFrame(frame);
            if (listens && frame % 100 == 0 && user._pianoFrom >= 0)
                user.Report(app.Audio.Jack);
        });
        return 0;
    }

    private static long Micros(TimeSpan time) => (long)(time.TotalMilliseconds * 1000);

    /// <summary>
    /// In a listening run: the JACK client's cycles, late cycles, its slowest cycle, how far into their period
    /// the latest cycles began and ended, and its mean cycle, in microseconds, so far.
    /// </summary>
    public const string JackCyclesPrefix = "jack cycles and late cycles: ";

    /// <summary>In a listening run, every second from the piano on: collections of generations 0, 1 and 2 so far.</summary>
    public const string CollectionsPrefix = "collections: ";

    private void Report(Desktop.Jack.JackClient? jack)
    {
        if (jack is not null)
            milestones.WriteLine($"{JackCyclesPrefix}{jack.Cycles} {jack.Xruns} {Micros(jack.SlowestCycle)} {Micros(jack.LatestInPeriod.Start)} {Micros(jack.LatestInPeriod.End)} {Micros(jack.MeanCycle)}");
        milestones.WriteLine($"{CollectionsPrefix}{GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)}");
        milestones.WriteLine($"{AllocatedPrefix}{GC.GetTotalAllocatedBytes()}");
        milestones.Flush();
    }

    /// <summary>In a listening run, every second: bytes allocated so far by every thread.</summary>
    public const string AllocatedPrefix = "allocated: ";

    public void AfterFrame(long frame)
    {
        Seen(FirstFrame);
        if (_pending.TryDequeue(out var next))
        {
            next();
            return;
        }
        if (OnPiano())
            Play(frame);
        else if (FormOnScreen() is { } form)
        {
            Seen(ConsentFormSeen);
            Click(form.ButtonRect(ConsentFormButton.Consent)!.Value.Center);
        }
        else if (GDPRController.instance?._neutralAgeScreenController is { } wheel && wheel.Owner.ActiveInHierarchy)
        {
            Seen(AgeWheelSeen);
            TurnAndConfirm(wheel);
        }
        else
        {
            if (services.Scenes.ActiveSceneIndex == GameScenes.LoadingIndex)
                Seen(LoadingSeen);
            // On the piano itself the back key quits: there it only waits for the keyboard (and its banner).
            var onPianoScene = services.Scenes.ActiveSceneIndex == PianoScene.BuildIndex && !services.Input.Modals.AnyOpen;
            if (frame % BackKeyEveryFrames == 0 && !onPianoScene)
                PressBack();
        }
    }

    private void Seen(string milestone)
    {
        if (!_seen.Add(milestone))
            return;
        milestones.WriteLine(milestone);
        milestones.Flush();
    }

    private bool OnPiano() => services.Scenes.ActiveSceneIndex == PianoScene.BuildIndex
        && PianoTouchScript._instance?.drawElements == true && !services.Input.Modals.AnyOpen;

    private void Play(long frame)
    {
        if (_pianoFrom < 0)
        {
            _pianoFrom = frame;
            if (listens)
                PianoTouchScript._instance!.sustain = false;
            Seen(PianoReached);
        }
        if (listens)
            return;
        if (frame - _pianoFrom >= PianoFrames)
        {
            services.Platform.Quit();
            return;
        }
        // Keys only, clear of the header's buttons and of a banner at the bottom.
        var width = services.Screen.Width;
        var height = services.Screen.Height;
        Click(new Vector2(_fingers.NextSingle() * width, height * (0.6f + 0.15f * _fingers.NextSingle())));
    }

    private void TurnAndConfirm(NeutralAgeScreenController wheel)
    {
        if (wheel.LerpYearDown || wheel.continueLerpUp)
            return;
        if (wheel.SelectedText == NeutralAgeScreenController.Placeholder)
            Click(CentreOf("UpArrow"));
        else if (!_yearChosen)
        {
            _yearChosen = true;
            Click(CentreOf("ConfirmButton"));
        }
    }

    private ConsentFormView? FormOnScreen() =>
        services.Objects.FindActive(nameof(UserMessagingPlatform))?.GetComponent<UserMessagingPlatform>()?.ShownForm;

    private Vector2 CentreOf(string name) => services.Objects.FindActive(name)!.GetComponent<RectTransform>()!.GuiRect.Center;

    private void Click(Vector2 at)
    {
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, at);
        _pending.Enqueue(() => { });
        _pending.Enqueue(() => Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, at));
        _pending.Enqueue(() => { });
    }

    private void PressBack()
    {
        Key(down: true);
        _pending.Enqueue(() => Key(down: false));
    }

    private static void Mouse(SDL_EventType type, Vector2 at)
    {
        var e = new SDL_Event { button = new SDL_MouseButtonEvent { type = type, button = 1, down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, x = at.X, y = at.Y } };
        SDL3.SDL_PushEvent(&e);
    }

    private static void Key(bool down)
    {
        var e = new SDL_Event { key = new SDL_KeyboardEvent { type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP, scancode = SDL_Scancode.SDL_SCANCODE_ESCAPE, down = down } };
        SDL3.SDL_PushEvent(&e);
    }
}
