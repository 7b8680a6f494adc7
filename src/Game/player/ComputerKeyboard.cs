using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Game.piano;

namespace Lumen.Game.player;

/// <summary>
/// Plays the keyboard from a computer keyboard, the usual layout of desktop virtual pianos: Z X C V … / are
/// white keys from a C, Q W E R … ] the same from the C above it, and the row above each row plays the black
/// keys in between (S D, G H J, L ; and 2 3, 5 6 7, 9 0, =). The map starts at the C nearest the view's left
/// edge; Left and Right shift it by an octave. Every mapped key sounds, on screen or not, and holds its note
/// until its own release: a piano key pressed here is held by a device, not by a finger. Keys strike at the
/// velocity the player chose (<see cref="KeyVelocity"/>), and Tab turns sustain on or off as the header's pedal
/// button does: a toggle, so the button always shows the one sustain there is.
/// </summary>
internal sealed class ComputerKeyboard
{
    public const Key OctaveDown = Key.Left;
    public const Key OctaveUp = Key.Right;
    public const Key SustainToggle = Key.Tab;

    private const int WhitesPerOctave = 7;
    private const int LowestC = 2;

    /// <summary>A computer key and the piano key it plays: white keys counted from the map's C, black or not.</summary>
    internal readonly record struct Binding(Key Key, int WhiteOffset, bool Black);

    private static readonly Binding[] s_bindings =
    [
        .. Row(0, black: false, Key.Z, Key.X, Key.C, Key.V, Key.B, Key.N, Key.M, Key.Comma, Key.Period, Key.Slash),
        .. Row(0, black: true, Key.S, Key.D, Key.None, Key.G, Key.H, Key.J, Key.None, Key.L, Key.Semicolon),
        .. Row(7, black: false, Key.Q, Key.W, Key.E, Key.R, Key.T, Key.Y, Key.U, Key.I, Key.O, Key.P, Key.LeftBracket, Key.RightBracket),
        .. Row(7, black: true, Key.D2, Key.D3, Key.None, Key.D5, Key.D6, Key.D7, Key.None, Key.D9, Key.D0, Key.None, Key.Equals),
    ];

    /// <summary>Every mapped computer key, from the map's C.</summary>
    internal static IReadOnlyList<Binding> Bindings => s_bindings;

    /// <summary>For each white key, the black key just above it, or −1.</summary>
    private static readonly int[] s_blackAbove = BlackAbove();

    /// <summary>Computer keys down now and the piano key each one struck when it went down.</summary>
    private readonly List<(Key Key, int PianoKey)> _held = [];

    /// <summary>Octaves the map lies above (positive) or below the C nearest the left edge.</summary>
    public int OctaveShift { get; private set; }

    /// <summary>Lets go of keys no longer down, then shifts the map, toggles sustain and strikes the keys pressed this frame at <paramref name="velocity"/>.</summary>
    public void Step(InputState input, PianoTouchScript piano, float velocity)
    {
        // A release may have come while the keyboard was not listening (dialog open, focus lost): ask what is down.
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            if (input.IsKeyHeld(_held[i].Key))
                continue;
            piano.LetGoFromDevice(_held[i].PianoKey);
            _held.RemoveAt(i);
        }

        if (input.WasKeyPressedThisFrame(OctaveDown))
            Shift(-1, piano);
        if (input.WasKeyPressedThisFrame(OctaveUp))
            Shift(1, piano);
        if (input.WasKeyPressedThisFrame(SustainToggle))
            piano.ToggleSustain();

        foreach (var binding in s_bindings)
        {
            if (!input.WasKeyPressedThisFrame(binding.Key) || PianoKeyOf(binding, MapStart(piano, OctaveShift)) is not { } key)
                continue;
            _held.Add((binding.Key, key));
            piano.HoldFromDevice(key, velocity);
        }
    }

    /// <summary>Lets go of every piano key a computer key holds, as if each had come up (a panic).</summary>
    public void ReleaseAll(PianoTouchScript piano)
    {
        foreach (var (_, pianoKey) in _held)
            piano.LetGoFromDevice(pianoKey);
        _held.Clear();
    }

    /// <summary>Fills <paramref name="keysOf"/> with the computer keys that play each piano key now (most one, a few two).</summary>
    public void MapKeys(PianoTouchScript piano, List<Key>[] keysOf)
    {
        foreach (var keys in keysOf)
            keys.Clear();
        var start = MapStart(piano, OctaveShift);
        foreach (var binding in s_bindings)
        {
            if (PianoKeyOf(binding, start) is { } key)
                keysOf[key].Add(binding.Key);
        }
    }

    /// <summary>The white key the map starts at: a C, kept on the keyboard.</summary>
    public static int MapStart(PianoTouchScript piano, int octaveShift) =>
        Math.Clamp(NearestCToLeftEdge(piano) + WhitesPerOctave * octaveShift, LowestC, PianoKeys.HighestC);

    // The shift stops where the map's C would leave the keyboard, so pressing on past an end does not pile up.
    private void Shift(int octaves, PianoTouchScript piano)
    {
        var start = NearestCToLeftEdge(piano) + WhitesPerOctave * (OctaveShift + octaves);
        if (start is >= LowestC and <= PianoKeys.HighestC)
            OctaveShift += octaves;
    }

    private static int? PianoKeyOf(Binding binding, int mapStart)
    {
        var white = mapStart + binding.WhiteOffset;
        if (white >= PianoKeys.WhiteCount)
            return null;
        var key = binding.Black ? s_blackAbove[white] : white;
        return key < 0 ? null : key;
    }

    /// <summary>The C whose left edge is closest to the screen's left edge; of two as close, the one on screen.</summary>
    private static int NearestCToLeftEdge(PianoTouchScript piano)
    {
        var view = piano.View;
        var best = LowestC;
        var bestDistance = float.PositiveInfinity;
        for (var c = LowestC; c <= PianoKeys.HighestC; c += WhitesPerOctave)
        {
            var distance = MathF.Abs(view.KeyLeft(c));
            if (distance <= bestDistance)
                (best, bestDistance) = (c, distance);
        }
        return best;
    }

    private static IEnumerable<Binding> Row(int firstWhite, bool black, params Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] != Key.None)
                yield return new Binding(keys[i], firstWhite + i, black);
        }
    }

    private static int[] BlackAbove()
    {
        var above = new int[PianoKeys.WhiteCount];
        Array.Fill(above, -1);
        var whites = PianoKeys.BlackKeyWhites();
        for (var j = 0; j < whites.Length; j++)
            above[whites[j]] = PianoKeys.FirstBlack + j;
        return above;
    }
}
