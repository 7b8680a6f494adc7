using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;

namespace Lumen.Game.piano;

/// <summary>
/// Plays the keyboard from a computer keyboard: each held key is presented as one more finger resting on a
/// piano key, so striking, holding and releasing follow the touch rules unchanged. The layout is the usual one
/// of desktop virtual pianos: Z X C V … / are white keys from the leftmost C on screen, Q W E R … ] the same
/// from the C above it, and the row above each row plays the black keys in between (S D, G H J, L ; and
/// 2 3, 5 6 7, 9 0, =). A finger lands on the key that was under it when pressed and stays there until released.
/// </summary>
internal sealed class ComputerKeyTouches
{
    /// <summary>A computer key and the piano key it plays: white keys counted from the row's C, black or not.</summary>
    private readonly record struct Binding(Key Key, int WhiteOffset, bool Black);

    private static readonly Binding[] s_bindings =
    [
        .. Row(0, black: false, Key.Z, Key.X, Key.C, Key.V, Key.B, Key.N, Key.M, Key.Comma, Key.Period, Key.Slash),
        .. Row(0, black: true, Key.S, Key.D, Key.None, Key.G, Key.H, Key.J, Key.None, Key.L, Key.Semicolon),
        .. Row(7, black: false, Key.Q, Key.W, Key.E, Key.R, Key.T, Key.Y, Key.U, Key.I, Key.O, Key.P, Key.LeftBracket, Key.RightBracket),
        .. Row(7, black: true, Key.D2, Key.D3, Key.None, Key.D5, Key.D6, Key.D7, Key.None, Key.D9, Key.D0, Key.None, Key.Equals),
    ];

    /// <summary>For each white key, the black key just above it, or −1.</summary>
    private static readonly int[] s_blackAbove = BlackAbove();

    private readonly List<Finger> _fingers = [];

    /// <summary>Appends this frame's computer-key fingers to <paramref name="touches"/>, after the platform's own.</summary>
    public void Collect(InputState input, PianoTouchScript piano, List<Touch> touches)
    {
        _fingers.RemoveAll(f => f.Phase == TouchPhase.Ended);
        foreach (var finger in _fingers)
            finger.Phase = input.WasKeyReleasedThisFrame(finger.Key) ? TouchPhase.Ended : TouchPhase.Stationary;
        foreach (var binding in s_bindings)
        {
            if (input.WasKeyPressedThisFrame(binding.Key) && PlaceOnKey(binding, piano) is { } position)
                _fingers.Add(new Finger(binding.Key, position));
        }

        var screenHeight = piano.Services.Screen.Height;
        var id = touches.Count;
        foreach (var finger in _fingers)
        {
            var p = finger.GuiPosition;
            touches.Add(new Touch(id++, new Vector2(p.X, screenHeight - p.Y), p, finger.Phase, double.NegativeInfinity));
        }
    }

    /// <summary>The centre of the piano key's touch area, or null when that key is not on screen.</summary>
    private static Vector2? PlaceOnKey(Binding binding, PianoTouchScript piano)
    {
        var screenWidth = piano.Services.Screen.Width;
        var firstC = LeftmostCOnScreen(piano.Rects, screenWidth);
        if (firstC < 0)
            return null;
        var white = firstC + binding.WhiteOffset;
        if (white >= PianoKeys.WhiteCount)
            return null;
        var key = binding.Black ? s_blackAbove[white] : white;
        if (key < 0)
            return null;
        var centre = piano.playRects[key].Center;
        return centre.X >= 0 && centre.X < screenWidth ? centre : null;
    }

    private static int LeftmostCOnScreen(ReadOnlySpan<RectF> whiteKeys, int screenWidth)
    {
        for (var i = 0; i < whiteKeys.Length; i++)
        {
            var centre = whiteKeys[i].Center.X;
            if (PianoKeys.IsC(i) && whiteKeys[i].Width > 0 && centre >= 0 && centre < screenWidth)
                return i;
        }
        return -1;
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

    private sealed class Finger(Key key, Vector2 guiPosition)
    {
        public Key Key { get; } = key;
        public Vector2 GuiPosition { get; } = guiPosition;
        public TouchPhase Phase { get; set; } = TouchPhase.Began;
    }
}
