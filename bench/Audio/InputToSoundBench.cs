using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lumen.Desktop;
using Lumen.Desktop.Audio;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Runtime;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.TestHost;
using SDL;
using static SDL.SDL3;

namespace Lumen.Bench.Audio;

/// <summary>
/// Presses through the real host: the piano scene in an offscreen window with the dummy audio driver, presented
/// at 60 frames a second. Another thread pushes mouse presses onto a white key at random moments, and the
/// device's post-mix hook notes when each note's first sounding sample is handed to the device. A press's
/// latency runs from its event's stamp to that sample's place in the stream handed over.
/// </summary>
internal static unsafe class InputToSoundBench
{
    private const int Presses = 100;
    private const int IgnoredFirstPresses = 3; // the first strikes warm up code paths
    private const float KeyX = 320, KeyY = 620; // C4 at 1280x720

    private static long _armedStamp;   // the press being listened for, 0 when none
    private static long _soundedAt;    // when its first sample was handed over, 0 until then

    public static string Run()
    {
        using var folders = new TempFolders(Path.Combine(AppContext.BaseDirectory, "resources"));
        var engine = new EngineRuntime(new EngineOptions
        {
            Folders = folders.Folders,
            LogToConsole = false,
            LogToFile = false,
            StartSceneIndex = PianoScene.BuildIndex,
            Clock = new SdlClock(), // the clock SDL stamps events with, as in the app
        });
        GameScenes.Register(engine.Services.Scenes.Registry);
        var log = new List<string>();
        using var host = new DesktopHost(new DesktopOptions { VideoDriver = "offscreen", RenderDriver = "software", AudioDriver = "dummy", VSync = false, Log = log.Add });
        using var audio = SdlAudioOutput.Open(engine.Services.Audio, log.Add, log.Add);
        if (audio is not SdlAudioOutput device || !SDL_SetAudioPostmixCallback((SDL_AudioDeviceID)device.Device, &Listen, IntPtr.Zero))
            return "input-to-sound: no audio device to listen to";

        var latencies = new List<double>();
        var presser = new Thread(() => Press(latencies)) { IsBackground = true };
        presser.Start();
        host.Run(new PedalUp(engine));
        Waits.Join(presser);
        if (latencies.Count == 0)
            return "input-to-sound: no press sounded";

        var sorted = latencies.Order().ToArray();
        double Quantile(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return string.Create(CultureInfo.InvariantCulture,
            $"input-to-sound: median {Quantile(0.5):0.0} ms, p99 {Quantile(0.99):0.0} ms, max {sorted[^1]:0.0} ms (n={sorted.Length}), {device.BufferFrames}-frame device");
    }

    /// <summary>Lifts the sustain pedal once the keyboard is up, so a released key falls silent before the next press.</summary>
    private sealed class PedalUp(EngineRuntime engine) : IGameRuntime
    {
        public int ScreenWidth => engine.ScreenWidth;
        public int ScreenHeight => engine.ScreenHeight;
        public bool QuitRequested => engine.QuitRequested;

        public void RunFrame(double realDeltaSeconds, IReadOnlyList<InputEvent> input, DrawList target)
        {
            engine.RunFrame(realDeltaSeconds, input, target);
            if (PianoTouchScript._instance is { } piano)
                piano.sustain = false;
        }

        public bool ResizeScreen(int width, int height) => engine.ResizeScreen(width, height);

        public void SetFocus(bool focused) => engine.SetFocus(focused);

        public void Shutdown() => engine.Shutdown();
    }

    private static void Press(List<double> latencies)
    {
        var random = new Random(19);
        var tries = 0;
        // The scene takes a moment before it plays; presses before then go unanswered and are not counted.
        while (latencies.Count < Presses && tries++ < Presses * 4)
        {
            Thread.Sleep(random.Next(25, 60)); // lands anywhere in the host's step and present cycles
            var stamp = SDL_GetTicksNS();
            Volatile.Write(ref _soundedAt, 0);
            Volatile.Write(ref _armedStamp, (long)stamp);
            PushMouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, stamp);
            var sounded = SpinWait.SpinUntil(() => Volatile.Read(ref _soundedAt) != 0, 300);
            Volatile.Write(ref _armedStamp, 0);
            PushMouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, SDL_GetTicksNS());
            if (sounded && tries > IgnoredFirstPresses)
                latencies.Add((Volatile.Read(ref _soundedAt) - (long)stamp) / 1e6);
            Thread.Sleep(40); // the released key fades to silence
        }
        var quit = new SDL_Event { quit = new SDL_QuitEvent { type = SDL_EventType.SDL_EVENT_QUIT } };
        SDL_PushEvent(&quit);
    }

    private static void PushMouse(SDL_EventType type, ulong stamp)
    {
        var e = new SDL_Event
        {
            button = new SDL_MouseButtonEvent { type = type, timestamp = stamp, button = 1, down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, x = KeyX, y = KeyY },
        };
        SDL_PushEvent(&e);
    }

    // On SDL's audio thread, with what is about to be handed to the device (always float samples).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Listen(IntPtr userdata, SDL_AudioSpec* spec, float* buffer, int bytes)
    {
        var handedAt = SDL_GetTicksNS();
        if (Volatile.Read(ref _armedStamp) == 0 || Volatile.Read(ref _soundedAt) != 0)
            return;
        var channels = Math.Max(1, spec->channels);
        for (var i = 0; i < bytes / sizeof(float); i++)
        {
            if (buffer[i] != 0f)
            {
                Volatile.Write(ref _soundedAt, (long)handedAt + (long)(i / channels * 1e9 / spec->freq));
                return;
            }
        }
    }
}
