using System.Globalization;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Game.piano;

namespace Lumen.Game.player.practice;

/// <summary>
/// The practice keys, while a song is loaded: F7 the mode, F8 the hands, Up and Down the tempo, F9 the loop's
/// start, then its end, then no loop, F10 the metronome, and Backslash the split between the hands at the lowest
/// key held. Each names what it did.
/// </summary>
internal static class PracticeControls
{
    public const Key ModeKey = Key.F7;
    public const Key HandsKey = Key.F8;
    public const Key LoopKey = Key.F9;
    public const Key MetronomeKey = Key.F10;
    public const Key TempoUp = Key.Up;
    public const Key TempoDown = Key.Down;
    public const Key SplitKey = Key.Backslash;
    public const double TempoStep = 0.05;

    /// <summary>The shortest loop the keys or the strip set, in song seconds.</summary>
    public const double ShortestLoop = 0.25;

    private static readonly int[] s_pitches = PianoKeys.Pitches();

    /// <summary>Acts on this frame's practice keys; the words for what changed, or null when nothing did.</summary>
    public static string? Step(InputState input, PianoTouchScript piano, PracticeSession session, PracticeChoices choices, PracticeBar bar)
    {
        if (input.WasKeyPressedThisFrame(ModeKey))
            return NextMode(piano, session, choices);
        if (input.WasKeyPressedThisFrame(HandsKey))
            return NextHands(piano, session, choices);
        if (input.WasKeyPressedThisFrame(TempoUp))
            return ChangeTempo(session, choices, TempoStep);
        if (input.WasKeyPressedThisFrame(TempoDown))
            return ChangeTempo(session, choices, -TempoStep);
        if (input.WasKeyPressedThisFrame(MetronomeKey))
            return ToggleMetronome(session, choices);
        if (input.WasKeyPressedThisFrame(LoopKey))
            return Loop(piano, session, bar);
        if (input.WasKeyPressedThisFrame(SplitKey))
            return Split(piano, session, choices);
        return null;
    }

    public static string NextMode(PianoTouchScript piano, PracticeSession session, PracticeChoices choices)
    {
        choices.Mode = (PracticeMode)(((int)choices.Mode + 1) % 3);
        session.Rechoose(piano);
        return choices.Mode switch
        {
            PracticeMode.Listen => "Listen: the song plays every note",
            PracticeMode.PlayAlong => "Play along: the song runs on and scores your notes",
            _ => "Wait for me: the song waits at each chord until you hold it",
        };
    }

    public static string NextHands(PianoTouchScript piano, PracticeSession session, PracticeChoices choices)
    {
        choices.Hands = (PlayedHands)(((int)choices.Hands + 1) % 3);
        session.Rechoose(piano);
        return choices.Hands switch
        {
            PlayedHands.Both => "You play both hands",
            PlayedHands.Right => "You play the right hand; the song plays the left",
            _ => "You play the left hand; the song plays the right",
        };
    }

    public static string ChangeTempo(PracticeSession session, PracticeChoices choices, double step)
    {
        session.Clock.SetTempo(session.Clock.Tempo + step);
        choices.Tempo = session.Clock.Tempo;
        return string.Create(CultureInfo.InvariantCulture, $"Tempo {choices.Tempo * 100:0} %");
    }

    public static string ToggleMetronome(PracticeSession session, PracticeChoices choices)
    {
        choices.Metronome = session.Metronome.On = !session.Metronome.On;
        return choices.Metronome ? "Metronome on" : "Metronome off";
    }

    /// <summary>The loop key: the loop's start, then its end, then no loop.</summary>
    public static string Loop(PianoTouchScript piano, PracticeSession session, PracticeBar bar)
    {
        var inv = CultureInfo.InvariantCulture;
        var now = Math.Max(session.Clock.Position, 0);
        if (session.Clock.Loop is not null)
        {
            session.SetLoop(piano, null, 0);
            bar.PendingStart = null;
            return "Loop off";
        }
        if (bar.PendingStart is not { } start || now < start + ShortestLoop)
        {
            bar.PendingStart = now;
            return string.Create(inv, $"Loop from {now:0.0} s; {LoopKey} again sets its end");
        }
        bar.PendingStart = null;
        session.SetLoop(piano, start, now);
        return string.Create(inv, $"Loop {start:0.0}–{now:0.0} s, a count-in before each round");
    }

    /// <summary>The split key: the right hand starts at the lowest key held.</summary>
    public static string Split(PianoTouchScript piano, PracticeSession session, PracticeChoices choices)
    {
        if (HandSplit.ByTrack(session.Song))
            return "This song's two tracks are its hands";
        var lowest = -1;
        for (var key = 0; key < PianoKeys.Count; key++)
        {
            if (piano.playedSound[key] && (lowest < 0 || s_pitches[key] < s_pitches[lowest]))
                lowest = key;
        }
        if (lowest < 0)
            return $"Hold the lowest key of the right hand and press {SplitKey} to split the hands there";
        choices.Split.SplitKey = lowest;
        session.Rechoose(piano);
        return $"The right hand starts at {piano.NoteNames.Of(lowest)}";
    }
}
