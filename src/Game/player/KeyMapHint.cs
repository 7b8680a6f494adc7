using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Hosting;
using Lumen.Game.shell;
using Lumen.Game.piano;

namespace Lumen.Game.player;

/// <summary>
/// Shows where an octave shift moved the computer keys, which nothing else shows unless the labels are on: a
/// short toast names the range they play now ("Computer keys: C5–G7") and the map's C, the Z key's, is marked on
/// the keyboard for a moment.
/// </summary>
internal sealed class KeyMapHint
{
    public const double MarkSeconds = 1.5;

    /// <summary>The mark: the amber of the app's controls, over the bottom of the key, where a finger would not hide it.</summary>
    public static readonly Color MarkColor = Color.FromBytes(0xF2, 0xA3, 0x2C, 0xD0);

    private readonly List<Key>[] _keysOf = [.. Enumerable.Range(0, PianoKeys.Count).Select(_ => new List<Key>(2))];
    private int _markedKey = -1;
    private double _markUntil = double.NegativeInfinity;

    /// <summary>The key marked at realtime <paramref name="now"/>, or −1.</summary>
    public int MarkedKey(double now) => now < _markUntil ? _markedKey : -1;

    public void Show(EngineServices services, PianoTouchScript piano, ComputerKeyboard computerKeys)
    {
        computerKeys.MapKeys(piano, _keysOf);
        var played = Enumerable.Range(0, PianoKeys.Count).Where(k => _keysOf[k].Count > 0).ToArray();
        if (played.Length == 0)
            return;
        var lowest = played.MinBy(MidiKeyboard.NoteOf);
        var highest = played.MaxBy(MidiKeyboard.NoteOf);
        (_markedKey, _markUntil) = (lowest, services.Time.Realtime + MarkSeconds);
        NativeToast.ShowShort(services, $"Computer keys: {piano.NoteNames.Of(lowest)}–{piano.NoteNames.Of(highest)}");
    }

    /// <summary>Marks the key over the keys just drawn (repaint passes only).</summary>
    public void Draw(GuiEventContext gui, PianoTouchScript piano, double now)
    {
        var key = MarkedKey(now);
        if (gui.Current.Kind != GuiEventKind.Repaint || key is < 0 or >= PianoKeys.WhiteCount)
            return;
        var rect = piano.Rects[key];
        var band = rect.Height * 0.12f;
        gui.DrawTexture(new RectF(rect.X, rect.YMax - band, rect.Width, band), NineSlice.Flat.Texture, MarkColor);
    }
}
