using System.Globalization;
using Lumen.Game.piano;

namespace Lumen.Game.player;

public enum NoteNameSystem
{
    /// <summary>C D E F G A B, sharps for the black keys.</summary>
    Letters,

    /// <summary>Fixed-do solfège: Do Re Mi Fa Sol La Si, Do always C.</summary>
    FixedDo,

    /// <summary>German: H for B, B for B♭, the others raised with -is and lowered with -s (Cis, Es, As).</summary>
    German,
}

public enum OctaveNumbering
{
    /// <summary>Middle C is C4 (scientific pitch notation): A0 is the lowest key.</summary>
    MiddleC4,

    /// <summary>Middle C is C3, as many keyboards and sequencers count: A-1 is the lowest key.</summary>
    MiddleC3,
}

/// <summary>
/// The names of the notes in one naming system and octave numbering: a key's full name ("C#4", "Do#4", "Cis4"),
/// its parts for drawing with a sharp sign, and the spelling of a pitch class as a chord's root (flats for E♭,
/// A♭ and B♭, as chords are usually written). One shared instance per choice; the tables are made once.
/// </summary>
public sealed class NoteNames
{
    private static readonly string[][] s_sharpNames =
    [
        ["C", "C", "D", "D", "E", "F", "F", "G", "G", "A", "A", "B"],
        ["Do", "Do", "Re", "Re", "Mi", "Fa", "Fa", "Sol", "Sol", "La", "La", "Si"],
        ["C", "Cis", "D", "Dis", "E", "F", "Fis", "G", "Gis", "A", "B", "H"],
    ];

    private static readonly string[][] s_rootNames =
    [
        ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"],
        ["Do", "Do#", "Re", "Mib", "Mi", "Fa", "Fa#", "Sol", "Lab", "La", "Sib", "Si"],
        ["C", "Cis", "D", "Es", "E", "F", "Fis", "G", "As", "A", "B", "H"],
    ];

    private static readonly NoteNames[] s_all =
    [
        .. from system in Enum.GetValues<NoteNameSystem>()
           from numbering in Enum.GetValues<OctaveNumbering>()
           select new NoteNames(system, numbering),
    ];

    private readonly string[] _stems = new string[PianoKeys.Count];
    private readonly bool[] _sharp = new bool[PianoKeys.Count];
    private readonly string[] _octaves = new string[PianoKeys.Count];
    private readonly string[] _names = new string[PianoKeys.Count];

    private NoteNames(NoteNameSystem system, OctaveNumbering numbering)
    {
        (System, Numbering) = (system, numbering);
        var middleCOctave = numbering == OctaveNumbering.MiddleC4 ? 4 : 3;
        for (var key = 0; key < PianoKeys.Count; key++)
        {
            var note = MidiKeyboard.NoteOf(key);
            _stems[key] = s_sharpNames[(int)system][note % 12];
            // German spells its black keys out; the others raise the white key's name with a sharp.
            _sharp[key] = key >= PianoKeys.FirstBlack && system != NoteNameSystem.German;
            _octaves[key] = (note / 12 - 5 + middleCOctave).ToString(CultureInfo.InvariantCulture);
            _names[key] = _stems[key] + (_sharp[key] ? "#" : "") + _octaves[key];
        }
    }

    /// <summary>Letters, middle C = C4.</summary>
    public static NoteNames Default => For(NoteNameSystem.Letters, OctaveNumbering.MiddleC4);

    public NoteNameSystem System { get; }

    public OctaveNumbering Numbering { get; }

    public static NoteNames For(NoteNameSystem system, OctaveNumbering numbering) => s_all[(int)system * 2 + (int)numbering];

    /// <summary>The piano key's name in plain text, "#" for a sharp: "C#4", "Do#4", "Cis4", "H3".</summary>
    public string Of(int key) => _names[key];

    /// <summary>The key's name in parts, for drawing the sharp as a sign: "Do", true, "4" for Do♯4.</summary>
    public (string Stem, bool Sharp, string Octave) Parts(int key) => (_stems[key], _sharp[key], _octaves[key]);

    /// <summary>A pitch class (0 = C … 11 = B) spelled as a chord's root: "Bb", "Sib", "B" in German.</summary>
    public string Root(int pitchClass) => s_rootNames[(int)System][pitchClass];
}
