/*
 * Builds the consent scene in code: Build makes the objects that others depend on first and the
 * flow controller last, because GDPRController receives the age screen, the waiting indicator and
 * the consent platform as ready references. The three screens share one canvas laid out for
 * GameScenes.ReferenceScreen. The waiting indicator and the app's own consent screen start
 * switched off. The small helpers at the end stack on one another: Element places a child, Image
 * and LocalizedText add content to it, and Stretched makes children that fill their parent. On a
 * device, a last step switches the finished flow off again and puts a network gate in front of it.
 */
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Physics;
using Lumen.Engine.Scenes;
using Lumen.Engine.Ui;
using Lumen.Game.consent;
using Lumen.Game.shell;
using Lumen.Sdks.Consent;
using Lumen.Sdks.Sandbox;

namespace Lumen.Game.scenes;

/// <summary>
/// The first scene: the age wheel, the waiting indicator, the consent flow controller that continues to the
/// loading scene, the app's own consent screen (present but hidden), the consent platform, the bridge to the
/// maker's consent plugin and the consent texts. Positions are logical pixels from the screen's centre, y up.
/// </summary>
public static class ConsentScene
{
    public const int BuildIndex = GameScenes.ConsentIndex;
    /// <summary>
    /// The placeholder scene uses the same name; GameScenes.RegisterShell registers this one.
    /// </summary>
    public const string Name = "Consent";
    public const int LoadingSceneIndex = GameScenes.LoadingIndex;

    // Positions of the consent texts this scene shows.
    private const int TitleText = 1;
    /// <summary>
    /// These positions go into indexInXml and count entries of the consent texts only. LoadingScene
    /// numbers a separate set of texts, so 4 there is a different entry.
    /// </summary>
    private const int AcceptText = 4;
    private const int BirthYearQuestion = 5;
    private const int ConfirmText = 6;
    private const int AgeReason = 10;

    // Dark ink for the labels on the accent buttons.
    private static readonly Color ButtonInk = Color.FromBytes(0x2A, 0x1A, 0x05);

    /// <summary>
    /// Serves as both the height of a slot and the step between two, so slots touch without gap or
    /// overlap; the wheel is 5 * 64 = 320 high.
    /// </summary>
    private const float SlotSpacing = 64f;
    /// <summary>
    /// Must stay odd for the middle slot to sit on the selection band: SlotCount / 2 is an integer
    /// division, so 5 gives offsets 2, 1, 0, -1, -2, while 4 would give 2, 1, 0, -1 and leave the
    /// wheel off centre.
    /// </summary>
    private const int SlotCount = 5;

    /// <param name="buildSettings">The build's settings when the host reads them ahead; otherwise the scene reads them.</param>
    public static SceneDefinition Definition(SandboxProfile profile, Task<BuildSettings>? buildSettings = null) =>
        new(BuildIndex, Name, services => Build(services, profile, buildSettings));

    /// <summary>
    /// Runs as the scene's build callback from Definition. Reordering the steps is limited by the
    /// references they pass on: the camera and canvas come before the custom screen, and the
    /// screens and platform before the controller.
    /// </summary>
    public static void Build(EngineServices services, SandboxProfile profile, Task<BuildSettings>? buildSettings = null)
    {
        var objects = services.Objects;

        var texts = objects.Create(nameof(LocalizationManager_GDPR));
        // The loading scene replaces this one, and without this call the consent texts would go
        // with it.
        texts.KeepAcrossSceneLoads();
        texts.AddComponent<LocalizationManager_GDPR>(t =>
            t.developerKeys = profile.Section<DeveloperSettings>(DeveloperSettings.SectionName, services.Log.Error).Keys);

        var platformObject = objects.Create(nameof(UserMessagingPlatform));
        // Held in a local because the controller below needs this very instance; problems in
        // reading the profile section are handed to the error log.
        var platform = platformObject.AddComponent<UserMessagingPlatform>(p =>
            p.settings = profile.Section<ConsentSettings>(ConsentSettings.SectionName, services.Log.Error));

        var camera = objects.Create("UiCamera");
        camera.Transform().LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>(c => c.FollowsScreenCentre = true);

        var canvasObject = objects.Create("ConsentCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>(c => c.ReferenceSize = GameScenes.ReferenceScreen);
        Stretched(canvasObject, "Backdrop").AddComponent<UiRawImage>(i => i.Texture = AgeScreenArt.Backdrop());

        var ageScreen = BuildAgeScreen(canvasObject);
        var loader = BuildLoader(canvasObject);
        // Waits for the settings task, blocking the build until it is done, and rethrows its
        // exception if it failed. With no task, or a null result, the settings are loaded right
        // here. Only the two policy links are taken from them.
        BuildCustomScreen(canvasObject, cam, buildSettings?.GetAwaiter().GetResult() ?? BuildSettings.Load(services.Resources, services.Log));

        var consentFlow = objects.Create(nameof(GDPRController));
        // The controller shares its object with GDPRBridge, so switching consentFlow on or off
        // affects both.
        consentFlow.AddComponent<GDPRController>(c =>
        {
            c._neutralAgeScreenController = ageScreen;
            c._loader = loader;
            c.sceneToLoadIndex = LoadingSceneIndex;
            c.consentPlatform = platform;
        });
        // Ready for a caller that takes the maker's plugin path; it lives as long as the controller.
        consentFlow.AddComponent<GDPRBridge>();
        if (services.Platform.IsDeviceSide)
            HoldBackUntilOnline(objects, consentFlow, ageScreen);
    }

    /// <summary>
    /// On the device nothing starts without a network: the consent flow waits, switched off, under the maker's
    /// no-network dialog until the plugin reports the device online. Other platforms have no plugin to ask (its
    /// answer there is always "offline"), so the flow starts at once.
    /// </summary>
    private static void HoldBackUntilOnline(World objects, SceneObject consentFlow, NeutralAgeScreenController ageScreen)
    {
        // Switched off within the same Build call that creates it; the gate below receives the
        // object as startObject, the handle for starting the flow later.
        consentFlow.SetActive(false);
        // The age screen hangs under the canvas, not under consentFlow, so switching off the flow
        // does not hide it and it needs its own call.
        ageScreen.DeactivateScreen();
        // Only one helper may exist. LoadingScene makes the same check, so whichever scene comes
        // first creates it.
        if (MiscellaneousHelper._instance is null)
            objects.Create(nameof(MiscellaneousHelper)).AddComponent<MiscellaneousHelper>();
        var gate = objects.Create(nameof(OnlineConnectionController));
        gate.AddComponent<CustomDialogBridge>();
        gate.AddComponent<OnlineConnectionController>(c => c.startObject = consentFlow);
    }

    /// <summary>
    /// Lays out the wheel, then adds the controller to the screen's root once the slots and confirm
    /// button exist, and finally connects the arrows. The caller gets the controller rather than
    /// the object, since both the flow and the network gate work through it.
    /// </summary>
    private static NeutralAgeScreenController BuildAgeScreen(SceneObject canvas)
    {
        var screen = Stretched(canvas, "NeutralAgeScreen");
        LocalizedText(screen, "Title", new Vector2(0f, 268f), new Vector2(1000f, 64f), 42f, AgeScreenArt.Ink, BirthYearQuestion);
        LocalizedText(screen, "Reason", new Vector2(0f, 218f), new Vector2(1000f, 40f), 21f, AgeScreenArt.SoftInk, AgeReason);

        var card = AgeScreenArt.Card(460, 400, 24, 30f);
        Image(screen, "WheelCard", new Vector2(0f, 6f), card);
        var wheel = Element(screen, "Wheel", new Vector2(0f, 6f), new Vector2(300f, SlotSpacing * SlotCount));
        // Placed at the wheel's own centre, which is where slot 2 of 0 to 4 lands.
        Image(wheel.Owner, "Band", Vector2.Zero, AgeScreenArt.SelectionBand(320, 70));
        var slots = new RectTransform[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            // Slot 0 is at the top: y is 128, 64, 0, -64, -128 for i from 0 to 4. The order in the
            // array handed to the controller is therefore top to bottom.
            var slot = Element(wheel.Owner, "Slot" + i, new Vector2(0f, (SlotCount / 2 - i) * SlotSpacing), new Vector2(300f, SlotSpacing));
            slot.Owner.AddComponent<UiText>(t =>
            {
                t.FontSize = 48f;
                t.Color = AgeScreenArt.Ink;
                t.Alignment = TextAlignment.MiddleCenter;
                t.WordWrap = false;
                // Keeps the year labels out of pointer ray casts.
                t.RaycastTarget = false;
            });
            slots[i] = slot;
        }

        // The arrows stand at y 58 and -46, whose midpoint is 6, the height of the wheel's centre;
        // move all of them together.
        var up = ArrowButton(screen, "UpArrow", new Vector2(262f, 58f), up: true);
        var down = ArrowButton(screen, "DownArrow", new Vector2(262f, -46f), up: false);

        var confirm = Image(screen, "ConfirmButton", new Vector2(0f, -258f), AgeScreenArt.Pill(340, 76));
        var confirmButton = confirm.Owner.AddComponent<UiButton>();
        LocalizedText(confirm.Owner, "Label", Vector2.Zero, new Vector2(320f, 70f), 30f, ButtonInk, ConfirmText).RaycastTarget = false;

        var controller = screen.AddComponent<NeutralAgeScreenController>(s =>
        {
            s.TransformsArray = slots;
            s.confirmBtn = confirmButton;
            s.alphaFactor = 0.45f;
            s.scaleFactor = 0.8f;
        });
        // Both ends of a press are passed on, so the controller can tell a held arrow from a
        // released one.
        up.PressedDown += controller.UpArrowPressed;
        up.Released += controller.UpArrowReleased;
        down.PressedDown += controller.DownArrowPressed;
        down.Released += controller.DownArrowReleased;
        return controller;
    }

    private static SceneObject BuildLoader(SceneObject canvas)
    {
        var loader = Stretched(canvas, "Loader");
        // Hidden from the start; the flow controller holds it as _loader.
        loader.SetActive(false);
        var dots = new UiImage[3];
        // One sprite serves the three dots, and the tint is set on each image.
        var dot = new Sprite(AgeScreenArt.Dot(20));
        for (var i = 0; i < dots.Length; i++)
        {
            // The x positions are -36, 0 and 36, so the row is centred on the screen.
            var element = Element(loader, "Dot" + i, new Vector2((i - 1) * 36f, 0f), new Vector2(20f, 20f));
            dots[i] = element.Owner.AddComponent<UiImage>(img => { img.Sprite = dot; img.Color = AgeScreenArt.Accent; });
        }
        loader.AddComponent<WaitingDots>(w => w.dots = dots);

        // Scene data places the under-age check on the ads note: children are not told about ads.
        var note = Element(loader, "AdsNote", new Vector2(0f, -60f), new Vector2(800f, 40f));
        // This text is a literal with no LocalizationObjectController, so it does not come from
        // the consent texts.
        note.Owner.AddComponent<UiText>(t =>
        {
            t.Text = "Lumen Piano is free thanks to ads";
            t.FontSize = 20f;
            t.Color = AgeScreenArt.SoftInk;
            t.Alignment = TextAlignment.MiddleCenter;
        });
        note.Owner.AddComponent<UnderAgeDisabler>();
        return loader;
    }

    /// <summary>
    /// Builds the screen switched off. The policy text is left empty here; PrivacyPolicyLinkedText
    /// sits on the same object and gets the UI camera, and the controller receives that component
    /// together with the links.
    /// </summary>
    private static void BuildCustomScreen(SceneObject canvas, Camera cam, BuildSettings build)
    {
        var screen = Stretched(canvas, "CustomGdprScreen");
        screen.SetActive(false);
        Image(screen, "Card", Vector2.Zero, AgeScreenArt.Card(820, 520, 24, 30f));
        LocalizedText(screen, "Title", new Vector2(0f, 170f), new Vector2(700f, 56f), 34f, AgeScreenArt.Ink, TitleText);
        var body = Element(screen, "PolicyText", new Vector2(0f, 20f), new Vector2(680f, 220f));
        body.Owner.AddComponent<UiText>(t =>
        {
            t.FontSize = 22f;
            t.Color = AgeScreenArt.Ink;
            t.Alignment = TextAlignment.UpperCenter;
        });
        var linked = body.Owner.AddComponent<PrivacyPolicyLinkedText>(l => l.cam = cam);
        var accept = Image(screen, "AcceptButton", new Vector2(0f, -170f), AgeScreenArt.Pill(300, 72));
        var acceptButton = accept.Owner.AddComponent<UiButton>();
        LocalizedText(accept.Owner, "Label", Vector2.Zero, new Vector2(280f, 66f), 28f, ButtonInk, AcceptText).RaycastTarget = false;
        screen.AddComponent<CustomGdprScreenController>(c =>
        {
            c._acceptBtn = acceptButton;
            c._privacy_policy_link = build.PrivacyPolicyUrl;
            c._terms_of_services_link = build.TermsOfUseUrl;
            c._privacyPolicyLinkedText = linked;
        });
    }

    /// <summary>
    /// Returns the button, not the image, so that the caller can subscribe to its press and release
    /// events.
    /// </summary>
    private static UiButton ArrowButton(SceneObject parent, string name, Vector2 position, bool up)
    {
        var image = Image(parent, name, position, AgeScreenArt.ArrowButton(88, up));
        return image.Owner.AddComponent<UiButton>();
    }

    /// <summary>
    /// No text is set here: the index goes to a LocalizationObjectController on the same object.
    /// The UiText is returned so that button labels can turn off their ray-cast target and not
    /// cover the button beneath.
    /// </summary>
    private static UiText LocalizedText(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, int index)
    {
        var element = Element(parent, name, position, size);
        var text = element.Owner.AddComponent<UiText>(t =>
        {
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = TextAlignment.MiddleCenter;
        });
        element.Owner.AddComponent<LocalizationObjectController>(l => l.indexInXml = index);
        return text;
    }

    /// <summary>
    /// Takes the element's size from the texture through AgeScreenArt.Size, so changing the art's
    /// dimensions changes the layout too.
    /// </summary>
    private static RectTransform Image(SceneObject parent, string name, Vector2 position, Texture texture)
    {
        var element = Element(parent, name, position, AgeScreenArt.Size(texture));
        element.Owner.AddComponent<UiRawImage>(i => i.Texture = texture);
        return element;
    }

    /// <summary>
    /// Returns the RectTransform; callers add further components through its Owner.
    /// </summary>
    private static RectTransform Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var element = parent.CreateChild(name).AddComponent<RectTransform>();
        element.AnchoredPosition = position;
        element.SizeDelta = size;
        return element;
    }

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<RectTransform>().Stretch();
        return child;
    }
}
