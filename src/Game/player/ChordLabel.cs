using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Game.piano;

namespace Lumen.Game.player;

/// <summary>
/// The name of the chord held down (by any finger or device), shown in the header's free space in the naming
/// the player chose. It is named again only when the keys held or the naming change, so a pass allocates nothing.
/// </summary>
internal sealed class ChordLabel
{
    private static readonly Color s_ink = Color.FromBytes(0xF2, 0xF3, 0xF5);

    private readonly GuiStyle _style = new(GuiStyle.Blank) { Alignment = TextAlignment.MiddleCenter };
    private readonly bool[] _namedFor = new bool[PianoKeys.Count];
    private readonly int[] _notes = new int[PianoKeys.Count];
    private NoteNames? _namedWith;

    /// <summary>The chord's name as last drawn, or null when no chord is held.</summary>
    public string? Name { get; private set; }

    /// <summary>Draws the name centred in <paramref name="area"/>, smaller when it would not fit (repaint passes only).</summary>
    public void Draw(GuiEventContext gui, PianoTouchScript piano, NoteNames names, RectF area)
    {
        if (gui.Current.Kind != GuiEventKind.Repaint)
            return;
        Update(piano.playedSound, names);
        if (Name is null || area.Width <= 0)
            return;
        _style.Font = piano.font;
        _style.TextColor = s_ink;
        var size = area.Height * 0.62f;
        _style.FontSize = (int)size;
        var width = gui.MeasureText(Name, _style).X;
        if (width > area.Width)
            _style.FontSize = Math.Max(8, (int)(size * area.Width / width));
        gui.Label(area, Name, _style);
    }

    private void Update(bool[] held, NoteNames names)
    {
        if (names == _namedWith && held.AsSpan().SequenceEqual(_namedFor))
            return;
        _namedWith = names;
        held.CopyTo(_namedFor, 0);
        var count = 0;
        for (var key = 0; key < held.Length; key++)
        {
            if (held[key])
                _notes[count++] = MidiKeyboard.NoteOf(key);
        }
        Name = count >= 2 ? ChordNamer.Name(_notes.AsSpan(0, count), names) : null;
    }
}
