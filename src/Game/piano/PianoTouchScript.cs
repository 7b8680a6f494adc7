using System.Globalization;
using System.Numerics;
using Lumen.Engine.Audio;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Text;
using Lumen.Engine.Ui;
using Lumen.Game.shell;

namespace Lumen.Game.piano;

/// <summary>
/// The piano scene's keyboard: 88 keys with two voices each, three instruments, the scroll and zoom, touch
/// playing (PianoTouchScript.Touch.cs), the header controls and keys drawn in the GUI pass
/// (PianoTouchScript.Gui.cs), and the unlock and banner-aware layout (PianoTouchScript.Banner.cs). Fields marked "scene" are set by the piano scene.
/// </summary>
public partial class PianoTouchScript : Component
{
    public static PianoTouchScript? _instance;

    /// <summary>Scene: pixels from the top of the screen to the header bar; a top banner pushes it down.</summary>
    public float movedowntopbar;

    /// <summary>The keyboard's bottom edge lies <see cref="yOffset"/> + H below the top of the screen.</summary>
    public float H;

    public float WidthScreen;

    /// <summary>White keys across the screen (the zoom); always equal to <see cref="vSliderValue"/>.</summary>
    public float keys;

    /// <summary>Header height: a fifth of the screen height, taken at start.</summary>
    public int yOffset;

    /// <summary>Scene: hides the sustain button and makes its area inert.</summary>
    public bool hidesustain;

    public bool sustain = true;
    public int OctaveOffset;
    public int TransposeOffset;

    public AudioClip? Instrument1;
    public int Inst1Offset = -22;
    public float Vol1 = 0.4f;
    public AudioClip? Instrument2;
    public int Inst2Offset = -12;
    public float Vol2 = 0.5f;
    public AudioClip? Instrument3;
    public int Inst3Offset = -21;
    public float Vol3 = 0.5f;

    private readonly Vector2[] _fingerPositions = new Vector2[10];

    /// <summary>The screen size the layout figures (<see cref="WidthScreen"/>, <see cref="yOffset"/>, <see cref="H"/>, the dialog) were taken for.</summary>
    private (int Width, int Height) _laidOutFor;

    /// <summary>Pixels the keys give up at their top to a loaded song's falling notes; 0 with no song.</summary>
    public float practiceLane;

    /// <summary>Horizontal scroll in pixels; 0 puts A0 at the left screen edge.</summary>
    public float hSliderValue;

    /// <summary>The zoom slider's value, 5 to 20 white keys across.</summary>
    public float vSliderValue = 10f;

    public float CurrentVol;

    /// <summary>A released or superseded voice goes straight to this volume: there is no fade.</summary>
    public readonly float NoteOffVol = 0f;

    public bool inst1 = true;
    public bool inst2;
    public bool inst3;

    public Texture? Header;
    public Texture? WhiteKey;
    public Texture? WhiteKey_C;
    public Texture? WhiteKeyDown;
    public Texture? WhiteKeyDown_C;
    public Texture? BlackKey;
    public Texture? BlackKeyDown;

    /// <summary>Scene: the sharp sign the key labels draw (the text fonts have none).</summary>
    public Texture? SharpSign;
    public Texture? SustainButton_1;
    public Texture? SustainButton_2;
    public Texture? Inst1Button_1;
    public Texture? Inst1Button_2;
    public Texture? Inst2Button_1;
    public Texture? Inst2Button_2;
    public Texture? Inst2Button_Locked;
    public Texture? Inst3Button_1;
    public Texture? Inst3Button_2;
    public Texture? Inst3Button_Locked;

    /// <summary>Scene: the header sliders' thumb.</summary>
    public GuiStyle? style;

    public AudioSource[] Sounds1 = new AudioSource[PianoKeys.Count];
    public AudioSource[] Sounds2 = new AudioSource[PianoKeys.Count];
    public RectF[] Rects = new RectF[PianoKeys.WhiteCount];
    public RectF[] topRects = new RectF[PianoKeys.Count];
    public RectF[] playRects = new RectF[PianoKeys.Count];
    public bool[] playedSound = new bool[PianoKeys.Count];
    public int[] values1 = PianoKeys.BlackKeyWhites();
    public float[] values2 = PianoKeys.WhiteUpperAreas();
    public int[] pitches1 = PianoKeys.Pitches();

    /// <summary>Voice for each key's next strike: 1 = <see cref="Sounds1"/>, 2 = <see cref="Sounds2"/>.</summary>
    public int[] note = new int[PianoKeys.Count];

    public RectF RectHead;

    /// <summary>Scene: the buttons' click sound.</summary>
    public AudioSource? zvuk;

    /// <summary>Scene: the metronome's own voice of the click, so a beat and a button's click never cut each other off.</summary>
    public AudioSource? metronomeClick;

    public Texture? dialog_bg_dim;
    public Texture? dialog_bg;
    public Texture? no_button;
    public Texture? watch_button;

    /// <summary>Nothing is drawn or operable in the GUI pass until this is true.</summary>
    public bool drawElements;

    /// <summary>Scene: the placeholder shown while the layout waits for a banner.</summary>
    public SceneObject? loaderOBJ;

    public bool regularBannerShowed;

    /// <summary>The locked instrument the open watch-video dialog is for: 1 = instrument 2, 2 = instrument 3.</summary>
    public int buttonId;

    /// <summary>Scene: the native banner shown in place of a regular one, and its layout rectangle.</summary>
    public SceneObject? nativeBanner;
    public RectTransform? nativeBannerPosition;

    /// <summary><see cref="H"/> as taken at start: where it returns when no banner is below the keyboard.</summary>
    public float maxHeight;

    public float dialog_bg_width;
    public float dialog_bg_height;
    public float watch_button_width;
    public float watch_button_height;
    public float close_button_width;
    public float close_button_height;
    public float titleFontSize = 40f;
    public float watchFontSize = 40f;

    /// <summary>Scene: the text font, and the one used instead when the language is Thai.</summary>
    public FontChain? font;
    public FontChain? font_tai;

    public Color32 textTitleColor;
    public Color32 textContentColor;

    public bool showWatchVideoDialog;

    /// <summary>Scene: the game-text lookup.</summary>
    public xmlParser? xml;

    public Vector2 fingerPos1 => _fingerPositions[0];
    public Vector2 fingerPos2 => _fingerPositions[1];
    public Vector2 fingerPos3 => _fingerPositions[2];
    public Vector2 fingerPos4 => _fingerPositions[3];
    public Vector2 fingerPos5 => _fingerPositions[4];
    public Vector2 fingerPos6 => _fingerPositions[5];
    public Vector2 fingerPos7 => _fingerPositions[6];
    public Vector2 fingerPos8 => _fingerPositions[7];
    public Vector2 fingerPos9 => _fingerPositions[8];
    public Vector2 fingerPos10 => _fingerPositions[9];

    protected override void OnCreated()
    {
        _instance = this;
        Struck += _filePlayer.Heard;
    }

    protected override void OnStart()
    {
        InitPiano();
        StartMidiVoices();
        if (!Communication.bannerEnabled)
        {
            loaderOBJ?.SetActive(false);
            drawElements = true;
            return;
        }
        // The placeholder stands in until the banner has had its chance, so the keyboard does not jump.
        loaderOBJ?.SetActive(true);
        StartRoutine(ShowBannerWithDelay());
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
        // The voices belong to this component; the mixer must not keep rendering them.
        foreach (var voice in Sounds1.Concat(Sounds2))
        {
            if (voice is not null)
                Services.Audio.RemoveSource(voice);
        }
        _midiVoices?.Remove();
    }

    public void InitPiano()
    {
        CalculateDialogData();
        var mixer = Services.Audio;
        for (var i = 0; i < PianoKeys.Count; i++)
        {
            Sounds1[i] = mixer.CreateSource();
            Sounds1[i].Clip = Instrument1;
            Sounds2[i] = mixer.CreateSource();
            Sounds2[i].Clip = Instrument1;
            playedSound[i] = false;
            note[i] = 1;
        }
        var sw = Services.Screen.Width;
        var sh = Services.Screen.Height;
        yOffset = sh / 5;
        CurrentVol = Vol1;
        OctaveOffset = Inst1Offset;
        TransposeOffset = 0;
        H = sh - yOffset;
        maxHeight = H;
        WidthScreen = sw;
        keys = vSliderValue;
        hSliderValue = KeyboardView.Opening(WidthScreen, keys).Scroll;
        _laidOutFor = (sw, sh);
    }

    /// <summary>
    /// The screen changed size since the layout (the window was resized): the layout is taken again as at start,
    /// for the new size, keeping what the user set. The same keys stay in view (the scroll is in pixels, so it
    /// scales with the width), the zoom, sustain and instrument stay, and room a banner took below the keyboard
    /// stays taken until the banner itself says otherwise.
    /// </summary>
    private void FollowScreenSize()
    {
        var sw = Services.Screen.Width;
        var sh = Services.Screen.Height;
        if (_laidOutFor == (sw, sh))
            return;
        var bannerRoom = maxHeight - H;
        hSliderValue *= sw / WidthScreen;
        WidthScreen = sw;
        yOffset = sh / 5;
        maxHeight = sh - yOffset;
        H = maxHeight - bannerRoom;
        CalculateDialogData();
        _laidOutFor = (sw, sh);
        FollowBannerSize();
    }

    /// <summary>
    /// The banner on screen takes its size from the screen too: the native banner's room is taken again for the
    /// new height, and an adaptive network banner, which its network makes again for the new width, is shown
    /// when it has loaded, through the shell's path for a banner that loads late, which makes room for its new
    /// height then. Until then the old room stays taken.
    /// </summary>
    private void FollowBannerSize()
    {
        if (nativeBanner is { ActiveSelf: true })
        {
            SetUpMaxHeight();
            SetUpNewHeightNativeBanner();
        }
        else if (regularBannerShowed && !showWatchVideoDialog && Communication._instanca?.BannerAdInfo?.adType == ads.GameAdInfo.AdType.AdaptiveBanner)
        {
            Communication.canShowBannerWhenLoaded = true;
        }
    }

    /// <summary>Where the keys lie on screen now.</summary>
    public KeyboardView View => new(WidthScreen, keys, hSliderValue);

    /// <summary>Playback-rate factor of key <paramref name="key"/> for the selected instrument.</summary>
    public float PitchFactor(int key) => float.Exp2((OctaveOffset + TransposeOffset + pitches1[key]) / 12f);

    /// <summary>Selects instrument 1, 2 or 3: its flag, offset, clip on every voice and volume; then the click.</summary>
    public void SelectInstrument(int instrument)
    {
        inst1 = instrument == 1;
        inst2 = instrument == 2;
        inst3 = instrument == 3;
        var (clip, offset, volume) = instrument switch
        {
            1 => (Instrument1, Inst1Offset, Vol1),
            2 => (Instrument2, Inst2Offset, Vol2),
            _ => (Instrument3, Inst3Offset, Vol3),
        };
        OctaveOffset = offset;
        for (var i = 0; i < PianoKeys.Count; i++)
        {
            Sounds1[i].Clip = clip;
            Sounds2[i].Clip = clip;
        }
        CurrentVol = volume;
        zvuk?.Play();
    }

    /// <summary>The watch-video dialog's sizes from the screen width and the dialog images' aspect ratios.</summary>
    public void CalculateDialogData()
    {
        var a = Aspect(dialog_bg);
        dialog_bg_width = Services.Screen.Width * 0.5f;
        dialog_bg_height = dialog_bg_width / a;
        watch_button_height = dialog_bg_height / 5f;
        watch_button_width = watch_button_height * Aspect(watch_button);
        close_button_height = dialog_bg_height * 0.125f;
        close_button_width = close_button_height * Aspect(no_button);
        titleFontSize = Math.Clamp(dialog_bg_height / 13f, 20f, 100f);
        watchFontSize = Math.Clamp(titleFontSize / 1.5f, 20f, 80f);
        var log = Services.Log;
        log.Info("w:" + Text(dialog_bg_width));
        log.Info("h:" + Text(dialog_bg_height));
        log.Info("a:" + Text(a));
        log.Info("titleFontSize:" + Text(titleFontSize));
        log.Info("watchFontSize:" + Text(watchFontSize));
    }

    // A missing image counts as square, so the dialog still gets finite sizes.
    private static float Aspect(Texture? image) => image is null ? 1f : (float)image.Width / image.Height;

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
