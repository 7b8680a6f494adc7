/*
 * Builds the loading scene in code, from services down to the screens and then the components that
 * drive them. Communication receives the finished objects as references, and Loader comes last
 * because it needs Communication, the bar, the camera and the click sound. Most of the screens
 * start switched off: only the main splash is left visible on the canvas. Texts flow from one
 * xmlParser into the GameTextLabel components, and the buttons get box colliders because they are
 * found by ray cast. The helpers at the end build on Element, which places a named child under its
 * parent.
 */
using System.Numerics;
using Lumen.Engine.Animation;
using Lumen.Engine.Audio;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Physics;
using Lumen.Engine.Routines;
using Lumen.Engine.Ui;
using Lumen.Game.ads;
using Lumen.Game.ads.native;
using Lumen.Game.analytics;
using Lumen.Game.Art;
using Lumen.Game.consent;
using Lumen.Game.piano;
using Lumen.Game.screens;
using Lumen.Game.shell;

namespace Lumen.Game.scenes;

/// <summary>
/// The loading scene: the persistent shell object with its scene references, the main-thread dispatcher, the
/// ads manager, the device-language helper and the exit guard; the loading screen with its bar, frame and "GoButton"; the
/// splash images, the rate dialog with "YesDugme" and "NoDugme", and the buttons' click sound.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    // The bar's own width times its full x-scale is the frame's inner width.
    private const float BarWidth = 100f;
    /// <summary>
    /// Shared by the frame, the bar and the GoButton, so the button appears exactly where the bar
    /// was.
    /// </summary>
    private const float BarY = -100f;

    // Game texts of the screen.
    private const int LoadingText = 0;
    /// <summary>
    /// Entry numbers for xmlParser, not for the consent texts. A change in the order of the game
    /// texts must be repeated here.
    /// </summary>
    private const int ContinueText = 1;
    private const int RateTitle = 2;
    private const int RateTextAndroid = 3;
    private const int RateTextIos = 4;
    private const int RateYes = 5;
    private const int RateNo = 6;

    // Dark ink on the amber buttons.
    private static readonly Color ButtonInk = Color.FromBytes(0x2A, 0x1A, 0x05);
    /// <summary>
    /// One effect shared by the scene's buttons. It is keyed by the constant in ButtonTaps, so
    /// renaming the parameter there carries over to here.
    /// </summary>
    private static readonly PressEffect Press = new(ButtonTaps.PressedParameter, 0.94f, new Color(0.82f, 0.82f, 0.82f));

    /// <summary>
    /// Optional parts of the setup may be null: ads and analytics are then left out or passed on as
    /// null, and the settings are loaded on the spot.
    /// </summary>
    public static void Build(EngineServices services, ShellSetup setup)
    {
        var objects = services.Objects;
        // RegisterShell gives the consent scene this same task; a task hands out its result any
        // number of times, so reading it again is fine. If it is still running this blocks, and if
        // it failed its exception surfaces here.
        var build = setup.BuildSettings?.GetAwaiter().GetResult() ?? BuildSettings.Load(services.Resources, services.Log);
        var art = ShellArt.Shared;

        objects.Create(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        // The factory is called once and its result kept, so that AdsManager and the two native ad
        // components further down work with the same SDK object. No factory gives null, which
        // reaches them as a null sdk.
        var mobileAds = setup.MobileAds?.Invoke();
        var yandexAds = setup.YandexAds?.Invoke();
        objects.Create(nameof(AdsManager)).AddComponent<AdsManager>(a =>
        {
            a.mobileAds = mobileAds;
            a.yandexAds = yandexAds;
        });
        // The consent scene already made the persistent one when it asked for the network.
        if (MiscellaneousHelper._instance is null)
            objects.Create(nameof(MiscellaneousHelper)).AddComponent<MiscellaneousHelper>();
        objects.Create(nameof(IapApplicationQuitTempFix)).AddComponent<IapApplicationQuitTempFix>();
        // Without a Firebase factory no analytics objects are created at all.
        if (setup.Firebase is { } firebase)
            AnalyticsObjects.AddTo(objects, new AnalyticsSetup(firebase(services), build.CurrencyRatesDocument));
        var clickPath = services.Resources.Resolve(PianoSceneAssets.ClickFile);
        // A click file that cannot be resolved gives a SceneSound with a null clip instead of
        // stopping the build. Its Source is read further down in this same method, for both the
        // rate dialog and the loader, so it has to be available as soon as the component is added.
        var click = objects.Create("ClickSound").AddComponent(new SceneSound(services.Audio, clickPath is null ? null : WavDecoder.Load(clickPath, services.Log.Error)));
        // Loader and the rate dialog both receive this camera as HudCamera, to go with the
        // buttons' colliders.
        var cameraObject = objects.Create("HudCamera");
        cameraObject.Transform().LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>(c => c.FollowsScreenCentre = true);

        var canvas = objects.Create("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Lumen.Engine.Ui.Canvas>(c => c.ReferenceSize = GameScenes.ReferenceScreen);

        var mainSplash = Splash(objects, "MainSplash", canvas, art);
        // The app's name is a literal, not a game text, so it stays the same in each language.
        var title = Label(objects, "SplashTitle", mainSplash, "Lumen Piano", 66f, AgeScreenArt.Ink, new Vector2(0, -8), new Vector2(900, 100));
        // Label has no bold option; only GameText does, so the font is replaced here.
        title.GetComponent<UiText>()!.Font = services.Text.DefaultFont.Bold;
        var secondSplash = Splash(objects, "SecondSplash", canvas, art);
        // Communication gets both splashes, this one switched off and the main one on.
        secondSplash.SetActive(false);

        var xmlObjekat = objects.Create("xmlObjekat");
        // The labels can use the parser although its object is off: it has no start step and
        // builds its catalog on the first lookup.
        xmlObjekat.SetActive(false);
        var xml = xmlObjekat.AddComponent<xmlParser>();

        var loader = objects.Create("Loader", canvas);
        loader.AddComponent<RectTransform>().Stretch();
        // Hides the frame, bar and button together, as they are children of this object.
        loader.SetActive(false);
        // The inner size is the bar at full scale, and the rim is added twice per axis, once for
        // each side.
        var frameSize = new Vector2(BarWidth * Loader.FullScale + 2f * ShellArt.BarRim, ShellArt.BarHeight + 2f * ShellArt.BarRim);
        var frame = Sliced(objects, "LoaderFrame", loader, new Vector2(0, BarY), frameSize, art.LoaderFrame);
        // Under the frame, so it goes with the frame when the bar hands over.
        GameText(objects, "LoadingText", frame, xml, LoadingText, 21f, AgeScreenArt.SoftInk, new Vector2(0, -46), new Vector2(600, 36));
        // With the pivot on the left edge, this x puts that edge at the frame's inner left side.
        // For a full scale F the bar starts at -50F; at scale F/2 it reaches 0, the middle, and at
        // F it reaches +50F, the inner right side.
        var bar = Sliced(objects, "LoaderBar", loader, new Vector2(-BarWidth * Loader.FullScale / 2f, BarY), new Vector2(BarWidth, ShellArt.BarHeight), art.LoaderBar);
        var barTransform = bar.GetComponent<RectTransform>()!;
        // Without the left pivot the bar would grow from its centre in both directions and leave
        // the frame on the left.
        barTransform.Pivot = new Vector2(0f, 0.5f);
        // Starts the bar empty; only x changes, so its height is kept.
        barTransform.LocalScale = barTransform.LocalScale with { X = 0f };
        // Named by a constant of Loader, so the name used there and the one given here cannot
        // drift apart.
        var goButton = Button(objects, Loader.GoButton, loader, new Vector2(0, BarY), art.PrimaryButton);
        ButtonLabel(objects, goButton, xml, ContinueText, ButtonInk);
        goButton.SetActive(false);

        var rateDialog = BuildRateDialog(objects, canvas, art, xml, camera, click.Source);

        var nativeAdFullScreen = NativeAdViews.BuildFullScreen(services);

        var shell = objects.Create(nameof(Communication));
        // The bar goes in here as an object, while Loader below gets its RectTransform, the part
        // whose scale shows the progress.
        var communication = shell.AddComponent<Communication>(c =>
        {
            c.nativeAdFullScreen = nativeAdFullScreen;
            c.build = build;
            c.loader = loader;
            c.loaderFrame = frame;
            c.loaderBar = bar;
            c.loaderButton = goButton;
            c.xmlObjekat = xmlObjekat;
            c.rate1Dijalog = rateDialog;
            c.mainSplash = mainSplash;
            c.secondSplash = secondSplash;
        });
        shell.AddComponent<NativeAdManagerFullscreen>(n => n.sdk = mobileAds?.Native);
        shell.AddComponent<NativeAdBanner>(n => n.sdk = mobileAds?.Native);
        shell.AddComponent<GPlayAppReview>(r =>
        {
            r.build = build;
            // The review service comes from the device built for these services.
            r.reviewService = setup.Device(services).Review;
        });
        // Added to an object that is still switched off, after everything it refers to has been
        // created.
        loader.AddComponent<Loader>(l =>
        {
            l.loader_bar = barTransform;
            l.com = communication;
            l.HudCamera = camera;
            l.dugmeZvuk = click.Source;
        });
    }

    /// <summary>The app's own rate dialog over a dimmed screen: stars, the question, the store's text and the two answers.</summary>
    private static SceneObject BuildRateDialog(World objects, SceneObject canvas, ShellArt art, xmlParser xml, Camera camera, AudioSource click)
    {
        // Kept off until it is wanted. The image on the root covers the whole canvas and dims it,
        // while the visible card is a child.
        var rateDialog = objects.Create(Loader.RateDialogName, canvas);
        rateDialog.AddComponent<RectTransform>().Stretch();
        rateDialog.AddComponent<UiImage>(i => i.Color = Palette.Shadow(0.6f));
        rateDialog.SetActive(false);
        var panel = Image(objects, "DialogPanel", rateDialog, Vector2.Zero, art.RateCard);
        // Five stars centred on the panel: i - 2 runs from -2 to 2, and each step is a star's
        // width plus 10.
        for (var i = 0; i < 5; i++)
            Image(objects, "Star" + i, panel, new Vector2((i - 2) * (ShellArt.StarSize + 10f), 112f), art.Star);
        GameText(objects, "Title", panel, xml, RateTitle, 30f, AgeScreenArt.Ink, new Vector2(0, 58), new Vector2(560, 44), bold: true);
        // Both store texts are created on each platform and occupy the same rectangle, so they
        // would overlap if shown together; the dialog holds both objects to switch between them.
        var textAndroid = GameText(objects, "TextAndroid", panel, xml, RateTextAndroid, 21f, AgeScreenArt.SoftInk, new Vector2(0, -2), new Vector2(500, 72)).Owner;
        var textIos = GameText(objects, "TextIOS", panel, xml, RateTextIos, 21f, AgeScreenArt.SoftInk, new Vector2(0, -2), new Vector2(500, 72)).Owner;
        // Yes stands on the right and No on the left. The names come from Rate2Dijalog, and each
        // label is named after its button.
        ButtonLabel(objects, Button(objects, Rate2Dijalog.YesButton, panel, new Vector2(150f, -100f), art.PrimaryButton), xml, RateYes, ButtonInk);
        ButtonLabel(objects, Button(objects, Rate2Dijalog.NoButton, panel, new Vector2(-150f, -100f), art.SecondaryButton), xml, RateNo, AgeScreenArt.Ink);
        rateDialog.AddComponent<Rate2Dijalog>(r =>
        {
            r.HudCamera = camera;
            r.dugmeZvuk = click;
            r.textAndroid = textAndroid;
            r.textIOS = textIos;
        });
        return rateDialog;
    }

    /// <summary>A splash: the backdrop with the app's icon in a soft amber light.</summary>
    private static SceneObject Splash(World objects, string name, SceneObject parent, ShellArt art)
    {
        var splash = objects.Create(name, parent);
        splash.AddComponent<RectTransform>().Stretch();
        splash.AddComponent<UiRawImage>(i => i.Texture = art.Backdrop);
        // The glow is stretched to 1100 by 640, whereas the icon keeps its texture's size and sits
        // 30 higher.
        Image(objects, name + "Glow", splash, new Vector2(0, 100), art.Glow, new Vector2(1100, 640));
        Image(objects, name + "Icon", splash, new Vector2(0, 130), art.AppIcon);
        return splash;
    }

    /// <summary>
    /// Returns the object rather than its RectTransform, unlike the helper of the same name in
    /// ConsentScene.
    /// </summary>
    private static SceneObject Element(World objects, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var element = objects.Create(name, parent);
        element.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return element;
    }

    /// <summary>An image at its own size, or stretched to <paramref name="size"/>.</summary>
    private static SceneObject Image(World objects, string name, SceneObject parent, Vector2 position, Texture texture, Vector2? size = null)
    {
        var image = Element(objects, name, parent, position, size ?? new Vector2(texture.Width, texture.Height));
        image.AddComponent<UiRawImage>(i => i.Texture = texture);
        return image;
    }

    /// <summary>
    /// The size must be given by the caller, since a nine-slice image is meant to be stretched and
    /// has no single natural size.
    /// </summary>
    private static SceneObject Sliced(World objects, string name, SceneObject parent, Vector2 position, Vector2 size, NineSlice slice)
    {
        var element = Element(objects, name, parent, position, size);
        element.AddComponent<UiSlicedImage>(i => i.Image = slice);
        return element;
    }

    private static SceneObject Label(World objects, string name, SceneObject parent, string text, float size, Color color, Vector2 position, Vector2 area)
    {
        var label = Element(objects, name, parent, position, area);
        label.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = TextAlignment.MiddleCenter;
            // Keeps labels from catching pointer ray casts meant for what lies beneath them.
            t.RaycastTarget = false;
        });
        return label;
    }

    /// <summary>
    /// The label starts with an empty string; the parser, the entry and the weight go to a
    /// GameTextLabel on the same object. Callers that need the object take the returned component's
    /// Owner.
    /// </summary>
    private static GameTextLabel GameText(World objects, string name, SceneObject parent, xmlParser xml, int entry, float size, Color color,
        Vector2 position, Vector2 area, bool bold = false) =>
        Label(objects, name, parent, "", size, color, position, area).AddComponent<GameTextLabel>(l =>
        {
            l.xml = xml;
            l.entry = entry;
            l.bold = bold;
        });

    /// <summary>A button the screens find by ray cast: its image with a box collider of its whole size and a press animation.</summary>
    private static SceneObject Button(World objects, string name, SceneObject parent, Vector2 position, Texture face)
    {
        // Image and collider use this one size, so the area that reacts matches what is seen. A
        // face texture of other dimensions is stretched to it.
        var size = new Vector2(ShellArt.ButtonWidth, ShellArt.ButtonHeight);
        var button = Element(objects, name, parent, position, size);
        button.AddComponent<UiRawImage>(i => i.Texture = face);
        button.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f));
        button.AddComponent<Animator>(a => a.Effect = Press);
        return button;
    }

    /// <summary>The button's label in bold, a little above the middle, where the pill's face is.</summary>
    private static void ButtonLabel(World objects, SceneObject button, xmlParser xml, int entry, Color ink) =>
        GameText(objects, button.Name + "Label", button, xml, entry, 25f, ink, new Vector2(0, 1), new Vector2(ShellArt.ButtonWidth - 24f, ShellArt.ButtonHeight), bold: true);
}
