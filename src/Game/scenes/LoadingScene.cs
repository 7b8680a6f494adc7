using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Routines;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.Android;
using Lumen.Sdks.Review;

namespace Lumen.Game.scenes;

/// <summary>
/// The loading scene: the persistent shell object with its scene references, the main-thread dispatcher, the
/// device-language helper and the exit guard; the loading screen with its bar, frame and "GoButton"; the
/// splash images and the rate dialog with "YesDugme" and "NoDugme".
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    private static readonly Color Splash = Color.FromBytes(24, 26, 38);
    private static readonly Color SecondSplashColor = Color.FromBytes(14, 16, 26);
    private static readonly Color Frame = Color.FromBytes(70, 74, 96);
    private static readonly Color Bar = Color.FromBytes(242, 186, 72);
    private static readonly Color ButtonColor = Color.FromBytes(72, 190, 120);
    private static readonly Color DialogColor = Color.FromBytes(245, 245, 248);

    public static void Build(EngineServices services, ShellSetup setup)
    {
        var objects = services.Objects;
        var build = BuildSettings.Load(services.Resources, services.Log);
        PlatformPhysics.World = new ColliderWorld(objects);
        var ui = setup.Ui;
        var width = services.Screen.Width;
        var height = services.Screen.Height;
        var center = new Vector2(width / 2f, height / 2f);

        objects.Create(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        objects.Create(nameof(MiscellaneousHelper)).AddComponent<MiscellaneousHelper>();
        objects.Create(nameof(IapApplicationQuitTempFix)).AddComponent<IapApplicationQuitTempFix>();
        var camera = objects.Create("HudCamera").AddComponent<HudCamera>();

        var mainSplash = Sprite(objects, "MainSplash", null, new RectF(0, 0, width, height), Splash, 0, ui);
        var secondSplash = Sprite(objects, "SecondSplash", null, new RectF(0, 0, width, height), SecondSplashColor, 0, ui);
        secondSplash.Owner.SetActive(false);

        var xmlObjekat = objects.Create("xmlObjekat");
        xmlObjekat.SetActive(false);

        // The bar's own width times its x-scale fills the frame exactly at the full scale.
        const float barWidth = 100f;
        const float barHeight = 28f;
        var barLeft = center.X - barWidth * Loader.FullScale / 2f;
        var loader = objects.Create("Loader");
        loader.SetActive(false);
        var frame = Sprite(objects, "LoaderFrame", loader, new RectF(barLeft - 6f, center.Y - 100f - 6f, barWidth * Loader.FullScale + 12f, barHeight + 12f), Frame, 1, ui);
        var bar = Sprite(objects, "LoaderBar", loader, new RectF(barLeft, center.Y - 100f, barWidth, barHeight), Bar, 2, ui);
        bar.localScale = bar.localScale with { X = 0f };
        var goButton = Button(objects, Loader.GoButton, loader, new RectF(center.X - 140f, center.Y - 140f, 280f, 80f), ButtonColor, "Continue", 3, ui);
        goButton.SetActive(false);

        var rateDialog = objects.Create(Loader.RateDialogName);
        rateDialog.SetActive(false);
        var panel = new RectF(center.X - 300f, center.Y - 170f, 600f, 340f);
        Sprite(objects, "DialogPanel", rateDialog, panel, DialogColor, 10, ui);
        var textAndroid = Sprite(objects, "TextAndroid", rateDialog, new RectF(panel.X + 30f, panel.Y + 170f, panel.Width - 60f, 120f), DialogColor, 11, ui);
        textAndroid.label = "Enjoying the piano? Please rate it on Google Play!";
        var textIos = Sprite(objects, "TextIOS", rateDialog, textAndroid.rect, DialogColor, 11, ui);
        textIos.label = "Enjoying the piano? Please rate it on the App Store!";
        Button(objects, Rate2Dijalog.YesButton, rateDialog, new RectF(panel.XMax - 260f, panel.Y + 40f, 220f, 80f), ButtonColor, "Rate now", 12, ui);
        Button(objects, Rate2Dijalog.NoButton, rateDialog, new RectF(panel.X + 40f, panel.Y + 40f, 220f, 80f), Frame, "No, thanks", 12, ui);
        rateDialog.AddComponent<Rate2Dijalog>(r =>
        {
            r.HudCamera = camera;
            r.textAndroid = textAndroid.Owner;
            r.textIOS = textIos.Owner;
        });

        var shell = objects.Create(nameof(Communication));
        var communication = shell.AddComponent<Communication>(c =>
        {
            c.build = build;
            c.loader = loader;
            c.loaderFrame = frame.Owner;
            c.loaderBar = bar.Owner;
            c.loaderButton = goButton;
            c.xmlObjekat = xmlObjekat;
            c.rate1Dijalog = rateDialog;
            c.mainSplash = mainSplash.Owner;
            c.secondSplash = secondSplash.Owner;
        });
        shell.AddComponent<GPlayAppReview>(r =>
        {
            r.build = build;
            r.reviewService = new ReviewService(services, setup.Profile.Section<ReviewSettings>(ReviewSettings.SectionName, services.Log.Error), ui);
        });
        loader.AddComponent<Loader>(l =>
        {
            l.loader_bar = bar;
            l.com = communication;
            l.HudCamera = camera;
        });
    }

    private static ScreenSprite Sprite(World objects, string name, SceneObject? parent, RectF rect, Color color, int order, SystemUi ui) =>
        objects.Create(name, parent).AddComponent<ScreenSprite>(s =>
        {
            s.rect = rect;
            s.color = color;
            s.sortingOrder = order;
            s.ui = ui;
        });

    private static SceneObject Button(World objects, string name, SceneObject parent, RectF rect, Color color, string label, int order, SystemUi ui)
    {
        var button = Sprite(objects, name, parent, rect, color, order, ui);
        button.label = label;
        button.labelColor = Color.White;
        button.Owner.AddComponent<Animator>();
        button.Owner.AddComponent<BoxCollider>(b => b.rect = rect);
        return button.Owner;
    }
}
