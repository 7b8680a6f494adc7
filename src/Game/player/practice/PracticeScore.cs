namespace Lumen.Game.player.practice;

/// <summary>What a run came to: the player's notes hit on time, early or late, missed, and keys struck that no note asked for.</summary>
internal readonly record struct ScoreCard(int OnTime, int Early, int Late, int Missed, int Wrong, int Notes)
{
    /// <summary>The share of the notes hit on time, in whole per cent, less one note's worth for each wrong key.</summary>
    public int Percent => Notes == 0 ? 0 : Math.Max(0, (OnTime - Wrong) * 100 / Notes);
}

/// <summary>
/// Judges the player's keys against the notes they are to play. A key within 80 ms of an unclaimed note of its
/// own is on time; within 300 ms it is early or late; otherwise it is wrong. A note nobody struck by 300 ms past
/// its time is missed. The windows are the player's time, so at half tempo they span half as much of the song.
/// </summary>
internal sealed class PracticeScore
{
    public const double OnTimeWindow = 0.08;
    public const double HitWindow = 0.3;

    private readonly List<int> _expected = [];
    private SongNote[] _notes = [];
    private bool[] _claimed = [];

    /// <summary>For each of the song's notes, its place among the expected ones, or −1.</summary>
    private int[] _placeOf = [];
    private int _open;
    private int _onTime, _early, _late, _missed, _wrong, _counted;

    public ScoreCard Card => new(_onTime, _early, _late, _missed, _wrong, _counted);

    /// <summary>Starts a run over the notes the player plays (<paramref name="playerNotes"/>, in order of their start) from <paramref name="from"/> on.</summary>
    public void Start(SongNote[] notes, IEnumerable<int> playerNotes, double from, double until = double.PositiveInfinity)
    {
        _notes = notes;
        _expected.Clear();
        foreach (var index in playerNotes)
        {
            if (notes[index].Start >= from && notes[index].Start < until)
                _expected.Add(index);
        }
        _claimed = new bool[_expected.Count];
        if (_placeOf.Length != notes.Length)
            _placeOf = new int[notes.Length];
        Array.Fill(_placeOf, -1);
        for (var i = 0; i < _expected.Count; i++)
            _placeOf[_expected[i]] = i;
        _open = 0;
        (_onTime, _early, _late, _missed, _wrong, _counted) = (0, 0, 0, 0, 0, _expected.Count);
    }

    /// <summary>The player struck <paramref name="key"/> with the song at <paramref name="position"/>.</summary>
    public void Strike(int key, double position, double tempo)
    {
        var window = HitWindow * tempo;
        var best = -1;
        var bestDistance = double.MaxValue;
        for (var i = _open; i < _expected.Count && _notes[_expected[i]].Start <= position + window; i++)
        {
            var note = _notes[_expected[i]];
            var distance = Math.Abs(note.Start - position);
            if (!_claimed[i] && note.Key == key && distance <= window && distance < bestDistance)
                (best, bestDistance) = (i, distance);
        }
        if (best < 0)
        {
            _wrong++;
            return;
        }
        _claimed[best] = true;
        var late = (position - _notes[_expected[best]].Start) / tempo;
        if (Math.Abs(late) <= OnTimeWindow)
            _onTime++;
        else if (late < 0)
            _early++;
        else
            _late++;
    }

    /// <summary>A key that only counts as wrong (wait for me judges its chords itself).</summary>
    public void Wrong() => _wrong++;

    /// <summary>A note the song waited for and got.</summary>
    public void Hit(int note)
    {
        var i = _placeOf[note];
        if (i < 0 || _claimed[i])
            return;
        _claimed[i] = true;
        _onTime++;
    }

    /// <summary>Counts as missed the notes whose time went by <see cref="HitWindow"/> ago unstruck.</summary>
    public void Pass(double position, double tempo)
    {
        var window = HitWindow * tempo;
        for (; _open < _expected.Count && _notes[_expected[_open]].Start + window < position; _open++)
        {
            if (!_claimed[_open])
                _missed++;
        }
    }

    /// <summary>Every note left unjudged counts as missed: the run is over.</summary>
    public ScoreCard Finish()
    {
        Pass(double.PositiveInfinity, 1.0);
        return Card;
    }
}
