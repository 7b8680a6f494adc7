using Lumen.Desktop.Midi;
using Lumen.EndToEnd.Piano;
using Lumen.Game.piano;

namespace Lumen.EndToEnd.Midi;

[Collection(SdlCollection.Name)]
public sealed class JackMidiTests
{
    private const int NoteFrame = 3;

    [SkippableTheory]
    [InlineData(false)] // connected by hand, as a user would in a patchbay
    [InlineData(true)] // a hardware keyboard plugged in while the app runs: the port connects it itself
    public void A_note_sent_to_our_JACK_port_sounds_and_lights_its_key_in_the_window(bool pluggedInHardware)
    {
        using var window = new PianoWindow();
        using var connected = new ManualResetEventSlim(false);
        // The port logs from its own thread.
        using var port = JackMidiPort.TryOpen(window.Engine.Services.Midi, line =>
        {
            if (line.StartsWith("MIDI: connected ", StringComparison.Ordinal))
                connected.Set();
        });
        Skip.If(port is null, "No JACK server is reachable; start one (jackd -d dummy) to run this test.");
        using var keyboard = JackTestKeyboard.TryOpen(pluggedInHardware)!;
        if (pluggedInHardware)
            Assert.True(connected.Wait(TimeSpan.FromSeconds(10)), "the plugged-in keyboard was not connected");
        else
            keyboard.ConnectTo($"{MidiPorts.Name}:{MidiPorts.Name}");

        window.AfterFrame = frame =>
        {
            if (frame != NoteFrame)
                return;
            window.Piano.sustain = false;
            keyboard.Send(0x90, 60, 100);
            Assert.True(keyboard.WaitDelivered(), "the JACK server ran no cycle for 10 s");
        };
        var shot = window.Run($"midi-jack-note{(pluggedInHardware ? "-plugged-in" : "")}");

        var piano = window.Piano;
        Assert.True(piano.playedSound[PianoKeys.MiddleC], "middle C is not held");
        var voice = piano.note[PianoKeys.MiddleC] == 2 ? piano.Sounds1[PianoKeys.MiddleC] : piano.Sounds2[PianoKeys.MiddleC];
        Assert.True(voice.IsPlaying);
        Assert.Equal(piano.CurrentVol * 100 / 127f, voice.Volume, 5);
        // C4 (middle C) lies at 320 pixels in the first view; A3 at 64 is not held.
        Assert.True(Offscreen.Brightness(shot.PixelAt(320, 650)) < Offscreen.Brightness(shot.PixelAt(64, 650)) - 0.02f, "C4 is not shown held");
    }
}
