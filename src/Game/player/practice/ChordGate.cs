using Lumen.Game.piano;

namespace Lumen.Game.player.practice;

/// <summary>
/// Wait for me: the song stops at each of the player's chords (notes starting within a few hundredths of a
/// second of each other) and goes on once every key of the chord is held, each struck since the last chord
/// went by, in any order and from any device. Other keys pressed meanwhile do not hold it up.
/// </summary>
internal sealed class ChordGate
{
    /// <summary>Notes this close after a chord's first one belong to the chord.</summary>
    private const double ChordSpread = 0.04;

    private readonly List<(double Start, int First, int Count)> _chords = [];
    private readonly List<int> _notes = [];
    private readonly bool[] _struck = new bool[PianoKeys.Count];
    private int _next;

    /// <summary>Gathers the chords of the notes the player plays (<paramref name="playerNotes"/>, in order of their start).</summary>
    public void Build(SongNote[] notes, IEnumerable<int> playerNotes)
    {
        _chords.Clear();
        _notes.Clear();
        foreach (var index in playerNotes)
        {
            if (_chords.Count == 0 || notes[index].Start - _chords[^1].Start > ChordSpread)
                _chords.Add((notes[index].Start, _notes.Count, 0));
            _notes.Add(index);
            _chords[^1] = _chords[^1] with { Count = _chords[^1].Count + 1 };
        }
        _next = 0;
    }

    /// <summary>Where the song waits next; infinity once every chord has gone by.</summary>
    public double NextStop => _next < _chords.Count ? _chords[_next].Start : double.PositiveInfinity;

    /// <summary>True when <paramref name="key"/> is one of the keys of the chord the song waits at or comes to next.</summary>
    public bool IsPending(int key, SongNote[] notes)
    {
        if (_next >= _chords.Count)
            return false;
        var (_, first, count) = _chords[_next];
        for (var i = 0; i < count; i++)
        {
            if (notes[_notes[first + i]].Key == key)
                return true;
        }
        return false;
    }

    public void Heard(int key) => _struck[key] = true;

    /// <summary>True when the song stands at the next chord and every one of its keys is held and was struck for it; the gate then opens.</summary>
    public bool TryPass(double position, SongNote[] notes, bool[] held, List<int> passed)
    {
        passed.Clear();
        if (_next >= _chords.Count || position < _chords[_next].Start)
            return false;
        var (_, first, count) = _chords[_next];
        for (var i = 0; i < count; i++)
        {
            var key = notes[_notes[first + i]].Key;
            if (!held[key] || !_struck[key])
                return false;
        }
        for (var i = 0; i < count; i++)
            passed.Add(_notes[first + i]);
        _next++;
        Array.Clear(_struck);
        return true;
    }

    /// <summary>Starts again from the first chord at or after <paramref name="position"/>.</summary>
    public void Rewind(double position)
    {
        _next = 0;
        while (_next < _chords.Count && _chords[_next].Start < position)
            _next++;
        Array.Clear(_struck);
    }
}
