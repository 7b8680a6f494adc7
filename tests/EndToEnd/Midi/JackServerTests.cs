using Lumen.AppWalker;
using Lumen.Desktop.Audio;
using Lumen.Desktop.Jack;
using Lumen.Engine.Audio;
using Lumen.Engine.Midi;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Midi;

/// <summary>
/// The sound system against a JACK server of the test's own that comes and goes: found at start, let go of
/// when it stops, found again when it comes back, with the connections it had; a MIDI source that goes lets go
/// of its notes and is connected again when it comes back. Skipped where the machine has no jackd.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class JackServerTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [SkippableFact]
    public void A_server_that_goes_is_let_go_and_one_that_comes_back_is_rejoined_with_the_same_connections()
    {
        Skip.IfNot(JackServer.Installed, "No jackd on this machine (Debian's jackd2).");
        var name = $"lumen-test-{Environment.ProcessId}";
        var log = new List<string>();
        var mixer = new AudioMixer(JackServer.Rate, () => 0);
        var midi = new MidiInput(mixer.LiveMidi);
        var server = JackServer.Start(name, 256, realtime: false);
        try
        {
            using var sound = new SoundSystem(mixer, midi, () => 0, true, Logged(log), Logged(log));
            Assert.True(sound.Started.Wait(Patience));
            Assert.NotNull(sound.Jack);
            WaitFor(() => Connections(sound.Jack!).Contains("system:playback_1"), "the left output was not connected to the playback");

            using (var keyboard = JackProbe.TryOpen("Lumen test keyboard")!)
            {
                Assert.True(keyboard.Connect(keyboard.MidiOut, $"{JackClient.Name}:{JackClient.MidiInName}"));
                keyboard.Send(keyboard.Now + 512, 0x90, 60, 100);
                Assert.True(keyboard.WaitFor(keyboard.Now + 2048, Patience));
            }
            // The keyboard went with its note held: the input lets go of it, and of the pedal.
            WaitFor(() => Drained(midi).Contains("B0 7B 00 B0 40 00"), "a source that went left its notes held");
            // Plugged in again, it is connected again, by its name.
            using (var again = JackProbe.TryOpen("Lumen test keyboard")!)
            {
                var midiIn = sound.Jack!.Library.NameOf(sound.Jack.MidiIn);
                WaitFor(() => sound.Jack.Library.ConnectionsOf(sound.Jack.Handle, sound.Jack.MidiIn).Contains(again.MidiOut), $"the keyboard that came back was not connected to {midiIn}");
            }

            server.Stop();
            WaitFor(() => log.Any(l => l.StartsWith("JACK: the server went away", StringComparison.Ordinal)), "the server's going was not noticed");
            WaitFor(() => sound.Jack is null, "the client was kept after its server went");

            server.Dispose();
            server = JackServer.Start(name, 128, realtime: false);
            WaitFor(() => sound.Jack is not null, "the server that came back was not rejoined");
            Assert.Equal(128, sound.Jack!.BufferFrames);
            WaitFor(() => Connections(sound.Jack!).Contains("system:playback_1"), "the left output's connection was not restored");
        }
        finally
        {
            server.Dispose();
        }
    }

    private static Action<string> Logged(List<string> log) => line =>
    {
        lock (log)
            log.Add(line);
    };

    private static List<string> Connections(JackClient client) => client.Library.ConnectionsOf(client.Handle, client.Left);

    private static string Drained(MidiInput midi)
    {
        var bytes = new List<string>();
        var post = new byte[MidiInbox.MaxPostBytes];
        while (midi.MainThread.TryRead(post, out var length, out _))
            bytes.Add(Convert.ToHexString(post, 0, length));
        return string.Join(" ", bytes.Select(b => string.Join(" ", Enumerable.Range(0, b.Length / 2).Select(i => b.Substring(i * 2, 2)))));
    }

    private static void WaitFor(Func<bool> condition, string failure)
    {
        Assert.True(Waits.Poll(condition, Patience, TimeSpan.FromMilliseconds(20)), failure);
    }
}
