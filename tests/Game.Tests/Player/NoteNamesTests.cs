/*
 * Checks how piano keys are named in the letter, fixed-do and German systems with middle C counted
 * as C4 or C3. NoteNames.For is tested directly; the rest goes through the help card, the settings
 * and the octave toast of a running piano. Choices are stored, so those tests relaunch the rig to
 * show that a good value is read back and that a damaged one falls back to the default with a
 * warning.
 */
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.Game.Tests.Piano;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public class NoteNamesTests
{
    /// <summary>
    /// These are piano key numbers, not MIDI notes: whites come first from 0, blacks from 52. That
    /// is why C♯4 is 68 while B3 is only 22.
    /// </summary>
    private const int A0 = 0, B3 = 22, CSharp4 = 68, ASharp3 = 67;

    // Keys: A0 (the lowest), B3, middle C, C♯4, A♯3 / B♭3.
    public static TheoryData<NoteNameSystem, OctaveNumbering, string[]> Names => new()
    {
        { NoteNameSystem.Letters, OctaveNumbering.MiddleC4, ["A0", "B3", "C4", "C#4", "A#3"] },
        { NoteNameSystem.Letters, OctaveNumbering.MiddleC3, ["A-1", "B2", "C3", "C#3", "A#2"] },
        { NoteNameSystem.FixedDo, OctaveNumbering.MiddleC4, ["La0", "Si3", "Do4", "Do#4", "La#3"] },
        { NoteNameSystem.German, OctaveNumbering.MiddleC4, ["A0", "H3", "C4", "Cis4", "B3"] },
        { NoteNameSystem.German, OctaveNumbering.MiddleC3, ["A-1", "H2", "C3", "Cis3", "B2"] },
    };

    /// <summary>
    /// Counting middle C as C3 lowers the octave number by one throughout, so A0 becomes A-1. In
    /// German B natural is H, and the key A♯3 is called B3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_key_is_named_in_the_chosen_system_and_octave_numbering(NoteNameSystem system, OctaveNumbering numbering, string[] expected)
    {
        var names = NoteNames.For(system, numbering);
        Assert.Equal(expected, new[] { A0, B3, PianoKeys.MiddleC, CSharp4, ASharp3 }.Select(names.Of));
    }

    [Fact]
    public void A_sharp_is_drawn_as_a_sign_except_in_german_which_spells_it()
    {
        // The middle value says whether a sharp sign is drawn beside the name. German has the
        // sharp inside the name Cis, so a sign as well would mark it twice.
        Assert.Equal(("Do", true, "4"), NoteNames.For(NoteNameSystem.FixedDo, OctaveNumbering.MiddleC4).Parts(CSharp4));
        Assert.Equal(("Cis", false, "4"), NoteNames.For(NoteNameSystem.German, OctaveNumbering.MiddleC4).Parts(CSharp4));
    }

    [Fact]
    public void Naming_chosen_in_the_help_card_names_the_keys_and_survives_a_relaunch()
    {
        using var rig = new PianoRig();
        var help = rig.Host.Objects.FindActiveComponent<PianoHelp>()!;
        rig.Host.TapKey(PianoHelp.ToggleKey);
        rig.Step(2);

        // The layout's rectangles are used as tap targets, so the card must be open and a frame
        // stepped before they are clicked.
        Click(rig, help.Layout.System(NoteNameSystem.FixedDo));
        Click(rig, help.Layout.Numbering(OctaveNumbering.MiddleC3));

        Assert.True(help.IsOpen, "a choice should leave the card open");
        Assert.Equal("Do3", rig.Piano.NoteNames.Of(PianoKeys.MiddleC));
        rig.Relaunch();
        Assert.Equal("Do3", rig.Piano.NoteNames.Of(PianoKeys.MiddleC));
        // The system is stored by its name and the octave as the number 3; changing either form
        // would make choices already stored unreadable.
        Assert.Equal("FixedDo", rig.Host.Services.Settings.GetString(NoteNameSettings.SystemKey));
        Assert.Equal(3, rig.Host.Services.Settings.GetInt(NoteNameSettings.MiddleCKey));
    }

    /// <summary>
    /// Each row damages one setting, either with an unknown value or with the wrong type. A number
    /// read as text comes back empty, which is why that warning quotes nothing.
    /// </summary>
    public static TheoryData<string, Action<Engine.Settings.SettingsStore>, string> DamagedSettings => new()
    {
        { "an unknown naming", s => s.SetString(NoteNameSettings.SystemKey, "Solfa"), "Note names: the stored naming 'Solfa' is unknown" },
        { "a naming stored as a number", s => s.SetInt(NoteNameSettings.SystemKey, 1), "Note names: the stored naming '' is unknown" },
        { "middle C in octave 5", s => s.SetInt(NoteNameSettings.MiddleCKey, 5), "Note names: the stored octave of middle C (5) is neither 4 nor 3" },
        { "middle C stored as text", s => s.SetString(NoteNameSettings.MiddleCKey, "3"), "Note names: the stored octave of middle C (not a number)" },
    };

    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void A_damaged_stored_choice_falls_back_to_letters_and_c4_with_a_warning(string label, Action<Engine.Settings.SettingsStore> damage, string warning)
    {
        using var rig = new PianoRig();
        damage(rig.Host.Services.Settings);
        rig.Relaunch();

        Assert.True(rig.Piano.NoteNames == NoteNames.Default, label);
        // Single also fails if the same warning is logged twice.
        Assert.Single(rig.Host.LogLines, line => line.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void The_octave_toast_names_the_range_in_the_chosen_system()
    {
        using var rig = new PianoRig();
        rig.Piano.NoteNameChoice.Choose(NoteNameSystem.FixedDo);
        rig.Host.TapKey(ComputerKeyboard.OctaveUp);
        rig.Step(2);

        Assert.Contains("Toast: Computer keys: Do5–Sol7", rig.Host.LogLines);
    }

    /// <summary>
    /// Taps the rectangle's centre and steps two frames, so that the press and the release are both
    /// handled before the caller looks.
    /// </summary>
    private static void Click(PianoRig rig, Engine.Graphics.RectF rect)
    {
        rig.Host.Tap(rect.Center.X, rect.Center.Y);
        rig.Step(2);
    }
}
