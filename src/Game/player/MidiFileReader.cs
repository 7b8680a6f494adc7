using System.Buffers.Binary;
using Lumen.Engine.Midi;

namespace Lumen.Game.player;

/// <summary>One event a song's keyboard acts on, at its tick: a note or pedal message, or a tempo change.</summary>
/// <param name="Order">Its place in the file, which keeps events of one tick in the order they were written.</param>
/// <param name="MicrosecondsPerQuarter">A tempo change when above 0; <paramref name="Message"/> then means nothing.</param>
/// <param name="Track">The track it was written in, counted from 0.</param>
internal readonly record struct SongEvent(long Tick, int Order, MidiMessage Message, int MicrosecondsPerQuarter, int Track);

/// <summary>How a song's ticks turn into time: beats with tempo changes, or a fixed SMPTE frame rate.</summary>
internal readonly record struct SongTiming(int TicksPerQuarter, double SecondsPerTick)
{
    public bool IsBeats => TicksPerQuarter > 0;
}

/// <summary>
/// Reads a standard MIDI file from untrusted bytes in one pass, allocating only for the events it keeps: every
/// length is checked against the bytes actually there before it is used, the event count stops at its cap as it
/// is reached, chunks of unknown types are skipped as the standard says, and nothing a file claims sizes a
/// buffer. Keeps notes and the sustain pedal off the percussion channel (10), and tempo changes.
/// </summary>
internal ref struct MidiFileReader
{
    private const int PercussionChannel = 9; // channel 10, counted from 0 on the wire
    private const int SustainController = 64;
    private const byte EndOfTrack = 0x2F;
    private const byte SetTempo = 0x51;

    private readonly ReadOnlySpan<byte> _bytes;
    private readonly int _maxEvents;
    private readonly List<SongEvent> _kept = [];
    private int _position;
    private int _events;
    private int _track;
    private bool _outOfOrder;

    private MidiFileReader(ReadOnlySpan<byte> bytes, int maxEvents)
    {
        _bytes = bytes;
        _maxEvents = maxEvents;
    }

    /// <summary>The kept events in time order and the timing; throws <see cref="SongDamage"/> with the reason.</summary>
    public static (List<SongEvent> Events, SongTiming Timing) Read(ReadOnlySpan<byte> bytes, int maxEvents)
    {
        var reader = new MidiFileReader(bytes, maxEvents);
        var timing = reader.ReadFile();
        // Each track is in time order already, so one track needs no sorting; across tracks a stable order
        // keeps the events of one tick as they were written.
        if (reader._outOfOrder)
            reader._kept.Sort(static (a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick) : a.Order.CompareTo(b.Order));
        return (reader._kept, timing);
    }

    private SongTiming ReadFile()
    {
        if (_bytes.Length < 14 || !_bytes[..4].SequenceEqual("MThd"u8))
            throw new SongDamage("it is not a readable MIDI file (no MIDI header)");
        var headerLength = Chunk(4, out var header);
        if (headerLength < 6)
            throw new SongDamage("it is not a readable MIDI file (its header is too short)");
        var tracks = BinaryPrimitives.ReadUInt16BigEndian(_bytes[(header + 2)..]);
        var timing = Timing(BinaryPrimitives.ReadUInt16BigEndian(_bytes[(header + 4)..]));
        _position = header + headerLength;
        for (var found = 0; found < tracks;)
        {
            if (_bytes.Length - _position < 8)
                throw new SongDamage($"it is cut short: {found} of its {tracks} tracks are there");
            var isTrack = _bytes.Slice(_position, 4).SequenceEqual("MTrk"u8);
            var length = Chunk(_position + 4, out var start);
            if (isTrack)
            {
                _track = found;
                ReadTrack(start, start + length);
                found++;
            }
            _position = start + length;
        }
        return timing;
    }

    private static SongTiming Timing(int division)
    {
        if ((division & 0x8000) == 0)
        {
            return division > 0
                ? new SongTiming(division, 0)
                : throw new SongDamage("it is not a readable MIDI file (zero ticks a beat)");
        }
        // SMPTE: frames a second as a negative byte, then ticks a frame; 29 stands for 29.97 (drop frame).
        var framesPerSecond = -(sbyte)(division >> 8) switch
        {
            24 => 24.0,
            25 => 25.0,
            29 => 30000.0 / 1001.0,
            30 => 30.0,
            var other => throw new SongDamage($"it is not a readable MIDI file ({other} SMPTE frames a second)"),
        };
        var ticksPerFrame = division & 0xFF;
        return ticksPerFrame > 0
            ? new SongTiming(0, 1.0 / (framesPerSecond * ticksPerFrame))
            : throw new SongDamage("it is not a readable MIDI file (zero ticks a frame)");
    }

    /// <summary>A chunk's length at <paramref name="at"/>, checked against the bytes that follow it.</summary>
    private readonly int Chunk(int at, out int start)
    {
        var length = BinaryPrimitives.ReadUInt32BigEndian(_bytes[at..]);
        start = at + 4;
        if (length > (uint)(_bytes.Length - start))
            throw new SongDamage($"it is cut short: a chunk of {length} bytes has only {_bytes.Length - start} left");
        return (int)length;
    }

    private void ReadTrack(int start, int end)
    {
        var track = _bytes[start..end];
        var at = 0;
        long tick = 0;
        var running = 0;
        while (at < track.Length)
        {
            tick += Number(track, ref at);
            if (++_events > _maxEvents)
                throw new SongDamage($"it has more than {_maxEvents} events");
            var status = Byte(track, ref at);
            if (status < 0x80)
            {
                // Running status: the data byte belongs to a message like the last one.
                if (running == 0)
                    throw new SongDamage("it is not a readable MIDI file (data with no status before it)");
                (status, at) = (running, at - 1);
            }
            if (status < 0xF0)
            {
                running = status;
                ChannelMessage(track, ref at, tick, status);
                continue;
            }
            if (status is not (0xFF or 0xF0 or 0xF7))
                throw new SongDamage($"it is not a readable MIDI file (status byte 0x{status:X2})");
            // Meta and system-exclusive events carry their length; the running status goes on after them, as
            // lenient readers let it.
            var type = status == 0xFF ? Byte(track, ref at) : -1;
            var length = Number(track, ref at);
            if (length > track.Length - at)
                throw new SongDamage($"it is cut short: an event of {length} bytes has only {track.Length - at} left");
            var data = track.Slice(at, (int)length);
            at += (int)length;
            if (type == EndOfTrack)
                return;
            if (type == SetTempo && data.Length >= 3 && (data[0] << 16 | data[1] << 8 | data[2]) is > 0 and var tempo)
                Keep(tick, default, tempo);
        }
    }

    private void ChannelMessage(ReadOnlySpan<byte> track, ref int at, long tick, int status)
    {
        var kind = status & 0xF0;
        var first = Data(track, ref at);
        var second = kind is 0xC0 or 0xD0 ? 0 : Data(track, ref at);
        if ((status & 0x0F) == PercussionChannel)
            return;
        switch (kind)
        {
            case 0x90 when second > 0:
                Keep(tick, new MidiMessage(MidiMessageKind.NoteOn, (byte)first, (byte)second), 0);
                break;
            case 0x80 or 0x90:
                Keep(tick, new MidiMessage(MidiMessageKind.NoteOff, (byte)first, 0), 0);
                break;
            case 0xB0 when first == SustainController:
                Keep(tick, new MidiMessage(MidiMessageKind.ControlChange, MidiMessage.SustainPedal, (byte)second), 0);
                break;
        }
    }

    private void Keep(long tick, MidiMessage message, int microsecondsPerQuarter)
    {
        _outOfOrder |= _kept.Count > 0 && tick < _kept[^1].Tick;
        _kept.Add(new SongEvent(tick, _kept.Count, message, microsecondsPerQuarter, _track));
    }

    private static int Data(ReadOnlySpan<byte> track, ref int at)
    {
        var value = Byte(track, ref at);
        return value < 0x80 ? value : throw new SongDamage($"it is not a readable MIDI file (data byte 0x{value:X2})");
    }

    private static int Byte(ReadOnlySpan<byte> track, ref int at) =>
        at < track.Length ? track[at++] : throw new SongDamage("it is cut short: a track ends inside an event");

    /// <summary>A variable-length number: at most four bytes of seven bits.</summary>
    private static uint Number(ReadOnlySpan<byte> track, ref int at)
    {
        uint value = 0;
        for (var i = 0; i < 4; i++)
        {
            var b = Byte(track, ref at);
            value = value << 7 | (uint)(b & 0x7F);
            if (b < 0x80)
                return value;
        }
        throw new SongDamage("it is not a readable MIDI file (a number longer than four bytes)");
    }
}

/// <summary>Why a song's bytes cannot be read, in words for a log line.</summary>
internal sealed class SongDamage(string message) : Exception(message);
