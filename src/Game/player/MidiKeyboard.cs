using Lumen.Engine.Midi;
using Lumen.Game.piano;

namespace Lumen.Game.player;

/// <summary>
/// Plays the keyboard from MIDI messages: a note-on strikes and holds its key as a device key does (on screen or
/// not, its velocity scaling the voice), a note-off lets it go, and the sustain pedal turns sustain on while it is
/// down and gives the button's setting back when it comes up. Notes outside the piano's 88 are ignored.
/// </summary>
internal sealed class MidiKeyboard
{
    private const int MidiNotes = 128;

    /// <summary>The MIDI note each piano key plays: A0 is note 21.</summary>
    private static readonly int[] s_keyOfNote = KeyOfNote();

    private const byte AllSoundOff = 120;
    private const byte AllNotesOff = 123;

    private readonly MidiDecoder _decoder = new();
    private readonly byte[] _buffer = new byte[MidiInbox.MaxPostBytes];

    /// <summary>How often each note is held now: a note-on twice (two sources) needs two note-offs.</summary>
    private readonly int[] _noteHolds = new int[MidiNotes];

    private bool? _sustainBeforePedal;

    /// <summary>The piano key MIDI note <paramref name="note"/> plays, or −1 outside the keyboard.</summary>
    public static int KeyOf(int note) => note is >= 0 and < MidiNotes ? s_keyOfNote[note] : -1;

    /// <summary>The MIDI note of piano key <paramref name="key"/>.</summary>
    public static int NoteOf(int key) => Array.IndexOf(s_keyOfNote, key);

    /// <summary>
    /// Acts on the messages a port queued since the last frame; with <paramref name="striking"/> false only releases
    /// count. Their notes already sound: the audio thread voiced them as they arrived.
    /// </summary>
    public void Step(MidiInbox inbox, PianoTouchScript piano, bool striking)
    {
        while (inbox.TryRead(_buffer, out var length, out _))
        {
            for (var i = 0; i < length; i++)
            {
                if (_decoder.TryDecode(_buffer[i], out var message))
                    Apply(message, piano, striking, voiced: true);
            }
        }
    }

    /// <summary>
    /// Acts on one message, as from a port; also what a played file sends. A note <paramref name="voiced"/>
    /// elsewhere holds its key without striking the key's voices.
    /// </summary>
    public void Apply(MidiMessage message, PianoTouchScript piano, bool striking = true, bool voiced = false)
    {
        switch (message.Kind)
        {
            case MidiMessageKind.NoteOn when striking && KeyOf(message.Number) is >= 0 and var key:
                _noteHolds[message.Number]++;
                piano.HoldFromDevice(key, message.Value / 127f, sound: !voiced);
                break;
            case MidiMessageKind.NoteOff when _noteHolds[message.Number] > 0:
                _noteHolds[message.Number]--;
                piano.LetGoFromDevice(KeyOf(message.Number));
                break;
            case MidiMessageKind.ControlChange when message.Number == MidiMessage.SustainPedal:
                Pedal(message.IsSwitchOn, piano);
                break;
            case MidiMessageKind.ControlChange when message.Number is AllSoundOff or AllNotesOff:
                ReleaseAll(piano);
                break;
        }
    }

    /// <summary>Lets go of every note still held (a port closed, a file stopped) and gives the pedal back.</summary>
    public void ReleaseAll(PianoTouchScript piano)
    {
        for (var note = 0; note < MidiNotes; note++)
        {
            for (; _noteHolds[note] > 0; _noteHolds[note]--)
                piano.LetGoFromDevice(KeyOf(note));
        }
        Pedal(false, piano);
    }

    private void Pedal(bool down, PianoTouchScript piano)
    {
        if (down)
        {
            _sustainBeforePedal ??= piano.sustain;
            piano.sustain = true;
        }
        else if (_sustainBeforePedal is { } before)
        {
            // With sustain off again, the frame's release rules silence the keys no one holds.
            piano.sustain = before;
            _sustainBeforePedal = null;
        }
    }

    private static int[] KeyOfNote()
    {
        // The pitches count semitones from A2, MIDI note 45.
        var keyOf = new int[MidiNotes];
        Array.Fill(keyOf, -1);
        var pitches = PianoKeys.Pitches();
        for (var key = 0; key < PianoKeys.Count; key++)
            keyOf[45 + pitches[key]] = key;
        return keyOf;
    }
}
