using System.Numerics;
using Lumen.Engine.Animation;
using Lumen.Engine.Audio;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Physics;
using Lumen.Engine.Routines;
using Lumen.Engine.Ui;
using Lumen.Game.piano;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.Android;
using Lumen.Sdks.Review;

namespace Lumen.Game.scenes;

/// <summary>
/// The loading scene: the persistent shell object with its scene references, the main-thread dispatcher, the
/// device-language helper and the exit guard; the loading screen with its bar, frame and "GoButton"; the
/// splash images, the rate dialog with "YesDugme" and "NoDugme", and the buttons' click sound.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    // The bar's own width times its full x-scale is the frame's inner width.
    private const float BarWidth = 100f;
    private const float BarHeight = 28f;
    private const float BarY = -100f;

    private static readonly Color Splash = Color.FromBytes(24, 26, 38);
    private static readonly Color SecondSplashColor = Color.FromBytes(14, 16, 26);
    private static readonly Color Frame = Color.FromBytes(70, 74, 96);
    private static readonly Color Bar = Color.FromBytes(242, 186, 72);
    private static readonly Color ButtonColor = Color.FromBytes(72, 190, 120);
    private static readonly Color DialogColor = Color.FromBytes(245, 245, 248);
    private static readonly Color Ink = Color.FromBytes(33, 33, 33);
    private static readonly PressEffect Press = new(ButtonTaps.PressedParameter, 0.92f, new Color(0.8f, 0.8f, 0.8f));

    public static void Build(EngineServices services, ShellSetup setup)
    {
        var objects = services.Objects;
        var build = BuildSettings.Load(services.Resources, services.Log);

        objects.Create(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        objects.Create(nameof(MiscellaneousHelper)).AddComponent<MiscellaneousHelper>();
        objects.Create(nameof(IapApplicationQuitTempFix)).AddComponent<IapApplicationQuitTempFix>();
        var clickPath = services.Resources.Resolve(PianoSceneAssets.ClickFile);
        var click = objects.Create("ClickSound").AddComponent(new SceneSound(services.Audio, clickPath is null ? null : WavDecoder.Load(clickPath, services.Log.Error)));
        var cameraObject = objects.Create("HudCamera");
        cameraObject.Transform().LocalPosition = new Vector3(services.Screen.Width / 2f, services.Screen.Height / 2f, -10f);
        var camera = cameraObject.AddComponent<Camera>();

        var canvas = objects.Create("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();

        var mainSplash = Panel(objects, "MainSplash", canvas, Splash);
        Label(objects, "SplashTitle", mainSplash, "Lumen Piano", 64f, Color.White, new Vector2(0, 80), new Vector2(900, 120));
        var secondSplash = Panel(objects, "SecondSplash", canvas, SecondSplashColor);
        secondSplash.SetActive(false);

        var xmlObjekat = objects.Create("xmlObjekat");
        xmlObjekat.SetActive(false);
        xmlObjekat.AddComponent<xmlParser>();

        var loader = objects.Create("Loader", canvas);
        loader.AddComponent<RectTransform>().Stretch();
        loader.SetActive(false);
        var frame = Box(objects, "LoaderFrame", loader, new Vector2(0, BarY), new Vector2(BarWidth * Loader.FullScale + 12f, BarHeight + 12f), Frame);
        var bar = Box(objects, "LoaderBar", loader, new Vector2(-BarWidth * Loader.FullScale / 2f, BarY), new Vector2(BarWidth, BarHeight), Bar);
        var barTransform = bar.GetComponent<RectTransform>()!;
        barTransform.Pivot = new Vector2(0f, 0.5f);
        barTransform.LocalScale = barTransform.LocalScale with { X = 0f };
        var goButton = Button(objects, Loader.GoButton, loader, new Vector2(0, BarY), "Continue");
        goButton.SetActive(false);

        var rateDialog = Panel(objects, Loader.RateDialogName, canvas, SystemUi.Scrim);
        rateDialog.SetActive(false);
        var panel = Box(objects, "DialogPanel", rateDialog, Vector2.Zero, new Vector2(600f, 340f), DialogColor);
        var textAndroid = Label(objects, "TextAndroid", panel, "Enjoying the piano? Please rate it on Google Play!", 30f, Ink, new Vector2(0, 60), new Vector2(540, 150));
        var textIos = Label(objects, "TextIOS", panel, "Enjoying the piano? Please rate it on the App Store!", 30f, Ink, new Vector2(0, 60), new Vector2(540, 150));
        Button(objects, Rate2Dijalog.YesButton, panel, new Vector2(150f, -100f), "Rate now");
        Button(objects, Rate2Dijalog.NoButton, panel, new Vector2(-150f, -100f), "No, thanks");
        rateDialog.AddComponent<Rate2Dijalog>(r =>
        {
            r.HudCamera = camera;
            r.dugmeZvuk = click.Source;
            r.textAndroid = textAndroid;
            r.textIOS = textIos;
        });

        var shell = objects.Create(nameof(Communication));
        var communication = shell.AddComponent<Communication>(c =>
        {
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
        shell.AddComponent<GPlayAppReview>(r =>
        {
            r.build = build;
            r.reviewService = new ReviewService(services, setup.Profile.Section<ReviewSettings>(ReviewSettings.SectionName, services.Log.Error), new SystemUi(services.Text));
        });
        loader.AddComponent<Loader>(l =>
        {
            l.loader_bar = barTransform;
            l.com = communication;
            l.HudCamera = camera;
            l.dugmeZvuk = click.Source;
        });
    }

    private static SceneObject Panel(World objects, string name, SceneObject parent, Color color)
    {
        var panel = objects.Create(name, parent);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<UiImage>(i => i.Color = color);
        return panel;
    }

    private static SceneObject Box(World objects, string name, SceneObject parent, Vector2 position, Vector2 size, Color color)
    {
        var box = objects.Create(name, parent);
        box.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        box.AddComponent<UiImage>(i => i.Color = color);
        return box;
    }

    private static SceneObject Label(World objects, string name, SceneObject parent, string text, float size, Color color, Vector2 position, Vector2 area)
    {
        var label = objects.Create(name, parent);
        label.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = position;
            r.SizeDelta = area;
        });
        label.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = TextAlignment.MiddleCenter;
            t.RaycastTarget = false;
        });
        return label;
    }

    /// <summary>A button the screens find by ray cast: an image with a box collider and a press animation.</summary>
    private static SceneObject Button(World objects, string name, SceneObject parent, Vector2 position, string text)
    {
        var size = new Vector2(260f, 80f);
        var button = Box(objects, name, parent, position, size, ButtonColor);
        button.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f));
        button.AddComponent<Animator>(a => a.Effect = Press);
        Label(objects, name + "Label", button, text, 30f, Color.White, Vector2.Zero, size);
        return button;
    }
}
