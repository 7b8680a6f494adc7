using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Game.Art;
using Lumen.Game.piano;

namespace Lumen.Game.player.practice;

/// <summary>
/// The song's notes falling onto their keys: each a rounded bar over its key as wide as the key's face (a black
/// key's narrower), its length its duration, reaching the keys as it is due. Placed through the keyboard's view,
/// so they stay on their keys at any zoom and scroll. The right hand's are blue, the left hand's green, the
/// notes the song plays for a player practising the other hand paler; with note names on the keys, each bar carries its name.
/// </summary>
internal sealed class FallingNotes
{
    /// <summary>Song seconds a note takes from the top of the lane to the keys.</summary>
    public const double LeadSeconds = 3.0;

    private static readonly Color s_rightHand = Color.FromBytes(0x4C, 0x9A, 0xEE);
    private static readonly Color s_leftHand = Color.FromBytes(0x4F, 0xC2, 0x7C);
    private static readonly Color s_rightPlayed = Color.FromBytes(0xA8, 0xCC, 0xF5);
    private static readonly Color s_leftPlayed = Color.FromBytes(0xA9, 0xDF, 0xBC);
    private static readonly Color s_felt = Color.FromBytes(0x1B, 0x1D, 0x23);
    private static readonly Color s_octaveLine = new(1f, 1f, 1f, 0.12f);
    private static readonly Color s_nameInk = Color.FromBytes(0x12, 0x1A, 0x24);

    /// <summary>Share of a key's width its falling bar takes: a white key's face, a black key's body.</summary>
    private const float WhiteShare = 0.84f;
    private const float BlackShare = KeyArt.BlackBodyShare;

    private readonly GuiStyle _name = new(GuiStyle.Blank) { Alignment = TextAlignment.MiddleCenter };

    /// <summary>The colour of a note: its hand's, paler when the song plays it for a player practising the other hand.</summary>
    private static Color ColourOf(bool left, bool playedForPlayer) => (left, playedForPlayer) switch
    {
        (true, false) => s_leftHand,
        (true, true) => s_leftPlayed,
        (false, false) => s_rightHand,
        _ => s_rightPlayed,
    };

    /// <summary>Where the note is drawn now, or an empty rectangle when none of it is in the lane.</summary>
    public static RectF Place(KeyboardView view, RectF lane, SongNote note, double now)
    {
        var pixelsPerSecond = lane.Height / LeadSeconds;
        var bottom = (float)Math.Min(lane.YMax, lane.YMax - (note.Start - now) * pixelsPerSecond);
        var top = (float)Math.Max(lane.Y, lane.YMax - (note.End - now) * pixelsPerSecond);
        // A very short note still shows as a sliver a few pixels long.
        top = Math.Min(top, bottom - 4f);
        if (bottom <= lane.Y || top >= lane.YMax)
            return default;
        var black = note.Key >= PianoKeys.FirstBlack;
        var share = black ? BlackShare : WhiteShare;
        var width = view.KeyWidth * share;
        var left = view.KeyLeft(note.Key) + (view.KeyWidth - width) * 0.5f;
        if (left + width <= 0 || left >= view.ScreenWidth)
            return default;
        return new RectF(left, Math.Max(top, lane.Y), width, bottom - Math.Max(top, lane.Y));
    }

    /// <summary>Draws the lane and its notes (repaint passes only); allocates nothing.</summary>
    public void Draw(GuiEventContext gui, PianoTouchScript piano, PracticeSession session, RectF lane, bool names)
    {
        if (gui.Current.Kind != GuiEventKind.Repaint || lane.Height <= 0)
            return;
        var view = piano.View;
        DrawLane(gui, view, lane);
        var now = session.Clock.Position;
        var notes = session.Song.Notes;
        var loop = session.Clock.Loop;
        _name.Font = piano.font;
        _name.FontSize = (int)Math.Clamp(view.KeyWidth * 0.2f, 9f, 28f);
        _name.TextColor = s_nameInk;
        var lineHeight = _name.FontSize * 1.3f;
        for (var i = FirstSounding(notes, now - session.Song.LongestNote); i < notes.Length && notes[i].Start <= now + LeadSeconds; i++)
        {
            var note = notes[i];
            // Round a loop, only its own notes come down.
            if (loop is { } l && (note.Start < l.Start || note.Start >= l.End))
                continue;
            var rect = Place(view, lane, note, now);
            if (rect.Width <= 0)
                continue;
            gui.DrawTexture(rect, PracticeArt.Bar, ColourOf(session.IsLeft(i), playedForPlayer: session.PlaysFor(i)));
            if (names && rect.Height >= lineHeight)
                gui.Label(new RectF(rect.X, rect.YMax - lineHeight, rect.Width, lineHeight), piano.NoteNames.Of(note.Key), _name);
        }
    }

    // The lane is the felt under the lid, a faint line above every C so a falling note's key is found at a glance.
    private static void DrawLane(GuiEventContext gui, KeyboardView view, RectF lane)
    {
        gui.DrawTexture(lane, PracticeArt.Plain, s_felt);
        for (var c = 2; c < PianoKeys.WhiteCount; c += 7)
        {
            var x = view.KeyLeft(c);
            if (x >= 0 && x < view.ScreenWidth)
                gui.DrawTexture(new RectF(x - 0.5f, lane.Y, 1f, lane.Height), PracticeArt.Plain, s_octaveLine);
        }
    }

    /// <summary>The first note starting at or after <paramref name="seconds"/> (notes are in order of their start).</summary>
    private static int FirstSounding(SongNote[] notes, double seconds)
    {
        int low = 0, high = notes.Length;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (notes[middle].Start < seconds)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }
}
