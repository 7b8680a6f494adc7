using System.Diagnostics;
using System.Numerics;
using Lumen.Desktop;
using Lumen.Desktop.Audio;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Platform;
using Lumen.Engine.Routines;
using Lumen.Engine.Runtime;
using Lumen.Game.ads;
using Lumen.Game.Art;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;
using SDL;

namespace Lumen.AppWalker;

/// <summary>What a soak found.</summary>
/// <param name="Blocks">Blocks the sound device's callback rendered.</param>
/// <param name="Late">Blocks that took longer to render than the audio they hold.</param>
/// <param name="CallbackBytes">Bytes allocated on the audio thread inside the callback after the warm-up.</param>
/// <param name="WarmupCallbackBytes">The same during the warm-up, which holds the device's first callbacks.</param>
/// <param name="MemoryMegabytes">The process's working set (managed and native) after the warm-up and at the end.</param>
/// <param name="WorkingSetSamples">The working set in MB at every minute of audio time after the warm-up, to show its course.</param>
/// <param name="GcCommittedSamples">The memory the garbage collector had committed at the same moments, in MB: the managed part of the working set.</param>
/// <param name="ManagedMegabytes">The managed heap after the warm-up and at the end, after a full collection.</param>
/// <param name="FramesWithKeysDown">Game frames in which at least one key was down.</param>
/// <param name="AdsShown">Full-screen ads shown and closed meanwhile.</param>
/// <param name="EndPeak">The loudest sample 0.1 s after the last finger let go with sustain off: 0 unless a note is stuck.</param>
public sealed record SoakFigures(long Blocks, long Late, long CallbackBytes, long WarmupCallbackBytes, (double From, double To) MemoryMegabytes, IReadOnlyList<double> WorkingSetSamples, IReadOnlyList<double> GcCommittedSamples, (double From, double To) ManagedMegabytes, long FramesWithKeysDown, int AdsShown, float EndPeak);

/// <summary>
/// Ten fingers playing the piano scene for a stretch of audio time: chords struck together, slides across the
/// keys, releases, the sustain pedal going on and off, while interstitials and rewarded videos load, show and
/// close over it. The game steps once per sixtieth of a second of audio the sound device (SDL's dummy driver)
/// has pulled through the real mixer, so game and sound keep pace without a timer of our own.
/// </summary>
public sealed class Soak(AppFolders folders, int seed)
{
    private const int Fingers = 10;
    private const double FrameSeconds = 1.0 / 60;
    private const double AdEverySeconds = 35;
    private const double FirstAdAtSeconds = 2;
    private const double QuietSeconds = 0.1;
    private const double SampleEverySeconds = 60;

    private readonly Random _random = new(seed);
    private readonly Vector2?[] _fingers = new Vector2?[Fingers];
    private readonly List<InputEvent> _input = [];

    public SoakFigures Run(double audioSeconds, double warmupSeconds)
    {
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "dummy");
        var engine = new EngineRuntime(new EngineOptions
        {
            Folders = folders,
            Clock = new SdlClock(),
            PlatformHost = new RecordingPlatformHost { IsDeviceSide = true },
            StartSceneIndex = PianoScene.BuildIndex,
            LogToConsole = false,
            LogToFile = false,
        });
        var services = engine.Services;
        var profile = new SandboxProfile().With(MobileAdsSettings.SectionName, new MobileAdsSettings { RewardedSeconds = 3, InterstitialCloseDelaySeconds = 1 });
        using var device = DeviceSide.Install(services, profile, _ => { }, ShellArt.Shared.SystemLook);
        GameScenes.Register(services.Scenes.Registry);
        using var output = SdlAudioOutput.Open(services.Audio, services.Log.Info, services.Log.Warning);
        if (output is not SdlAudioOutput sdl)
            throw new InvalidOperationException("no SDL audio device, not even the dummy one");

        var drawn = new DrawList();
        var frame = 0L;
        var framesPerStep = (long)(services.Audio.SampleRate * FrameSeconds);
        void Step()
        {
            // The next sixtieth of a second of audio has been asked for: the device is where the game's time comes from.
            var due = (frame + 1) * framesPerStep;
            SpinWait.SpinUntil(() => services.Audio.FramesRendered >= due);
            engine.RunFrame(FrameSeconds, _input, drawn);
            _input.Clear();
            frame++;
        }
        double AudioTime() => frame * FrameSeconds;

        Step();
        var ads = StartAds(services, device.MobileAds);
        var overlay = device.MobileAds.Overlay;
        GameAdInfo[] slots = [new("ca-app-pub-test/interstitial", GameAdInfo.AdType.Interstitial, 0), new("ca-app-pub-test/rewarded", GameAdInfo.AdType.RewardedVideo, 0)];
        foreach (var slot in slots)
            ads.LoadAd(slot);

        var adsShown = 0;
        GameAdInfo? shown = null;
        var opened = false;
        var nextAd = FirstAdAtSeconds;
        double memoryFrom = 0, managedFrom = 0;
        long warmupBytes = 0;
        var warmedUp = false;
        var framesWithKeysDown = 0L;
        var samples = new List<double>();
        var committed = new List<double>();
        var nextSample = warmupSeconds + SampleEverySeconds;
        while (AudioTime() < audioSeconds)
        {
            if (!warmedUp && AudioTime() >= warmupSeconds)
            {
                (memoryFrom, managedFrom, warmupBytes, warmedUp) = (WorkingSetMegabytes(), ManagedMegabytes(), sdl.Meter.AllocatedBytes, true);
            }
            if (AudioTime() >= nextSample)
            {
                samples.Add(WorkingSetMegabytes());
                committed.Add(GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6);
                nextSample += SampleEverySeconds;
            }
            if (overlay.Showing is { } showing)
            {
                opened = true;
                if (showing.CanClose(services.Time.Realtime))
                {
                    var close = overlay.Layout(showing.Format).Close.Center;
                    _input.Add(new InputEvent(InputEventKind.PointerDown, close));
                    _input.Add(new InputEvent(InputEventKind.PointerUp, close));
                }
            }
            else
            {
                if (shown is not null && opened)
                {
                    // A shown ad is spent: the next one of its kind loads once it has closed.
                    ads.LoadAd(shown);
                    (shown, opened) = (null, false);
                }
                if (shown is null && AudioTime() >= nextAd && slots[adsShown % 2] is var slot && ads.Find(slot)?.IsAdLoaded() == true)
                {
                    LiftAll(services.Screen.Height);
                    ads.ShowAd(slot, _ => { });
                    shown = slot;
                    adsShown++;
                    nextAd += AdEverySeconds;
                }
                else
                    MoveFingers(services.Screen.Width, services.Screen.Height);
            }
            Step();
            if (PianoTouchScript._instance?.playedSound.Contains(true) == true)
                framesWithKeysDown++;
        }

        var piano = PianoTouchScript._instance ?? throw new InvalidOperationException("the piano scene did not start");
        piano.sustain = false;
        LiftAll(services.Screen.Height);
        for (var quiet = frame + (long)Math.Ceiling(QuietSeconds / FrameSeconds); frame < quiet;)
            Step();
        // The device stops, so its stretch of sound after the quiet can be rendered here.
        output.Dispose();
        var endPeak = Peak(services.Audio, framesPerStep);
        var figures = new SoakFigures(sdl.Meter.Blocks, sdl.Meter.LateBlocks, sdl.Meter.AllocatedBytes - warmupBytes, warmupBytes,
            (memoryFrom, WorkingSetMegabytes()), samples, committed, (managedFrom, ManagedMegabytes()), framesWithKeysDown, adsShown, endPeak);
        engine.Shutdown();
        return figures;
    }

    /// <summary>The loading scene's persistent objects, as the piano finds them after it.</summary>
    private static AdsManager StartAds(Engine.Core.EngineServices services, MobileAdsSdk sdk)
    {
        services.Objects.Create(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        var ads = services.Objects.Create(nameof(AdsManager)).AddComponent<AdsManager>(a => a.mobileAds = sdk);
        ads.InitAdsManager();
        return ads;
    }

    /// <summary>Strikes a chord with the free fingers, slides the ones down, or lets some go; now and then the pedal changes.</summary>
    private void MoveFingers(int width, int height)
    {
        var roll = _random.NextDouble();
        if (roll < 0.02 && PianoTouchScript._instance is { } piano)
            piano.sustain = !piano.sustain;
        for (var finger = 0; finger < Fingers; finger++)
        {
            if (_fingers[finger] is { } at)
            {
                if (roll > 0.9 && _random.NextDouble() < 0.5)
                {
                    _input.Add(new InputEvent(InputEventKind.TouchUp, ToTouch(at, height), finger));
                    _fingers[finger] = null;
                }
                else
                {
                    var slid = at with { X = Math.Clamp(at.X + (_random.NextSingle() - 0.5f) * 24, 0, width - 1) };
                    _input.Add(new InputEvent(InputEventKind.TouchMove, ToTouch(slid, height), finger));
                    _fingers[finger] = slid;
                }
            }
            else if (roll < 0.1 && _random.NextDouble() < 0.6)
            {
                // Keys only: below the header, above where a banner would sit.
                var down = new Vector2(_random.NextSingle() * width, height * (0.6f + 0.2f * _random.NextSingle()));
                _input.Add(new InputEvent(InputEventKind.TouchDown, ToTouch(down, height), finger));
                _fingers[finger] = down;
            }
        }
    }

    private void LiftAll(int height)
    {
        for (var finger = 0; finger < Fingers; finger++)
        {
            if (_fingers[finger] is { } at)
                _input.Add(new InputEvent(InputEventKind.TouchUp, ToTouch(at, height), finger));
            _fingers[finger] = null;
        }
    }

    // Touches have their origin at the bottom-left.
    private static Vector2 ToTouch(Vector2 gui, int height) => gui with { Y = height - gui.Y };

    /// <summary>The loudest sample of the next stretch the device renders.</summary>
    private static float Peak(Engine.Audio.AudioMixer mixer, long frames)
    {
        var block = new float[frames * 2];
        mixer.Render(block);
        return block.Max(MathF.Abs);
    }

    private static double WorkingSetMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / 1e6;
    }

    private static double ManagedMegabytes() => GC.GetTotalMemory(forceFullCollection: true) / 1e6;
}
