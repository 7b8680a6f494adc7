namespace Lumen.Game.piano;

/// <summary>
/// The 88 keys by index: white keys 0–51 (A0 … C8) then black keys 52–87 (A♯0 … A♯7), each group in
/// ascending pitch. Index 23 is middle C.
/// </summary>
public static class PianoKeys
{
    public const int Count = 88;
    public const int WhiteCount = 52;
    public const int BlackCount = 36;
    public const int FirstBlack = WhiteCount;
    public const int MiddleC = 23;
    public const int HighestC = 51;

    /// <summary>Semitones of C, D, E, F, G, A, B above their C.</summary>
    private static readonly int[] s_octaveSteps = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>For black key 52 + j, the white key it raises by a semitone.</summary>
    public static int[] BlackKeyWhites() =>
    [
        0, 2, 3, 5, 6, 7, 9, 10, 12, 13, 14, 16, 17, 19, 20, 21, 23, 24, 26, 27, 28, 30, 31, 33, 34, 35, 37, 38, 40,
        41, 42, 44, 45, 47, 48, 49,
    ];

    /// <summary>
    /// Left edge, in white-key widths, of the part of each white key's upper half that no black key covers; −10
    /// (off screen) where black keys cover both sides.
    /// </summary>
    public static float[] WhiteUpperAreas() =>
    [
        0, 1.5f, 2, -10, 4.5f, 5, -10, -10, 8.5f, 9, -10, 11.5f, 12, -10, -10, 15.5f, 16, -10, 18.5f, 19, -10, -10,
        22.5f, 23, -10, 25.5f, 26, -10, -10, 29.5f, 30, -10, 32.5f, 33, -10, -10, 36.5f, 37, -10, 39.5f, 40, -10,
        -10, 43.5f, 44, -10, 46.5f, 47, -10, -10, 50.5f, 51,
    ];

    /// <summary>Semitones from A2 to each key's note.</summary>
    public static int[] Pitches()
    {
        var pitches = new int[Count];
        pitches[0] = -24; // A0
        pitches[1] = -22; // B0
        for (var i = 2; i < WhiteCount; i++)
            pitches[i] = -21 + 12 * ((i - 2) / 7) + s_octaveSteps[(i - 2) % 7];
        var whites = BlackKeyWhites();
        for (var j = 0; j < BlackCount; j++)
            pitches[FirstBlack + j] = pitches[whites[j]] + 1;
        return pitches;
    }

    public static bool IsC(int whiteIndex) => whiteIndex >= 2 && (whiteIndex - 2) % 7 == 0;
}
