/*
 * Builds the piano scene's objects in code and wires them together by plain assignment. The engine
 * calls back through the scene definition, which fetches the cached assets and passes them to the
 * build step. That step first creates what the keyboard refers to (texts, sounds, placeholder,
 * banner), then the keyboard itself, and last the three helpers that hold a reference to it, so
 * the order of creation follows the references.
 */
using Lumen.Engine.Core;
using Lumen.Engine.Gui;
using Lumen.Engine.Scenes;
using Lumen.Engine.Text;
using Lumen.Game.piano;
using Lumen.Sdks.Android;
using Lumen.Game.player;

namespace Lumen.Game.scenes;

/// <summary>
/// The piano scene (build index 2): the keyboard component with the values a scene editor would set on it,
/// the text lookup, the loading placeholder and the native banner.
/// </summary>
public static class PianoScene
{
    public const int BuildIndex = 2;
    public const string Name = "Piano";

    private static readonly Color32 TitleText = new(0xF2, 0xF3, 0xF5);
    private static readonly Color32 WatchText = new(0x3A, 0x22, 0x05);

    /// <summary>
    /// Both callbacks go through the same locked cache in the assets object, so whichever runs
    /// first does the drawing and decoding, and the other receives the same loaded set.
    /// </summary>
    public static SceneDefinition Definition(PianoSceneAssets assets) =>
        new(BuildIndex, Name, services => Build(services, assets.Get(services)), services => assets.Get(services));

    private static void Build(EngineServices services, PianoSceneAssets.Loaded assets)
    {
        var objects = services.Objects;
        // The art comes from that cache and is the same instance when the scene is built again, so
        // a change made to a texture here would carry over to the next build.
        var art = assets.Art;
        var fonts = services.Text.Fonts;
        // The header sliders' groove is the scene skin's; the piano sets the thumb itself on every pass.
        services.Gui.Skin.HorizontalSlider = new GuiStyle { Background = art.SliderTrack };

        var xml = objects.Create("xmlParser").AddComponent<xmlParser>();
        // The click and the metronome play the same clip through separate sources, so each keeps
        // its own playback state; each source is removed from the mixer when its object is
        // destroyed.
        var click = objects.Create("ClickSound").AddComponent(new SceneSound(services.Audio, assets.Click));
        var metronome = objects.Create("MetronomeSound").AddComponent(new SceneSound(services.Audio, assets.Click));
        // The height is read once, here: at 1080 the spinner's side becomes 1080 * 0.22 = 237.6,
        // and nothing in this method updates it afterwards.
        var loader = PianoPlaceholder.Create(objects, art, services.Screen.Height);
        var (nativeBanner, nativeBannerPosition) = NativeAdViews.BuildBanner(services);

        var keyboard = objects.Create(Name).AddComponent<PianoTouchScript>(piano =>
        {
            // An instrument clip is null when its file could not be resolved or decoded, and is
            // passed on as it is.
            piano.Instrument1 = assets.Instrument1;
            piano.Instrument2 = assets.Instrument2;
            piano.Instrument3 = assets.Instrument3;
            piano.Header = art.Header;
            piano.WhiteKey = art.WhiteKey;
            piano.WhiteKey_C = art.WhiteKey_C;
            piano.WhiteKeyDown = art.WhiteKeyDown;
            piano.WhiteKeyDown_C = art.WhiteKeyDown_C;
            piano.BlackKey = art.BlackKey;
            piano.BlackKeyDown = art.BlackKeyDown;
            piano.SharpSign = art.SharpSign;
            piano.SustainButton_1 = art.SustainButton_1;
            piano.SustainButton_2 = art.SustainButton_2;
            piano.Inst1Button_1 = art.Inst1Button_1;
            piano.Inst1Button_2 = art.Inst1Button_2;
            piano.Inst2Button_1 = art.Inst2Button_1;
            piano.Inst2Button_2 = art.Inst2Button_2;
            piano.Inst2Button_Locked = art.Inst2Button_Locked;
            piano.Inst3Button_1 = art.Inst3Button_1;
            piano.Inst3Button_2 = art.Inst3Button_2;
            piano.Inst3Button_Locked = art.Inst3Button_Locked;
            piano.style = new GuiStyle { Background = art.SliderThumb };
            piano.zvuk = click.Source;
            piano.metronomeClick = metronome.Source;
            piano.dialog_bg_dim = art.dialog_bg_dim;
            piano.dialog_bg = art.dialog_bg;
            piano.no_button = art.no_button;
            piano.watch_button = art.watch_button;
            piano.loaderOBJ = loader;
            piano.nativeBanner = nativeBanner;
            piano.nativeBannerPosition = nativeBannerPosition;
            piano.font = fonts.Default;
            piano.font_tai = fonts.For(FontScript.Thai);
            piano.textTitleColor = TitleText;
            piano.textContentColor = WatchText;
            piano.xml = xml;
        });
        // One instance serves all three helpers below.
        var systemUi = new SystemUi(services.Text, Art.ShellArt.Shared.SystemLook);
        objects.Create(nameof(PianoHelp)).AddComponent<PianoHelp>(help =>
        {
            help.piano = keyboard;
            help.ui = systemUi;
        });
        objects.Create(nameof(RecentSongsCard)).AddComponent<RecentSongsCard>(card =>
        {
            card.piano = keyboard;
            card.ui = systemUi;
        });
        objects.Create(nameof(TakeRecorder)).AddComponent<TakeRecorder>(recorder =>
        {
            recorder.piano = keyboard;
            recorder.ui = systemUi;
        });
    }
}
