/*
 * Checks how held notes become a chord name, first by calling ChordNamer directly and then through
 * a running piano. The direct tests pass MIDI notes with a naming and expect a name, or null where
 * the notes make no chord. The last test holds notes through three kinds of input in one PianoRig
 * and reads ChordShown after stepping the frame.
 */
using Lumen.Engine.Hosting;
using Lumen.Game.player;
using Lumen.Game.Tests.Piano;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public class ChordNamerTests
{
    // MIDI notes: 60 is middle C.
    public static TheoryData<string, int[], string?> Chords => new()
    {
        { "major triad", [60, 64, 67], "C" },
        { "spread and doubled", [48, 60, 64, 67, 72, 76], "C" },
        { "minor seventh", [57, 60, 64, 67], "Am7" },
        { "first inversion", [59, 62, 67], "G/B" },
        { "major seventh", [60, 64, 67, 71], "Cmaj7" },
        { "minor triad", [62, 65, 69], "Dm" },
        { "diminished", [66, 69, 72], "F#dim" },
        { "seventh, suspended fourth", [58, 63, 65, 68], "Bb7sus4" },
        { "dominant seventh without its fifth", [55, 59, 65], "G7" },
        { "half-diminished", [59, 62, 65, 69], "Bm7b5" },
        { "sixth in the bass is a sixth chord", [60, 64, 67, 69], "C6" },
        { "minor in second inversion", [64, 69, 72], "Am/E" },
        { "power chord", [40, 47], "E5" },
        { "an inverted fifth names nothing", [47, 52], null },
        { "a third alone names nothing", [60, 64], null },
        { "cluster", [60, 61, 62], null },
        { "octave", [60, 72], null },
        { "one note", [60], null },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void Held_notes_are_named_as_a_chord(string label, int[] notes, string? expected)
    {
        // Assert.True is used instead of Assert.Equal so that a failure prints the row's label
        // beside the name the namer gave.
        Assert.True(expected == ChordNamer.Name(notes, NoteNames.Default), $"{label}: {ChordNamer.Name(notes, NoteNames.Default)}");
    }

    [Theory]
    [InlineData(NoteNameSystem.FixedDo, "Sib7sus4", "Sol/Si")]
    [InlineData(NoteNameSystem.German, "B7sus4", "G/H")]
    public void A_chord_is_spelled_in_the_chosen_naming(NoteNameSystem system, string bFlatSus, string gOverB)
    {
        // The notes 58, 63, 65, 68 lie 0, 5, 7 and 10 semitones above B flat, hence 7sus4. In 59,
        // 62, 67 the root G is on top and B is the bass, hence the slash.
        var names = NoteNames.For(system, OctaveNumbering.MiddleC4);
        Assert.Equal(bFlatSus, ChordNamer.Name([58, 63, 65, 68], names));
        Assert.Equal(gOverB, ChordNamer.Name([59, 62, 67], names));
    }

    [Fact]
    public void Keys_held_by_any_input_name_their_chord_in_the_header_and_a_lone_key_none()
    {
        using var rig = new PianoRig();
        rig.Host.PressKey(Key.Z); // C4 on the computer keys
        rig.Step();
        Assert.Null(rig.Piano.ChordShown);

        rig.Midi(0x90, 64, 100); // E4 from a MIDI keyboard
        rig.Step();
        rig.Down(1, rig.On(27)); // G4 (white key 27) under a finger
        rig.Step();
        Assert.Equal("C", rig.Piano.ChordShown);

        rig.Piano.NoteNameChoice.Choose(NoteNameSystem.FixedDo);
        rig.Step();
        Assert.Equal("Do", rig.Piano.ChordShown);

        // Z is still down, so C4 alone remains held and the header must go back to null.
        rig.Up(1, rig.On(27));
        rig.Midi(0x80, 64, 0);
        rig.Step(2);
        Assert.Null(rig.Piano.ChordShown);
    }
}
