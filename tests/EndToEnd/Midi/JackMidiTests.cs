using Lumen.Desktop;
using Lumen.Desktop.Audio;
using Lumen.Desktop.Midi;
using Lumen.Engine.Runtime;
using Lumen.EndToEnd.Piano;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Midi;

[Collection(SdlCollection.Name)]
public sealed class JackMidiTests
{
    private const int NoteFrame = 3;
    private const int ScreenshotFrame = 6;
    private readonly List<string> _log = [];

    [SkippableFact]
    public void A_note_sent_to_our_JACK_port_sounds_and_lights_its_key_in_the_window()
    {
        using var folders = new TempFolders(Path.Combine(AppContext.BaseDirectory, "resources"));
        var engine = new EngineRuntime(new EngineOptions
        {
            Folders = folders.Folders,
            LogToConsole = false,
            LogToFile = false,
            StartSceneIndex = PianoScene.BuildIndex,
        });
        GameScenes.Register(engine.Services.Scenes.Registry);
        using var port = JackMidiPort.TryOpen(engine.Services.Midi, _log.Add);
        Skip.If(port is null, "No JACK server is reachable; start one (jackd -d dummy) to run this test.");
        using var keyboard = JackTestKeyboard.TryOpen()!;
        keyboard.ConnectTo($"{MidiPorts.Name}:{MidiPorts.Name}");

        var path = Offscreen.ScreenshotPath("midi-jack-note");
        PianoTouchScript? piano = null;
        DesktopHost? host = null;
        var runtime = new ScriptedInputRuntime(engine)
        {
            AfterFrame = frame =>
            {
                if (frame == NoteFrame)
                {
                    piano = engine.Services.Objects.FindActiveComponent<PianoTouchScript>();
                    piano!.sustain = false;
                    keyboard.Send(0x90, 60, 100);
                    Assert.True(keyboard.WaitDelivered(), "the JACK server ran no cycle for 10 s");
                }
                if (frame == ScreenshotFrame)
                    host!.RequestScreenshot(path);
            },
        };
        using (host = new DesktopHost(Offscreen.Options(1280, 720, frames: ScreenshotFrame + 2, _log)))
        using (SdlAudioOutput.Open(engine.Services.Audio, _log.Add, _log.Add))
            host.Run(runtime);

        Assert.True(piano!.playedSound[PianoKeys.MiddleC], string.Join('\n', _log));
        var voice = piano.note[PianoKeys.MiddleC] == 2 ? piano.Sounds1[PianoKeys.MiddleC] : piano.Sounds2[PianoKeys.MiddleC];
        Assert.True(voice.IsPlaying);
        Assert.Equal(piano.CurrentVol * 100 / 127f, voice.Volume, 5);
        var shot = Offscreen.LoadScreenshot(path);
        // C4 (middle C) lies at 320 pixels in the first view; A3 at 64 is not held.
        Assert.True(Offscreen.Brightness(shot.PixelAt(320, 650)) < Offscreen.Brightness(shot.PixelAt(64, 650)) - 0.02f, "C4 is not shown held");
    }
}
