using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Engine.Logging;
using Lumen.Engine.Settings;
using Lumen.Game.piano;

namespace Lumen.Game.player;

public enum KeyLabelMode
{
    Off,
    NoteNames,
    ComputerKeys,
}

/// <summary>
/// Labels on the keys, cycled by F2: none, the note names (C4, C♯4 … in the naming chosen), or the computer keys that play each key.
/// They sit low on each key, where a printed piano's names would, in a size that follows the key width, and the
/// choice is kept in the settings under a key of the desktop edition's own.
/// </summary>
internal sealed class KeyLabels
{
    public const Key CycleKey = Key.F2;
    public const string SettingsKey = "LumenDesktop.KeyLabels";

    private static readonly Color s_onWhite = Color.FromBytes(0x5C, 0x56, 0x4B);
    private static readonly Color s_onBlack = Color.FromBytes(0xC8, 0xC8, 0xCE);

    private readonly GuiStyle _style = new(GuiStyle.Blank) { Alignment = TextAlignment.MiddleLeft };
    private readonly List<Key>[] _computerKeys = [.. Enumerable.Range(0, PianoKeys.Count).Select(_ => new List<Key>(2))];
    private readonly string[] _computerLabels = new string[PianoKeys.Count];
    private KeyLabelMode? _mode;

    /// <summary>The map start and the layout's caps the computer-key labels were made for; they are rebuilt only when either changes.</summary>
    private int _labelledMapStart = -1;
    private int _labelledCaps = -1;

    public KeyLabelMode Mode(SettingsStore settings, Log log) => _mode ??= Read(settings, log);

    /// <summary>F2 moves on to the next kind of label and keeps the choice.</summary>
    public void Step(InputState input, SettingsStore settings, Log log)
    {
        if (!input.WasKeyPressedThisFrame(CycleKey))
            return;
        var next = (KeyLabelMode)(((int)Mode(settings, log) + 1) % 3);
        _mode = next;
        settings.SetInt(SettingsKey, (int)next);
        log.Info($"Key labels: {next}");
    }

    public string? ComputerLabel(int key) => _computerLabels[key];

    /// <summary>Draws the labels of the keys on screen over the keys just drawn (repaint passes only).</summary>
    public void Draw(GuiEventContext gui, PianoTouchScript piano, ComputerKeyboard computerKeys, KeyLabelMode mode, NoteNames names, int screenWidth)
    {
        if (mode == KeyLabelMode.Off || gui.Current.Kind != GuiEventKind.Repaint)
            return;
        if (mode == KeyLabelMode.ComputerKeys)
            UpdateComputerLabels(piano, computerKeys);
        _style.Font = piano.font;
        _style.FontSize = (int)Math.Clamp(piano.View.KeyWidth * 0.22f, 10f, 40f);
        for (var key = 0; key < PianoKeys.Count; key++)
        {
            var white = key < PianoKeys.WhiteCount;
            var rect = white ? piano.Rects[key] : piano.playRects[key];
            if (rect.XMax <= 0 || rect.X >= screenWidth)
                continue;
            var lineHeight = _style.FontSize * 1.4f;
            var centreY = rect.Y + rect.Height * (white ? 0.8f : 0.76f);
            var line = new RectF(rect.X, centreY - lineHeight * 0.5f, rect.Width, lineHeight);
            _style.TextColor = white ? s_onWhite : s_onBlack;
            if (mode == KeyLabelMode.NoteNames)
                DrawNoteName(gui, piano.SharpSign, names.Parts(key), line);
            else
                DrawCentred(gui, _computerLabels[key], line);
        }
    }

    // The fonts have no ♯, so a sharp is the name, the drawn sign and the octave, set side by side.
    private void DrawNoteName(GuiEventContext gui, Texture? sharpSign, (string Stem, bool Sharp, string Octave) name, RectF line)
    {
        var size = _style.FontSize;
        var stemWidth = gui.MeasureText(name.Stem, _style).X;
        var octaveWidth = gui.MeasureText(name.Octave, _style).X;
        var signHeight = size * 0.7f;
        var signWidth = name.Sharp ? signHeight * 0.8f : 0f;
        var x = line.Center.X - (stemWidth + signWidth + octaveWidth) * 0.5f;
        gui.Label(line with { X = x, Width = stemWidth + 1f }, name.Stem, _style);
        if (name.Sharp)
            gui.DrawTexture(new RectF(x + stemWidth, line.Center.Y - signHeight * 0.6f, signWidth, signHeight), sharpSign, _style.TextColor);
        gui.Label(line with { X = x + stemWidth + signWidth, Width = octaveWidth + 1f }, name.Octave, _style);
    }

    private void DrawCentred(GuiEventContext gui, string? text, RectF line)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var width = gui.MeasureText(text, _style).X;
        gui.Label(line with { X = line.Center.X - width * 0.5f, Width = width + 1f }, text, _style);
    }

    // Rebuilt only when the map moved (an octave key, a scroll past a C) or the layout changed, so a frame allocates nothing.
    private void UpdateComputerLabels(PianoTouchScript piano, ComputerKeyboard computerKeys)
    {
        var start = ComputerKeyboard.MapStart(piano, computerKeys.OctaveShift);
        var caps = piano.Services.KeyCaps;
        if (start == _labelledMapStart && caps.Version == _labelledCaps)
            return;
        (_labelledMapStart, _labelledCaps) = (start, caps.Version);
        computerKeys.MapKeys(piano, _computerKeys);
        for (var key = 0; key < PianoKeys.Count; key++)
            _computerLabels[key] = string.Join(' ', _computerKeys[key].Select(caps.Of));
    }

    private static KeyLabelMode Read(SettingsStore settings, Log log)
    {
        var stored = settings.GetInt(SettingsKey);
        if (Enum.IsDefined((KeyLabelMode)stored))
            return (KeyLabelMode)stored;
        log.Warning($"Key labels: the stored choice {stored} is unknown; labels are off");
        return KeyLabelMode.Off;
    }
}
