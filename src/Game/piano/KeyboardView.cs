namespace Lumen.Game.piano;

/// <summary>
/// Where the keys lie on screen for a width, a zoom (white keys across) and a scroll (pixels from A0's left
/// edge to the screen's): the one place the keyboard's geometry is worked out, for drawing, touching, the
/// computer keys' map, labels and anything drawn over the keys. Positions are in white-key slots from A0: a
/// white key takes a slot, a black key sits half a slot right of the white key it raises.
/// </summary>
public readonly record struct KeyboardView(float ScreenWidth, float KeysAcross, float Scroll)
{
    /// <summary>The slot whose left edge is the opening view's right edge: D5, so C5 is the last key in view (A3 … C5 at 10 keys).</summary>
    private const float OpeningEnd = 31f;

    private static readonly int[] s_blackWhites = PianoKeys.BlackKeyWhites();

    /// <summary>The view the keyboard opens with at a zoom of <paramref name="keysAcross"/>.</summary>
    public static KeyboardView Opening(float screenWidth, float keysAcross) =>
        new(screenWidth, keysAcross, screenWidth * OpeningEnd / keysAcross - screenWidth);

    public float KeyWidth => ScreenWidth / KeysAcross;

    /// <summary>The scroll that puts C8's right edge on the screen's right edge.</summary>
    public float MaxScroll => ScreenWidth * PianoKeys.WhiteCount / KeysAcross - ScreenWidth;

    /// <summary>The key's left edge in white-key slots from A0's.</summary>
    public static float Slot(int key) => key < PianoKeys.WhiteCount ? key : s_blackWhites[key - PianoKeys.FirstBlack] + 0.5f;

    /// <summary>The screen x of a position <paramref name="slot"/> white keys from A0's left edge.</summary>
    public float X(float slot) => KeyWidth * slot - Scroll;

    /// <summary>The screen x of the key's left edge; every key's touch area is a key width wide.</summary>
    public float KeyLeft(int key) => X(Slot(key));

    public float KeyCentre(int key) => X(Slot(key) + 0.5f);

    /// <summary>True when the whole key lies on screen.</summary>
    public bool IsInView(int key)
    {
        var left = KeyLeft(key);
        return left >= 0 && left + KeyWidth <= ScreenWidth;
    }

    /// <summary>True when any part of the key lies on screen.</summary>
    public bool Shows(int key)
    {
        var left = KeyLeft(key);
        return left + KeyWidth > 0 && left < ScreenWidth;
    }

    /// <summary>The same view scrolled to <paramref name="scroll"/>, kept within the keyboard.</summary>
    public KeyboardView ScrolledTo(float scroll) => this with { Scroll = Math.Clamp(scroll, 0f, MaxScroll) };

    /// <summary>The scroll (within the keyboard) that puts the key in the middle of the screen.</summary>
    public float ScrollCentring(int key) => ScrollCentring(Slot(key) + 0.5f);

    /// <summary>The scroll (within the keyboard) that puts slot position <paramref name="slot"/> in the middle of the screen.</summary>
    public float ScrollCentring(float slot) => ScrolledTo(KeyWidth * slot - ScreenWidth * 0.5f).Scroll;
}
