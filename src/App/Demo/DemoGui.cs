/*
 * Draws the demo's immediate-mode controls and images and keeps their state between GUI passes.
 * OnCreated builds the styles and click texts once, and OnGui uses them to draw everything from
 * the backdrop forward, so later pieces lie over earlier ones. The button and the slider are drawn
 * and read in the same call, and their results go into Clicks and Keys, which the labels after
 * them show at once.
 */
using System.Globalization;
using Lumen.Engine.Audio;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Text.Arabic;
using Lumen.Game.Art;

namespace Lumen.Demo;

/// <summary>
/// The immediate-mode half of the demo: a header, a button that counts its clicks (and plays a click when
/// there is sound), a slider, a text in six scripts and the piano's own images.
/// </summary>
public sealed class DemoGui : Component
{
    /// <summary>
    /// Built once for the type, so the Arabic line is shaped a single time and not on each draw.
    /// </summary>
    private static readonly string[] s_scripts =
    [
        "Latin: Grand piano, Klavier, đàn piano",
        "Cyrillic: Фортепиано",
        "Greek: Πιάνο με ουρά",
        "Arabic: " + ArabicShaper.Shape("بيانو"),
        "Thai: เปียโน",
        "CJK: 钢琴 ピアノ 피아노",
    ];

    /// <summary>
    /// Texts for 0 to 99 clicks, made ahead so that counting formats no strings while drawing.
    /// </summary>
    private readonly string[] _clickTexts = new string[100];
    /// <summary>
    /// The styles are blank until OnCreated, since some of them need Art, which is set only when
    /// the object is initialised.
    /// </summary>
    private GuiStyle _title = GuiStyle.Blank;
    private GuiStyle _button = GuiStyle.Blank;
    private GuiStyle _text = GuiStyle.Blank;
    private GuiStyle _muted = GuiStyle.Blank;
    private GuiStyle _track = GuiStyle.Blank;
    private GuiStyle _thumb = GuiStyle.Blank;
    private string _sliderText = "";
    /// <summary>
    /// Outside the slider's 5 to 20, so the first call to SliderText always formats.
    /// </summary>
    private float _shownKeys = -1;

    public required PianoArt Art { get; init; }

    public required Texture Backdrop { get; init; }

    /// <summary>Plays the button's click; null when the app runs without sound.</summary>
    public AudioSource? Click { get; init; }

    public int Clicks { get; private set; }

    /// <summary>How many white keys the slider asks for, 5 to 20.</summary>
    public float Keys { get; private set; } = 12f;

    protected override void OnCreated()
    {
        _title = new GuiStyle { FontSize = 38, TextColor = Color.White, Alignment = TextAlignment.MiddleLeft };
        _button = new GuiStyle
        {
            FontSize = 28,
            TextColor = Color.White,
            Alignment = TextAlignment.MiddleCenter,
            FillColor = DemoLook.Accent,
            PressedFillColor = DemoLook.AccentPressed,
        };
        _text = new GuiStyle { FontSize = 28, TextColor = DemoLook.Ink, Alignment = TextAlignment.MiddleLeft };
        // Copies _text and so must come after it; only the size and colour differ.
        _muted = new GuiStyle(_text) { FontSize = 22, TextColor = DemoLook.MutedInk };
        _track = new GuiStyle { Background = Art.SliderTrack };
        // Both sides take the slider's height, which makes the thumb a 44 by 44 square.
        _thumb = new GuiStyle { Background = Art.SliderThumb, FixedWidth = DemoLook.Slider.Height, FixedHeight = DemoLook.Slider.Height };
        for (var i = 0; i < _clickTexts.Length; i++)
            _clickTexts[i] = $"Clicks: {i}";
    }

    protected override void OnGui()
    {
        var gui = Services.Gui;
        gui.DrawTexture(new RectF(0, 0, Services.Screen.Width, Services.Screen.Height), Backdrop);
        gui.DrawTexture(DemoLook.Header, Art.Header);
        gui.Label(DemoLook.Title, "Lumen Piano · desktop host demo", _title);

        if (gui.Button(DemoLook.Button, "Play a click", _button))
        {
            // The click is counted even when there is no sound to play.
            Clicks++;
            Click?.Play();
        }
        // The 99th click still has its own text; from the 100th on the index would pass the
        // array's end, so a fixed text stands in.
        gui.Label(DemoLook.ClickCount, Clicks < _clickTexts.Length ? _clickTexts[Clicks] : "Clicks: many", _text);

        // The slider call takes no style, so its track and thumb are set on the skin first; they
        // stay set there afterwards.
        gui.Skin.HorizontalSlider = _track;
        gui.Skin.HorizontalSliderThumb = _thumb;
        // The slider keeps no value of its own here: the current one goes in and the returned one
        // is stored for the next pass.
        Keys = gui.HorizontalSlider(DemoLook.Slider, Keys, 5f, 20f);
        gui.Label(DemoLook.SliderLabel, SliderText(), _muted);

        // Six rows of 50 fill the 300 units of height that DemoLook.Scripts reserves; a seventh
        // would run past it.
        for (var i = 0; i < s_scripts.Length; i++)
            gui.Label(new RectF(DemoLook.Scripts.X, DemoLook.Scripts.Y + i * 50, DemoLook.Scripts.Width, 50), s_scripts[i], _text);

        DrawImages(gui);
    }

    private void DrawImages(GuiEventContext gui)
    {
        // With the images' top at 356 the keys start at 356 + 112 + 24 = 492 and end at 700, just
        // inside the 720-high screen.
        const float button = 112, gap = 20, left = 60, top = DemoLook.ImagesTop;
        gui.DrawTexture(new RectF(left, top, button, button), Art.Inst1Button_1);
        gui.DrawTexture(new RectF(left + (button + gap), top, button, button), Art.Inst2Button_Locked);
        gui.DrawTexture(new RectF(left + 2 * (button + gap), top, button, button), Art.SustainButton_1);

        // One octave from C4: the marked key first, black keys over the white ones.
        const float keyTop = top + button + 24, white = 64, whiteHeight = 208, black = 38, blackHeight = 128;
        // Key 0 is the marked C and key 2, the E, is shown pressed.
        for (var i = 0; i < 7; i++)
            gui.DrawTexture(new RectF(left + i * white, keyTop, white, whiteHeight), i == 0 ? Art.WhiteKey_C : i == 2 ? Art.WhiteKeyDown : Art.WhiteKey);
        // Each number is the white key a black one follows; 2 and 6 are left out because E and B
        // have none. A black key is centred on the border between two white ones: after key 0 its
        // left edge is 60 + 64 - 19 = 105. Drawn after the white keys so that it covers them.
        foreach (var after in (ReadOnlySpan<int>)[0, 1, 3, 4, 5])
            gui.DrawTexture(new RectF(left + (after + 1) * white - black / 2, keyTop, black, blackHeight), after == 4 ? Art.BlackKeyDown : Art.BlackKey);
    }

    // Formatted only when the value changes, so a steady frame allocates nothing.
    private string SliderText()
    {
        // Exact comparison is enough, as _shownKeys is a plain copy of the last value formatted.
        if (Keys != _shownKeys)
        {
            _shownKeys = Keys;
            _sliderText = string.Create(CultureInfo.InvariantCulture, $"White keys on screen: {Keys:0.0} (slider 5 to 20)");
        }
        return _sliderText;
    }
}
