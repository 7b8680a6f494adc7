using Lumen.AppWalker;
using Lumen.Desktop.Audio;
using Lumen.Desktop.Jack;
using Lumen.EndToEnd.Piano;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Midi;

/// <summary>
/// The piano in a real window playing through a real JACK server as one client, MIDI in and audio out, with an
/// outside client as the keyboard and the ears. Skipped when no server runs (.ci/run starts a private one).
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class JackMidiTests
{
    private const int NotesFrame = 3;

    [SkippableFact]
    public void Notes_sound_at_their_velocity_a_chord_sounds_whole_the_pedal_holds_and_a_panic_silences()
    {
        using var window = new PianoWindow(realClock: true);
        using var probe = JackProbe.TryOpen();
        Skip.If(probe is null, "No JACK server is reachable; start one (jackd -d dummy) to run this test.");
        SoundSystem? sound = null;
        window.OpenAudio = host =>
        {
            window.Engine.Services.Midi.WakeMainThread = host.Wakeup.Wake;
            sound = new SoundSystem(window.Engine.Services.Audio, window.Engine.Services.Midi, () => window.Engine.Services.Time.Realtime, true, window.Log.Add, window.Log.Add);
            Assert.True(sound.Started.Wait(Waits.Limit));
            Assert.NotNull(sound.Jack);
            Assert.True(probe.Connect(probe.MidiOut, $"{JackClient.Name}:{JackClient.MidiInName}"));
            Assert.True(probe.Connect($"{JackClient.Name}:{JackClient.LeftName}", probe.AudioIn));
            return sound;
        };
        var heard = new List<string>();
        window.AfterFrame = frame =>
        {
            // What the keyboard is set to reaches the audio thread at the next step.
            if (frame == 1)
                window.Piano.sustain = false;
            if (frame == NotesFrame)
                heard.AddRange(Play(probe));
        };
        window.Run("midi-jack");

        Assert.Empty(heard);
    }

    // Each check that fails says what was heard; the empty list means all passed.
    private static IEnumerable<string> Play(JackProbe probe)
    {
        var second = probe.SampleRate;
        var t = probe.Now + second / 10;
        probe.Send(t, 0x90, 60, 1);
        probe.Send(t + second / 4, 0x80, 60, 0);
        probe.Send(t + second / 2, 0x90, 60, 127);
        probe.Send(t + second * 3 / 4, 0x80, 60, 0);
        Assert.True(probe.WaitFor(t + second, TimeSpan.FromSeconds(10)), "the JACK server ran no cycles");
        var soft = probe.Peak(t, t + second / 4);
        var loud = probe.Peak(t + second / 2, t + second * 3 / 4);
        // Volume scales with velocity: 1/127 of the level, within what the limiter and the clip's onset allow.
        if (!(soft > 0 && loud / soft is > 60 and < 200))
            yield return $"velocity 1 peaked at {soft}, 127 at {loud}";
        if (probe.Peak(t + second * 3 / 4 + second / 50, t + second) > JackProbe.Threshold)
            yield return "a note-off without sustain did not silence the note";

        // Ten notes at once: each sounds (the chord is louder than one of its notes alone).
        t = probe.Now + second / 10;
        probe.Send(t, 0x90, 72, 100);
        probe.Send(t + second / 4, 0x80, 72, 0);
        for (byte n = 0; n < 10; n++)
            probe.Send(t + second / 2, 0x90, (byte)(48 + n * 3), 100);
        for (byte n = 0; n < 10; n++)
            probe.Send(t + second * 3 / 4, 0x80, (byte)(48 + n * 3), 0);
        Assert.True(probe.WaitFor(t + second, TimeSpan.FromSeconds(10)));
        if (!(probe.Peak(t + second / 2, t + second * 3 / 4) > 2 * probe.Peak(t, t + second / 4)))
            yield return "a ten-note chord is not louder than one note";

        // The pedal holds a note past its note-off until it is lifted.
        t = probe.Now + second / 10;
        probe.Send(t, 0xB0, 64, 127);
        probe.Send(t + 1, 0x90, 60, 100);
        probe.Send(t + second / 10, 0x80, 60, 0);
        probe.Send(t + second / 2, 0xB0, 64, 0);
        Assert.True(probe.WaitFor(t + second, TimeSpan.FromSeconds(10)));
        if (!(probe.Peak(t + second * 4 / 10, t + second / 2) > JackProbe.Threshold))
            yield return "the pedal did not hold the released note";
        if (probe.Peak(t + second / 2 + second / 20, t + second) > JackProbe.Threshold)
            yield return "lifting the pedal did not release the note";

        // 500 rapid notes left ringing under the pedal, then all sound off: silent within half a second.
        t = probe.Now + second / 10;
        probe.Send(t, 0xB0, 64, 127);
        for (var i = 0; i < 500; i++)
            probe.Send(t + 1 + i * 48, 0x90, (byte)(21 + i % 88), 100);
        var end = t + 1 + 500 * 48;
        probe.Send(end, 0xB0, 120, 0);
        Assert.True(probe.WaitFor(end + second, TimeSpan.FromSeconds(20)));
        if (probe.Peak(end + second / 2, end + second) > JackProbe.Threshold)
            yield return "500 notes and all sound off still sound after half a second";
        probe.Send(probe.Now + second / 20, 0xB0, 64, 0);
    }
}
