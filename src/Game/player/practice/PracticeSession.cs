using Lumen.Engine.Midi;
using Lumen.Game.piano;

namespace Lumen.Game.player.practice;

/// <summary>
/// One song on the keyboard as the player practises it: the clock moves it on at the chosen tempo, its notes and
/// pedal are played as a MIDI keyboard of its own would, except the player's notes outside Listen; play along
/// scores the player's keys as the song runs on, wait for me holds the song at each chord until it is played.
/// A round of an A–B loop and a whole song are runs, each with its score card.
/// </summary>
internal sealed class PracticeSession
{
    private readonly PracticeChoices _choices;
    private readonly MidiKeyboard _keys = new();
    private readonly ChordGate _gate = new();
    private readonly PracticeScore _score = new();
    private readonly List<int> _playerNotes = [];
    private readonly List<int> _passed = [];
    private readonly bool[] _noteIsLeft;
    private readonly bool[] _eventIsPlayers;
    private int _next;
    private bool _songStriking;
    private bool _begun;
    private double _countInEnd = double.NegativeInfinity;

    public PracticeSession(MidiSong song, PracticeChoices choices)
    {
        Song = song;
        _choices = choices;
        _noteIsLeft = new bool[song.Notes.Length];
        _eventIsPlayers = new bool[song.Events.Count];
        Clock.SetTempo(choices.Tempo);
        Metronome.On = choices.Metronome;
        Classify();
        Begin(null, from: 0, countIn: choices.Mode != PracticeMode.Listen);
    }

    public MidiSong Song { get; }

    public SongClock Clock { get; } = new();

    public Metronome Metronome { get; } = new();

    public PracticeMode Mode => _choices.Mode;

    /// <summary>The score of the run under way.</summary>
    public ScoreCard Card => _score.Card;

    /// <summary>True when the player plays the note, so the song leaves it out (outside Listen).</summary>
    public bool IsPlayers(int note) => Mode != PracticeMode.Listen && HandSplit.PlayerPlays(_choices.Hands, _noteIsLeft[note]);

    public bool IsLeft(int note) => _noteIsLeft[note];

    /// <summary>True when the song plays the note for a player practising the other hand.</summary>
    public bool PlaysFor(int note) => Mode != PracticeMode.Listen && !IsPlayers(note);

    /// <summary>Played through to the end, with no loop to go round.</summary>
    public bool IsFinished => _next >= Song.Events.Count && Clock.Loop is null;

    /// <summary>True when the song stands at a chord, waiting for the player.</summary>
    public bool IsWaiting => Mode == PracticeMode.WaitForMe && Clock.Position >= _gate.NextStop;

    /// <summary>A round of the loop ended, with its card (never while only listening).</summary>
    public event Action<ScoreCard>? RoundFinished;

    /// <summary>
    /// Moves the song on by <paramref name="wallSeconds"/>, plays what fell due (strikes only with
    /// <paramref name="striking"/>) and judges; true when a metronome or count-in click is due.
    /// </summary>
    public bool Step(double wallSeconds, PianoTouchScript piano, bool striking)
    {
        // A run that has just begun takes the beat it starts on.
        var from = _begun ? Clock.Position - 1e-9 : Clock.Position;
        _begun = false;
        var stopAt = Mode == PracticeMode.WaitForMe ? _gate.NextStop : double.PositiveInfinity;
        // A chord at or past the loop's end belongs to no round: the loop goes round instead.
        if (Clock.Loop is { } round && stopAt >= round.End)
            stopAt = double.PositiveInfinity;
        if (Clock.Advance(wallSeconds, stopAt) && Clock.Loop is { } loop)
        {
            // Listening is no run to score.
            if (Mode != PracticeMode.Listen)
                RoundFinished?.Invoke(_score.Finish());
            var position = Clock.Position;
            Begin(piano, loop.Start, countIn: true);
            Clock.Seek(position);
            // The round began at the count-in's start, however far past it this frame ends.
            from = loop.Start - Clock.CountIn - 1e-9;
            _begun = false;
        }
        var to = Clock.Position;
        var click = Metronome.ClickDue(Song, from, to, _countInEnd);
        var events = Song.Events;
        var end = Clock.Loop?.End ?? double.PositiveInfinity;
        while (_next < events.Count && events[_next].Seconds <= to && events[_next].Seconds < end)
        {
            var message = events[_next].Message;
            if (!_eventIsPlayers[_next++] || Mode == PracticeMode.Listen)
            {
                _songStriking = true;
                _keys.Apply(message, piano, striking);
                _songStriking = false;
            }
            if (message.Kind == MidiMessageKind.NoteOn && MidiKeyboard.KeyOf(message.Number) is >= 0 and var key)
                BringIntoView(piano, key);
        }
        if (Mode == PracticeMode.PlayAlong)
            _score.Pass(to, Clock.Tempo);
        else if (Mode == PracticeMode.WaitForMe && _gate.TryPass(to, Song.Notes, piano.playedSound, _passed))
        {
            foreach (var note in _passed)
                _score.Hit(note);
        }
        return click;
    }

    /// <summary>A key struck on the keyboard, by any finger or device: the song's own strikes are not the player's.</summary>
    public void Heard(int key)
    {
        if (_songStriking)
            return;
        switch (Mode)
        {
            case PracticeMode.PlayAlong:
                _score.Strike(key, Clock.Position, Clock.Tempo);
                break;
            case PracticeMode.WaitForMe:
                _gate.Heard(key);
                if (!_gate.IsPending(key, Song.Notes))
                    _score.Wrong();
                break;
        }
    }

    /// <summary>The run so far, every note still to come counted missed.</summary>
    public ScoreCard Finish() => _score.Finish();

    /// <summary>
    /// The choices changed (mode, hands, split): a new run starts from the song's start (or the loop's), with a
    /// count-in unless the song is only listened to.
    /// </summary>
    public void Rechoose(PianoTouchScript piano)
    {
        Clock.SetTempo(_choices.Tempo);
        Metronome.On = _choices.Metronome;
        Classify();
        Begin(piano, Clock.Loop?.Start ?? 0, countIn: Mode != PracticeMode.Listen);
    }

    /// <summary>Sets the loop's start (<paramref name="start"/> null: clears it); the next round starts with a count-in.</summary>
    public void SetLoop(PianoTouchScript piano, double? start, double end)
    {
        if (start is not { } a)
        {
            Clock.ClearLoop();
            return;
        }
        Clock.SetLoop(a, end, Metronome.CountInBeats * Metronome.BeatAt(Song, a));
        Begin(piano, a, countIn: true);
    }

    /// <summary>Lets go of every key the song holds and gives its pedal back.</summary>
    public void ReleaseAll(PianoTouchScript piano) => _keys.ReleaseAll(piano);

    // Which notes and note messages are the player's, for the hands and split chosen now.
    // A key due out of sight is brought to the middle of the view.
    private static void BringIntoView(PianoTouchScript piano, int key)
    {
        var view = piano.View;
        if (!view.IsInView(key))
            piano.hSliderValue = view.ScrollCentring(key);
    }

    private void Classify()
    {
        var notes = Song.Notes;
        for (var i = 0; i < notes.Length; i++)
            _noteIsLeft[i] = _choices.Split.IsLeft(Song, notes[i].Track, notes[i].Key);
        var events = Song.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var message = events[i].Message;
            var key = MidiKeyboard.KeyOf(message.Number);
            _eventIsPlayers[i] = message.Kind is MidiMessageKind.NoteOn or MidiMessageKind.NoteOff && key >= 0
                && HandSplit.PlayerPlays(_choices.Hands, _choices.Split.IsLeft(Song, events[i].Track, key));
        }
        _playerNotes.Clear();
        for (var i = 0; i < notes.Length; i++)
        {
            if (IsPlayers(i))
                _playerNotes.Add(i);
        }
        _gate.Build(notes, _playerNotes);
    }

    private void Begin(PianoTouchScript? piano, double from, bool countIn)
    {
        if (piano is not null)
            _keys.ReleaseAll(piano);
        var notes = Song.Notes;
        var events = Song.Events;
        _gate.Rewind(from);
        _score.Start(notes, _playerNotes, from, Clock.Loop?.End ?? double.PositiveInfinity);
        _next = 0;
        while (_next < events.Count && events[_next].Seconds < from)
            _next++;
        var lead = countIn ? Metronome.CountInBeats * Metronome.BeatAt(Song, from) : 0;
        _countInEnd = countIn ? from : double.NegativeInfinity;
        Clock.Seek(from - lead);
        _begun = true;
    }
}
