/*
 * Draws a help card over the piano and acts on taps on it. Its base class ToggledCard calls the
 * overrides here: Draw paints the card and OnPointerUp handles a tap, and both take a
 * PianoHelpLayout from the present screen size, so a button reacts where it is drawn. Draw first
 * remakes the key labels if the version of the keyboard caps changed, then draws the map, and then
 * finds one text size for both columns from those labels. That size and the folder lines are kept
 * between draws. Note name choices go to the piano, and privacy options to a consent platform,
 * whose failures become a notice to the user.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Engine.Text;
using Lumen.Game.consent;
using Lumen.Sdks.Android;
using Lumen.Sdks.Consent;
using Lumen.Game.piano;

namespace Lumen.Game.player;

/// <summary>
/// F1's help card over the piano: the computer-key map on a small keyboard, the keys of the desktop edition,
/// where its files live, and a "Privacy options" button that shows the consent form again through the consent
/// platform. While it is open it has the input, as a dialog window would; Escape, F1, its close button or a
/// tap beside it close it.
/// </summary>
public sealed class PianoHelp() : ToggledCard(ToggleKey, DrawOrder)
{
    public const Key ToggleKey = Key.F1;

    // Over the game, under the consent form it can open.
    public const int DrawOrder = 800;

    /// <summary>
    /// Also the length of both label arrays, so every white index in ComputerKeyboard.Bindings must
    /// be below 19.
    /// </summary>
    private const int MapWhites = 19;
    /// <summary>
    /// Shrinking stops once the size is no longer above this; lines that still do not fit are then
    /// left out by DrawLines.
    /// </summary>
    private const float MinColumnTextSize = 9f;

    private static readonly string[] s_otherKeyLines =
    [
        "Left / Right  move the map an octave;  Tab  sustain on / off;  the mouse wheel over the keys scrolls",
        "F1  help    F2  key labels    F3  recent songs    F4  keys soft / medium / loud    F5  record    F6  save the last 10 minutes played    F11  full screen    F12  screenshot",
        "MIDI keyboards play through \"Lumen Piano\" (on JACK or the ALSA sequencer);  Pause  stops every sound;  a .mid file dropped on the window plays",
        "With a song:  F7  listen / play along / wait for me    F8  hands    Up / Down  tempo    F9  loop start, end, off    F10  metronome    \\  split",
        "Escape  is the phone's back key: it closes this help, stops a playing file, closes an ad once its Close shows (a full-screen native ad at once); on the piano it quits",
    ];

    /// <summary>
    /// Enum.GetValues makes a new array at each call, so the values are kept here for the loops
    /// that run at each draw and tap.
    /// </summary>
    private static readonly NoteNameSystem[] s_systems = Enum.GetValues<NoteNameSystem>();
    private static readonly OctaveNumbering[] s_numberings = Enum.GetValues<OctaveNumbering>();

    private static readonly Color s_onWhiteKey = Color.FromBytes(0x3A, 0x36, 0x30);
    private static readonly Color s_onBlackKey = Color.FromBytes(0xE6, 0xE6, 0xEA);

    /// <summary>Scene: the keyboard whose key images the map is drawn with.</summary>
    public PianoTouchScript? piano;

    /// <summary>The consent platform; when null, the consent controller's.</summary>
    public IUserMessagingPlatform? consentPlatform;

    private readonly string[] _whiteLabels = new string[MapWhites];
    /// <summary>
    /// Indexed by the white key to the left of the black one; null where no computer key plays a
    /// black key, and DrawMap then draws none.
    /// </summary>
    private readonly string?[] _blackLabels = new string?[MapWhites];
    /// <summary>
    /// Slot 0 is the line on the playing keys, which depends on the keyboard layout; the fixed
    /// lines follow from slot 1.
    /// </summary>
    private readonly string[] _keyLines = new string[s_otherKeyLines.Length + 1];

    /// <summary>The layout's caps the labels were made for.</summary>
    private int _labelledCaps = -1;
    private string[]? _placeLines;
    /// <summary>
    /// The card and caps version that _columnSize was worked out for; a change in either makes
    /// ColumnTextSize measure again.
    /// </summary>
    private (RectF Card, int Caps) _columnSizeFor;
    private float _columnSize;

    /// <summary>The card's line on the keys that play, as last drawn.</summary>
    internal string? PlayingKeysLine => _keyLines[0];

    /// <summary>The card's layout on the screen of now.</summary>
    public PianoHelpLayout Layout => new(Services.Screen.Width, Services.Screen.Height);

    protected override void OnPointerUp(Vector2 guiPoint)
    {
        var layout = Layout;
        // A tap on a naming button ends here. A tap on the card that hits no button falls through
        // every test and leaves the card open.
        if (ChooseNoteNames(layout, guiPoint))
            return;
        if (layout.PrivacyOptions.Contains(guiPoint))
            ShowPrivacyOptions();
        else if (layout.Close.Contains(guiPoint) || !layout.Card.Contains(guiPoint))
            Close();
    }

    protected override void Draw(DrawList target, SystemUi ui)
    {
        var layout = Layout;
        var look = ui.Look;
        var size = layout.TextSize;
        ui.Scrim(target, new Vector2(Services.Screen.Width, Services.Screen.Height));
        ui.Card(target, layout.Card);
        ui.Text(target, "Lumen Piano on a computer", layout.Title, size * 1.5f, look.Ink, HorizontalAlignment.Left, bold: true);
        if (Services.KeyCaps.Version != _labelledCaps)
            Label(Services.KeyCaps);
        DrawMap(target, layout.Keyboard, size);
        var places = _placeLines ??= PlaceLines();
        // Must come after Label, which fills the lines measured here and sets the caps version the
        // size is kept under.
        var columnSize = ColumnTextSize(layout, places);
        DrawLines(target, "Keys", _keyLines, layout.Keys, columnSize);
        DrawLines(target, "Where things are", places, layout.Places, columnSize);
        DrawNoteNameOptions(target, layout, columnSize);
        ui.FilledButton(target, layout.PrivacyOptions, "Privacy options", size);
        ui.TextButton(target, layout.Close, "Close", size);
    }

    protected override string OpenedLine() => "Help shown";

    protected override string? ClosedLine() => "Help closed";

    // A click on a naming or numbering button; true when it hit one.
    private bool ChooseNoteNames(PianoHelpLayout layout, Vector2 p)
    {
        // Without a piano DrawNoteNameOptions draws no buttons, so a tap in their place must not
        // choose anything.
        if (piano is null)
            return false;
        foreach (var system in s_systems)
        {
            if (!layout.System(system).Contains(p))
                continue;
            piano.NoteNameChoice.Choose(system);
            return true;
        }
        foreach (var numbering in s_numberings)
        {
            if (!layout.Numbering(numbering).Contains(p))
                continue;
            piano.NoteNameChoice.Choose(numbering);
            return true;
        }
        return false;
    }

    // The chosen one filled, the others as text buttons.
    private void DrawNoteNameOptions(DrawList target, PianoHelpLayout layout, float size)
    {
        if (piano is null)
            return;
        var names = piano.NoteNames;
        ui!.Text(target, "Note names", layout.NamesLabel, size, ui.Look.Ink, HorizontalAlignment.Left, bold: true);
        foreach (var system in s_systems)
            OptionButton(target, layout.System(system), NoteNameSettings.Label(system), size, system == names.System);
        ui.Text(target, "Middle C", layout.MiddleCLabel, size, ui.Look.Ink, HorizontalAlignment.Right, bold: true);
        foreach (var numbering in s_numberings)
            OptionButton(target, layout.Numbering(numbering), NoteNameSettings.Label(numbering), size, numbering == names.Numbering);
    }

    private void OptionButton(DrawList target, RectF rect, string label, float size, bool chosen)
    {
        if (chosen)
            ui!.FilledButton(target, rect, label, size);
        else
            ui!.TextButton(target, rect, label, size);
    }

    private void ShowPrivacyOptions()
    {
        // A platform set on this object wins over the controller's; only when both are null is the
        // user told that the options are unavailable.
        var platform = consentPlatform ?? GDPRController.instance?.consentPlatform;
        if (platform is null)
        {
            Services.Log.Info("Help: no consent platform is running; the privacy options cannot be shown");
            Services.Platform.Notify("The privacy options are not available right now.");
            return;
        }
        Services.Log.Info("Help: privacy options requested");
        platform.ShowPrivacyOptionsForm(error =>
        {
            // A null error means there is no failure to report; any other is logged and gives the
            // user the same notice as a missing platform.
            if (error is null)
                return;
            Services.Log.Info($"Help: the privacy options form did not show: {error}");
            Services.Platform.Notify("The privacy options are not available right now.");
        });
    }

    // With the caps the user's layout prints on the keys that play.
    private void Label(KeyCaps caps)
    {
        _labelledCaps = caps.Version;
        // The loop below appends to a label already there, so without clearing, caps of the
        // previous layout would stay in front of the new ones.
        Array.Clear(_whiteLabels);
        Array.Clear(_blackLabels);
        foreach (var (key, white, black) in ComputerKeyboard.Bindings)
        {
            var labels = black ? _blackLabels : _whiteLabels;
            // Several computer keys may play one piano key: caps "Q" and then "I" on the same key
            // give "Q I".
            labels[white] = labels[white] is { } other ? other + " " + caps.Of(key) : caps.Of(key);
        }
        string Caps(params Key[] keys) => string.Join(' ', keys.Select(caps.Of));
        // These keys are written out here rather than read from ComputerKeyboard.Bindings, so a
        // change to the bindings must be repeated in this line.
        _keyLines[0] = $"{Caps(Key.Z, Key.X, Key.C, Key.V)} … {caps.Of(Key.Slash)}  and  {Caps(Key.Q, Key.W, Key.E, Key.R)} … {caps.Of(Key.RightBracket)}  play white keys, the row above each the black keys";
        s_otherKeyLines.CopyTo(_keyLines, 1);
    }

    // The map from its C: nineteen white keys, the black keys between them, each with the computer keys that play it.
    private void DrawMap(DrawList target, RectF area, float size)
    {
        var keyWidth = area.Width / MapWhites;
        var blackHeight = area.Height * 0.58f;
        for (var w = 0; w < MapWhites; w++)
        {
            var rect = new RectF(area.X + w * keyWidth, area.Y, keyWidth, area.Height);
            if (piano?.WhiteKey is { } white)
                target.DrawTexture(white, rect, Color.White);
            ui!.Text(target, _whiteLabels[w], rect with { Y = rect.YMax - size * 2.4f, Height = size * 2f }, size, s_onWhiteKey, bold: true);
        }
        // A second pass, because black keys overlap the white keys on both sides and would be
        // partly covered if drawn in the first.
        for (var w = 0; w < MapWhites; w++)
        {
            if (_blackLabels[w] is not { } label)
                continue;
            // Shifted half a key to straddle the boundary: with keys 50 wide, the black key of
            // white key 0 spans 25 to 75, centred on the edge at 50.
            var rect = new RectF(area.X + (w + 0.5f) * keyWidth, area.Y, keyWidth, blackHeight);
            if (piano?.BlackKey is { } black)
                target.DrawTexture(black, rect, Color.White);
            ui!.Text(target, label, rect with { Y = rect.YMax - size * 2.6f, Height = size * 2f }, size * 0.85f, s_onBlackKey, bold: true);
        }
    }

    /// <summary>The columns' text size: the layout's, made smaller until every line fits, so a small window loses none.</summary>
    internal float ColumnTextSize(PianoHelpLayout layout, string[] places)
    {
        // The places are not part of what is compared, so they must stay the same while the card
        // and caps do; _placeLines, made once, ensures that in Draw.
        if (_columnSizeFor == (layout.Card, _labelledCaps))
            return _columnSize;
        var size = layout.TextSize;
        // Both columns must fit at the same size. From 10.2 the steps are 9.7, 9.2 and 8.7, so the
        // result can end just under the minimum; a layout size of 9 or less is kept as it is.
        while (size > MinColumnTextSize && !(Fits(_keyLines, layout.Keys, size) && Fits(places, layout.Places, size)))
            size -= 0.5f;
        (_columnSizeFor, _columnSize) = ((layout.Card, _labelledCaps), size);
        return size;
    }

    private bool Fits(string[] lines, RectF area, float size)
    {
        var y = area.Y + size * 2f;
        foreach (var line in lines)
            y += ui!.Measure(line, size, area.Width).Y + size * 0.45f;
        return y - size * 0.45f <= area.YMax;
    }

    private void DrawLines(DrawList target, string heading, string[] lines, RectF area, float size)
    {
        ui!.Text(target, heading, area with { Height = size * 1.6f }, size * 1.1f, ui.Look.Ink, HorizontalAlignment.Left, bold: true, VerticalAlignment.Top);
        var y = area.Y + size * 2f;
        foreach (var line in lines)
        {
            var height = ui.Measure(line, size, area.Width).Y;
            // Stops at the first line that would cross the bottom edge, so later lines are dropped
            // too, even shorter ones.
            if (y + height > area.YMax)
                break;
            ui.Text(target, line, new RectF(area.X, y, area.Width, height), size, ui.Look.SoftInk, HorizontalAlignment.Left, vertical: VerticalAlignment.Top);
            y += height + size * 0.45f;
        }
    }

    private string[] PlaceLines()
    {
        var folders = Services.Folders;
        return
        [
            "Settings: " + folders.SettingsFile,
            "Log: " + folders.LogFile,
            "Screenshots (F12): " + folders.ScreenshotsFolder,
            "Recordings (F5, F6): " + folders.RecordingsFolder,
        ];
    }
}
