using Lumen.Engine.Midi;

namespace Lumen.Desktop.Midi;

/// <summary>Opens the app's MIDI input port on whatever MIDI system the machine has.</summary>
public static class MidiPorts
{
    /// <summary>What the port (and its client) are called where other programs list them.</summary>
    public const string Name = "Lumen Piano";

    /// <summary>
    /// The ALSA sequencer when the machine has one, else a running JACK server; with neither, one info line and
    /// null. The port queues what it receives into <paramref name="inbox"/>.
    /// </summary>
    public static IDisposable? Open(MidiInbox inbox, Action<string> logInfo)
    {
        if (OperatingSystem.IsLinux() && AlsaSequencerPort.TryOpen(inbox, logInfo) is { } alsa)
            return alsa;
        if (JackMidiPort.TryOpen(inbox, logInfo) is { } jack)
            return jack;
        logInfo("MIDI: no ALSA sequencer or JACK server found; MIDI keyboards are not read");
        return null;
    }
}
