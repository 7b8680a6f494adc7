/*
 * Runs the piano's screen as one immediate-mode pass: OnGui rebuilds the layouts, answers pointer
 * events, runs the header's controls, then draws the keys and what lies over them. The slider
 * values shape View, and ComputeKeyRects turns View into playRects and topRects, which the frame
 * step's IsOnKey later tests fingers against. In return the strikes there set playedSound, which
 * picks the pressed or idle key images here. showWatchVideoDialog links the two as well: a click
 * on a locked instrument sets it, and while it is set the frame step strikes no keys.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Game.ads;
using Lumen.Game.shell;
using Lumen.Game.player;

namespace Lumen.Game.piano;

// The GUI pass: header, sliders, buttons, privacy link, keys and the watch-video dialog, once per GUI event.
public partial class PianoTouchScript
{
    public const string VideoWatchedKey = Communication.VideoWatchedKey;
    /// <summary>
    /// Must equal the name xmlParser.CurrentLanguage returns for Thai, as LocalizationManager.Thai
    /// does; otherwise the pass picks font instead of font_tai.
    /// </summary>
    private const string ThaiLanguage = "Tajlandski";
    /// <summary>
    /// These four are entry numbers handed to xml.VratiTekst through Text, so they must stay in
    /// step with the game texts.
    /// </summary>
    private const int PrivacyText = 13;
    private const int NoVideoText = 30;
    private const int DialogMessageText = 31;
    private const int WatchButtonText = 32;

    // Kept and refreshed every pass rather than built anew, so a pass allocates nothing.
    private readonly GuiStyle _privacyStyle = new(GuiStyle.Blank);
    private readonly GuiStyle _messageStyle = new(GuiStyle.Blank);
    private readonly GuiStyle _watchStyle = new();
    private readonly GuiStyle _closeStyle = new();
    private readonly ChordLabel _chordLabel = new();
    private NoteNameSettings? _noteNameChoice;

    protected override void OnGui()
    {
        // SetUpAfterBanner sets this flag; until then no key rectangles are computed here either.
        if (!drawElements)
            return;
        var gui = Services.Gui;
        var e = gui.Current;
        var sw = Services.Screen.Width;
        var sh = Services.Screen.Height;
        var dialog = new DialogLayout(sw, sh, this);
        var header = new HeaderLayout(WidthScreen, yOffset, movedowntopbar, H, Communication.BannerAtTop);

        if (e.Kind is GuiEventKind.PointerDown or GuiEventKind.PointerDrag)
        {
            // While the dialog is open nothing behind it can be grabbed.
            if (showWatchVideoDialog)
                return;
            // Reports the press and again each drag event inside the slider, so one long drag
            // gives many reports.
            if (header.ScrollSlider.Contains(e.Position))
                Report(UsageEvents.SliderLeft);
            if (header.ZoomSlider.Contains(e.Position))
                Report(UsageEvents.SliderRight);
        }
        else if (e.Kind == GuiEventKind.PointerUp)
        {
            // Handled before the buttons below, so a release that opens the dialog further down
            // this pass is not also taken for a tap outside its panel, which would close it.
            if (showWatchVideoDialog)
                OnDialogPointerUp(e.Position, dialog);
            else
                MouseUpMethod();
        }

        RectHead = header.Bar;
        gui.DrawTexture(RectHead, Header);
        gui.Skin.HorizontalSliderThumb = style ?? GuiStyle.Blank;

        // The value is the number of white keys across the screen, 5 to 20, so a larger value
        // means narrower keys. It is stored before View is read because the scroll limit depends
        // on it: at a width of 1000, 10 keys allow a scroll of 4200 but 20 keys only 1600, and an
        // older scroll beyond that is cut back.
        var zoom = gui.HorizontalSlider(header.ZoomSlider, vSliderValue, 5f, 20f);
        vSliderValue = keys = zoom;
        var maxScroll = View.MaxScroll;
        if (hSliderValue > maxScroll)
            hSliderValue = maxScroll;
        hSliderValue = gui.HorizontalSlider(header.ScrollSlider, hSliderValue, 0f, maxScroll);

        if (!hidesustain)
            SustainButton(gui, header.Sustain);

        // Only the key's presence counts, not its value. One read serves both drawing and clicks,
        // so they agree within a pass.
        var unlocked = Services.Settings.HasKey(VideoWatchedKey);
        DrawInstrumentButtons(gui, header, unlocked);

        var language = xmlParser.CurrentLanguage(Services);
        var textFont = language == ThaiLanguage ? font_tai : font;
        _privacyStyle.Font = textFont;
        // The size falls as the screen gets wider for its height: 16:9 gives 29.66, cut to 29, and
        // 2:1 gives 26. The cast keeps the ratio fractional; integer division would make 16:9
        // count as 1.
        _privacyStyle.FontSize = (int)((float)sw / sh * -12.024f + 51.03196f);
        _privacyStyle.TextColor = Color.White;
        if (gui.Button(header.PrivacyLink, Text(PrivacyText), _privacyStyle))
        {
            Services.Log.Info("PrivacyPolicy clicked");
            Communication._instanca?.PrivacyPolicy();
        }

        if (gui.Button(header.Instrument1, "", GuiStyle.Blank))
        {
            Services.Log.Info("position1");
            Report(UsageEvents.ClickButton(1));
            SelectInstrument(1);
        }
        // A true result means the dialog has just opened, so the pass stops here and a later one
        // draws it over the keys.
        if (gui.Button(header.Instrument2, "", GuiStyle.Blank) && ClickLockableInstrument(2, unlocked))
            return;
        if (gui.Button(header.Instrument3, "", GuiStyle.Blank) && ClickLockableInstrument(3, unlocked))
            return;

        // Comes after the sliders so the keys follow a moved thumb in the same pass, and runs for
        // events other than repaints too, since touches rely on the rectangles.
        ComputeKeyRects();
        DrawKeys(gui, sw);
        _keyLabels.Draw(gui, this, _computerKeys, KeyLabelsShown, NoteNames, sw);
        _keyMapHint.Draw(gui, this, Services.Time.Realtime);
        _chordLabel.Draw(gui, this, NoteNames, header.ChordName);
        _filePlayer.Draw(gui, this, KeyLabelsShown == KeyLabelMode.NoteNames, Services.Time.Realtime);

        // Drawn last to lie over everything else; a release that closed the dialog earlier in this
        // pass has already cleared the flag.
        if (showWatchVideoDialog)
            DrawDialog(gui, dialog, textFont);
    }

    /// <summary>The labels the keys carry now.</summary>
    internal KeyLabelMode KeyLabelsShown => _keyLabels.Mode(Services.Settings, Services.Log);

    /// <summary>The note names the player chose (help card), for labels, chords and anything else that names a key.</summary>
    internal NoteNameSettings NoteNameChoice => _noteNameChoice ??= new NoteNameSettings(Services.Settings, Services.Log);

    /// <summary>A key's name as the player chose to name notes: <c>NoteNames.Of(key)</c>.</summary>
    internal NoteNames NoteNames => NoteNameChoice.Names;

    /// <summary>The chord held, as the header last showed it; null when none is.</summary>
    internal string? ChordShown => _chordLabel.Name;

    /// <summary>The computer keys' label on <paramref name="key"/>, as last drawn.</summary>
    internal string? ComputerKeyLabel(int key) => _keyLabels.ComputerLabel(key);

    /// <summary>Recomputes every key rectangle from the zoom, scroll and layout figures of now.</summary>
    private void ComputeKeyRects()
    {
        var view = View;
        var w = view.KeyWidth;
        // The keys start this far below yOffset, while their bottom edge stays at yOffset + H.
        // With H = 600 and t = 100 they are 500 high: the upper half runs from 100 to 350 and the
        // lower from 350 to 600.
        var t = movedowntopbar + practiceLane;
        float y0 = yOffset;
        var upperHeight = H * 0.5f - t * 0.5f;
        for (var i = 0; i < PianoKeys.WhiteCount; i++)
        {
            var left = view.KeyLeft(i);
            Rects[i] = new RectF(left, t + y0, w, H - t);
            playRects[i] = new RectF(left, H * 0.5f + y0 + t * 0.5f, w, upperHeight);
            // A white key's upper touch area is the half-width strip beside its black key, placed
            // by values2 in white-key slots. C8 has no black key next to it, so it takes the full
            // width.
            topRects[i] = new RectF(view.X(values2[i]), t + y0, i == PianoKeys.HighestC ? w : w * 0.5f, upperHeight);
        }
        // For a black key this one rectangle serves both drawing and touch. Its topRects entry is
        // not written here, yet IsOnKey reads it, so that array must cover all 88 keys.
        for (var key = PianoKeys.FirstBlack; key < PianoKeys.Count; key++)
            playRects[key] = new RectF(view.KeyLeft(key), t + y0, w, upperHeight);
    }

    private void DrawKeys(GuiEventContext gui, int screenWidth)
    {
        if (gui.Current.Kind != GuiEventKind.Repaint)
            return;
        // White keys first, so the black keys lie on top; keys scrolled off screen are left out.
        for (var i = 0; i < PianoKeys.Count; i++)
        {
            var white = i < PianoKeys.WhiteCount;
            var rect = white ? Rects[i] : playRects[i];
            // Rects and playRects share their left edge and width for a white key, so this test
            // matches KeyboardView.Shows.
            if (rect.XMax <= 0 || rect.X >= screenWidth)
                continue;
            gui.DrawTexture(rect, white ? WhiteKeyImage(i) : playedSound[i] ? BlackKeyDown : BlackKey);
        }
    }

    private Texture? WhiteKeyImage(int key)
    {
        var marked = key == PianoKeys.MiddleC;
        if (playedSound[key])
            return marked ? WhiteKeyDown_C : WhiteKeyDown;
        return marked ? WhiteKey_C : WhiteKey;
    }

    private void SustainButton(GuiEventContext gui, RectF rect)
    {
        // The image is chosen before the click is handled, so a toggle shows from the next pass
        // on.
        gui.DrawTexture(rect, sustain ? SustainButton_1 : SustainButton_2);
        if (!gui.Button(rect, "", GuiStyle.Blank))
            return;
        Services.Log.Info("position0");
        Report(UsageEvents.ClickButton(0));
        ToggleSustain();
    }

    /// <summary>The pedal button's toggle, with its click; nothing while the button is hidden.</summary>
    internal void ToggleSustain()
    {
        if (hidesustain)
            return;
        // Switching off silences nothing by itself: the next MouseUpMethod or
        // ReleaseKeysWithoutFinger finds sustain off and lowers the voices of keys that nothing
        // holds.
        sustain = !sustain;
        zvuk?.Play();
    }

    private void DrawInstrumentButtons(GuiEventContext gui, HeaderLayout header, bool unlocked)
    {
        // With no instrument selected the images are left out. The click areas are separate blank
        // buttons in OnGui.
        if (!(inst1 || inst2 || inst3))
            return;
        gui.DrawTexture(header.Instrument1, inst1 ? Inst1Button_1 : Inst1Button_2);
        gui.DrawTexture(header.Instrument2, unlocked ? (inst2 ? Inst2Button_1 : Inst2Button_2) : Inst2Button_Locked);
        gui.DrawTexture(header.Instrument3, unlocked ? (inst3 ? Inst3Button_1 : Inst3Button_2) : Inst3Button_Locked);
    }

    /// <summary>
    /// A click on the button of instrument 2 or 3: switches to it when unlocked; otherwise opens the
    /// watch-video dialog and returns true, which ends the pass.
    /// </summary>
    private bool ClickLockableInstrument(int instrument, bool unlocked)
    {
        Services.Log.Info("position" + instrument);
        if (!unlocked)
        {
            Services.Log.Info("Bloikran klik " + instrument);
            showWatchVideoDialog = true;
            Communication._instanca?.HideBannerForVideoDialog();
            // Remembers which instrument was asked for until VideoWatched reads it back: 1 stands
            // for instrument 2, and 2 for instrument 3.
            buttonId = instrument - 1;
            return true;
        }
        Report(UsageEvents.ClickButton(instrument));
        SelectInstrument(instrument);
        return false;
    }

    /// <summary>
    /// Decides the dialog's clicks from the rectangles alone. A release on the panel but off both
    /// buttons does nothing, while one on the dimmed screen around it closes the dialog.
    /// </summary>
    private void OnDialogPointerUp(Vector2 p, DialogLayout dialog)
    {
        var shell = Communication._instanca;
        if (dialog.Watch.Contains(p))
        {
            Services.Log.Info("Watch video button clicked");
            if (AdsManager.Instance is null)
                return;
            if (Communication.imaVideoReklame)
            {
                // The dialog stays open behind the video; VideoWatched closes it once the reward
                // is granted.
                shell?.ShowVideoAd();
                return;
            }
            shell?.Toastuj(Text(NoVideoText));
            showWatchVideoDialog = false;
        }
        else if (dialog.Close.Contains(p) || (!dialog.Panel.Contains(p) && dialog.Screen.Contains(p)))
        {
            showWatchVideoDialog = false;
            shell?.ShowBanner(0f);
        }
    }

    private void DrawDialog(GuiEventContext gui, DialogLayout dialog, Engine.Text.FontChain? textFont)
    {
        gui.DrawTexture(dialog.Screen, dialog_bg_dim);
        gui.DrawTexture(dialog.Panel, dialog_bg);

        _messageStyle.FontSize = (int)titleFontSize;
        _messageStyle.Font = textFont;
        _messageStyle.WordWrap = true;
        _messageStyle.TextColor = textTitleColor.ToColor();
        _messageStyle.Alignment = TextAlignment.MiddleCenter;
        gui.Label(dialog.Message, Text(DialogMessageText), _messageStyle);

        _watchStyle.Background = watch_button;
        _watchStyle.FontSize = (int)watchFontSize;
        _watchStyle.TextColor = textContentColor.ToColor();
        _watchStyle.Alignment = TextAlignment.MiddleCenter;
        _watchStyle.Font = textFont;
        // The result is ignored here and for the close button because OnDialogPointerUp handles
        // both clicks; acting on it as well would handle one click twice.
        gui.Button(dialog.Watch, Text(WatchButtonText), _watchStyle);

        _closeStyle.Background = no_button;
        gui.Button(dialog.Close, "", _closeStyle);
    }

    /// <summary>
    /// Gives an empty string when no texts are loaded or the entry yields null, so callers can draw
    /// the result without a check.
    /// </summary>
    private string Text(int entry) => xml?.VratiTekst(entry) ?? "";

    /// <summary>
    /// Without a shell instance the event is dropped, so the keyboard also runs when opened on its
    /// own.
    /// </summary>
    private static void Report(string usageEvent) => Communication._instanca?.LogFlurryEvent(usageEvent);
}
