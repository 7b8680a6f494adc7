using System.Numerics;

namespace Lumen.Game.player;

/// <summary>
/// Names the chord a set of held notes makes: its root, its kind and, when the lowest note is not the root, that
/// bass after a slash (C, Am7, G/B, Cmaj7, F#dim, Bb7sus4). Octaves and doublings do not matter, only which pitch
/// classes sound and which is lowest. A root in the bass is preferred; otherwise the simplest kind that fits wins.
/// A set no kind fits (a cluster, a lone interval but the fifth) has no name.
/// </summary>
public static class ChordNamer
{
    // Kinds by the semitones above their root, simplest first: the first that fits names the chord.
    private static readonly (string Suffix, int Intervals, bool RootPositionOnly)[] s_kinds =
    [
        ("", Mask(0, 4, 7), false),
        ("m", Mask(0, 3, 7), false),
        ("7", Mask(0, 4, 7, 10), false),
        ("maj7", Mask(0, 4, 7, 11), false),
        ("m7", Mask(0, 3, 7, 10), false),
        ("dim", Mask(0, 3, 6), false),
        ("aug", Mask(0, 4, 8), false),
        ("sus4", Mask(0, 5, 7), false),
        ("sus2", Mask(0, 2, 7), false),
        ("6", Mask(0, 4, 7, 9), false),
        ("m6", Mask(0, 3, 7, 9), false),
        ("dim7", Mask(0, 3, 6, 9), false),
        ("m7b5", Mask(0, 3, 6, 10), false),
        ("7sus4", Mask(0, 5, 7, 10), false),
        ("mMaj7", Mask(0, 3, 7, 11), false),
        ("add9", Mask(0, 2, 4, 7), false),
        ("madd9", Mask(0, 2, 3, 7), false),
        ("9", Mask(0, 2, 4, 7, 10), false),
        ("maj9", Mask(0, 2, 4, 7, 11), false),
        ("m9", Mask(0, 2, 3, 7, 10), false),
        // Sevenths without their fifth, as a hand often plays them.
        ("7", Mask(0, 4, 10), false),
        ("maj7", Mask(0, 4, 11), false),
        ("m7", Mask(0, 3, 10), false),
        // An inverted fifth is a fourth, which names nothing.
        ("5", Mask(0, 7), true),
    ];

    /// <summary>The chord of <paramref name="midiNotes"/> spelled with <paramref name="names"/>, or null.</summary>
    public static string? Name(ReadOnlySpan<int> midiNotes, NoteNames names)
    {
        if (midiNotes.IsEmpty)
            return null;
        var classes = 0;
        var lowest = int.MaxValue;
        foreach (var note in midiNotes)
        {
            classes |= 1 << (note % 12);
            lowest = Math.Min(lowest, note);
        }
        if (BitOperations.PopCount((uint)classes) < 2)
            return null;
        var bass = lowest % 12;
        foreach (var (suffix, intervals, _) in s_kinds)
        {
            if (Above(classes, bass) == intervals)
                return names.Root(bass) + suffix;
        }
        foreach (var (suffix, intervals, rootPositionOnly) in s_kinds)
        {
            if (rootPositionOnly)
                continue;
            for (var root = 0; root < 12; root++)
            {
                if (root != bass && (classes & (1 << root)) != 0 && Above(classes, root) == intervals)
                    return names.Root(root) + suffix + "/" + names.Root(bass);
            }
        }
        return null;
    }

    // The pitch classes as semitones above root: the set rotated so the root is bit 0.
    private static int Above(int classes, int root) => ((classes >> root) | (classes << (12 - root))) & 0xFFF;

    private static int Mask(params int[] semitones) => semitones.Aggregate(0, (mask, s) => mask | 1 << s);
}
