using System.Numerics;
using Lumen.Engine.Animation;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Physics;
using Lumen.Engine.Text;
using Lumen.Engine.Ui;
using Lumen.Game.ads.native;
using Lumen.Game.Art;
using Lumen.Game.consent;

namespace Lumen.Game.scenes;

/// <summary>
/// The two native ad views as scene content: a canvas of their own over everything, their own camera at the
/// screen's centre, and every tappable part an element with a box collider of its size. The full-screen
/// view fills the window with the ad's picture in the middle; the banner is a strip along the top or bottom
/// edge that the piano places. Both anchor to the screen's edges, so they hold at any window size.
/// </summary>
public static class NativeAdViews
{
    /// <summary>Over the game's canvases and GUI, under the SDKs' own overlays.</summary>
    public const int SortOrder = 500;

    public const int StarRows = 6;

    // In front of the scene's own colliders, so the view's ray meets the view first.
    private const float ViewDepth = -1f;
    private const float CameraDepth = -10f;
    private const float HeaderHeight = 120f;

    private static readonly PressEffect Press = new(NativeAdView.PressedParameter, 0.95f, new Color(0.85f, 0.85f, 0.85f));
    private static readonly Color ButtonInk = Color.FromBytes(0x2A, 0x1A, 0x05);

    /// <summary>The full-screen view, switched off until the facade opens it.</summary>
    public static SceneObject BuildFullScreen(EngineServices services)
    {
        var bold = services.Text.DefaultFont.Bold;
        var (root, canvasRect, camera) = Root(services.Objects, "NativeAdFullScreen");
        root.AddComponent<UiRawImage>(i => i.Texture = ShellArt.Shared.Backdrop);

        var wrapper = Element(root, "ContentWrapper", Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true);
        var content = wrapper.Owner;
        // The picture's band: the same picture, dimmed, behind the sharp one.
        var band = Element(content, "LargeImageSource", new Vector2(0.5f, 1f), new Vector2(0, -HeaderHeight), Vector2.Zero, pivot: new Vector2(0.5f, 1f));
        band.AnchorMin = new Vector2(0f, 1f - native_ad_calculations.ImageShareOfHeight);
        band.AnchorMax = new Vector2(1f, 1f);
        var source = band.Owner.AddComponent<UiRawImage>(i => i.Color = Color.White.WithAlpha(0.22f));
        var imageButton = Element(content, NativeAdView.LargeImageButton, new Vector2(0.5f, 1f), new Vector2(0, -HeaderHeight), Vector2.Zero).Owner;
        imageButton.AddComponent<BoxCollider>(b => b.Size = Vector3.Zero);
        var image = Element(imageButton, "LargeImage", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 1f)).Owner.AddComponent<UiRawImage>();

        var heading = Heading(services, content, new HeadingLayout(new Vector2(0f, 1f), new Vector2(86, -60), 84f, new Vector2(140, -44), new Vector2(-(140 + 60), 44), 30f,
            new Vector2(160, -86), new Vector2(194, -86), 24f, 26f));

        // From the left edge to the call to action, however wide the window is.
        var description = Text(Stretched(Clickable(content, NativeAdView.Description, new Vector2(0f, 0f), new Vector2(40, 66), new Vector2(-(40 + 40 + 280 + 40), 96)), 0f),
            22f, AgeScreenArt.SoftInk, TextAlignment.MiddleLeft);
        var (cta, ctaLabel) = CallToAction(content, new Vector2(1f, 0f), new Vector2(-180, 66), new Vector2(280, 64), 26f, bold);

        root.AddComponent<native_ad_calculations>(v =>
        {
            Wire(v, canvasRect, wrapper, camera, heading, cta, ctaLabel);
            v.native_ad_largeImage_source = source;
            v.native_ad_largeImage = image;
            v.native_ad_description = description;
            v.largeImageButton = imageButton;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>The native banner's canvas and its strip (switched off); the piano anchors and shows the strip.</summary>
    public static (SceneObject Banner, RectTransform Position) BuildBanner(EngineServices services)
    {
        var bold = services.Text.DefaultFont.Bold;
        var (root, canvasRect, camera) = Root(services.Objects, "NativeBannerCanvas");
        var strip = services.Objects.Create("NativeBanner", root);
        var position = strip.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, NativeBannerStrip.FallbackHeight(services.Screen.Height));
        });
        strip.AddComponent<UiSlicedImage>(i => i.Image = NativeAdArt.Shared.Strip);
        strip.AddComponent<NativeBannerStrip>();

        var wrapper = Element(strip, "ContentWrapper", Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true);
        var content = wrapper.Owner;
        var heading = Heading(services, content, new HeadingLayout(new Vector2(0f, 0.5f), new Vector2(40, 0), 56f, new Vector2(86, 12), new Vector2(-(86 + 270), 30), 22f,
            new Vector2(103, -16), new Vector2(130, -16), 18f, 20f));
        var (cta, ctaLabel) = CallToAction(content, new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(180, 46), 21f, bold);

        strip.AddComponent<native_banner_ad_calculations>(v => Wire(v, canvasRect, wrapper, camera, heading, cta, ctaLabel));
        strip.SetActive(false);
        return (strip, position);
    }

    /// <summary>
    /// Where the icon, headline, badge, stars and ad-choices mark go, all from one anchor of the content. The
    /// headline spans the content's width from its left end; the size's negative width is the room it leaves.
    /// </summary>
    private sealed record HeadingLayout(Vector2 Anchor, Vector2 Icon, float IconSize, Vector2 Headline, Vector2 HeadlineSize, float HeadlineFont,
        Vector2 Badge, Vector2 Stars, float StarSize, float AdChoicesSize);

    private sealed record HeadingParts(SceneObject IconButton, UiImage Logo, UiText Headline, SceneObject[] Stars, SceneObject AdChoice);

    /// <summary>The ad's identity, the same in both views: its icon in a frame, its headline, the "Ad" badge and its rating, and the ad-choices mark.</summary>
    private static HeadingParts Heading(EngineServices services, SceneObject content, HeadingLayout at)
    {
        var iconButton = Clickable(content, NativeAdView.IconButton, at.Anchor, at.Icon, new Vector2(at.IconSize, at.IconSize));
        iconButton.AddComponent<UiSlicedImage>(i => i.Image = NativeAdArt.Shared.IconFrame);
        var logoSize = at.IconSize - 12f;
        var logo = Element(iconButton, "Logo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(logoSize, logoSize)).Owner.AddComponent<UiImage>(i => i.PreserveAspect = true);
        var headline = Text(Stretched(Clickable(content, NativeAdView.Headline, at.Anchor, at.Headline, at.HeadlineSize), at.Anchor.Y), at.HeadlineFont, AgeScreenArt.Ink,
            TextAlignment.MiddleLeft, services.Text.DefaultFont.Bold);
        Badge(services, content, at.Anchor, at.Badge);
        var stars = StarsRows(content, at.Anchor, at.Stars, at.StarSize, new Vector2(0f, 0.5f));
        return new HeadingParts(iconButton, logo, headline, stars, AdChoices(content, at.AdChoicesSize));
    }

    private static void Wire(NativeAdView view, RectTransform canvasRect, RectTransform wrapper, Camera camera, HeadingParts heading, SceneObject cta, UiText ctaLabel)
    {
        view.canvasRect = canvasRect;
        view.native_ad_contentWrapper = wrapper;
        view.NativeAdCamera = camera;
        view.native_ad_logoImage = heading.Logo;
        view.native_ad_headline = heading.Headline;
        view.iconButton = heading.IconButton;
        view.adChoiceButton = heading.AdChoice;
        view.starsHolder = heading.Stars;
        view.ctaButton = cta;
        view.native_ad_callToAction = ctaLabel;
    }

    private static (SceneObject Root, RectTransform Rect, Camera Camera) Root(World objects, string name)
    {
        var root = objects.Create(name);
        var rect = root.AddComponent<RectTransform>(r =>
        {
            r.Stretch();
            r.LocalPosition = new Vector3(0f, 0f, ViewDepth);
        });
        root.AddComponent<Lumen.Engine.Ui.Canvas>(c => c.SortOrder = SortOrder);
        // A child at the canvas's centre: the camera stays at the screen's centre whatever the window's size.
        var cameraObject = objects.Create("NativeAdCamera", root);
        cameraObject.Transform().LocalPosition = new Vector3(0f, 0f, CameraDepth);
        return (root, rect, cameraObject.AddComponent<Camera>());
    }

    private static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool stretch = false, Vector2? pivot = null)
    {
        var element = parent.CreateChild(name);
        return element.AddComponent<RectTransform>(r =>
        {
            if (stretch)
            {
                r.Stretch();
                return;
            }
            r.AnchorMin = anchor;
            r.AnchorMax = anchor;
            r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
    }

    /// <summary>An element the view's ray can hit: a box collider of its size around its centre.</summary>
    private static SceneObject Clickable(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = Element(parent, name, anchor, position, size).Owner;
        element.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f));
        element.AddComponent<Animator>(a => a.Effect = Press);
        return element;
    }

    /// <summary>
    /// Spans the element across its parent at height <paramref name="anchorY"/>: its position is its left end and
    /// the width it was given, negative, is what it leaves free of the parent's width.
    /// </summary>
    private static SceneObject Stretched(SceneObject element, float anchorY)
    {
        var rect = element.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0f, anchorY);
        rect.AnchorMax = new Vector2(1f, anchorY);
        rect.Pivot = new Vector2(0f, 0.5f);
        element.AddComponent<ColliderFitsRect>();
        return element;
    }

    private static UiText Text(SceneObject element, float size, Color color, TextAlignment alignment, FontChain? font = null) =>
        element.AddComponent<UiText>(t =>
        {
            t.FontSize = size;
            t.Color = color;
            t.Alignment = alignment;
            t.Font = font;
            t.WordWrap = true;
        });

    private static (SceneObject Button, UiText Label) CallToAction(SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, FontChain bold)
    {
        var button = Clickable(parent, NativeAdView.CtaButton, anchor, position, size);
        button.AddComponent<UiSlicedImage>(i => i.Image = NativeAdArt.Shared.Pill);
        var label = Text(Element(button, "CallToAction", new Vector2(0.5f, 0.5f), new Vector2(0, 1), size - new Vector2(24, 0)).Owner,
            fontSize, ButtonInk, TextAlignment.MiddleCenter, bold);
        label.RaycastTarget = false;
        return (button, label);
    }

    private static void Badge(EngineServices services, SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var badge = Element(parent, "AdBadge", anchor, position, new Vector2(34, NativeAdArt.BadgeHeight)).Owner;
        badge.AddComponent<UiSlicedImage>(i => i.Image = NativeAdArt.Shared.Badge);
        var label = Text(Element(badge, "AdBadgeText", new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(34, NativeAdArt.BadgeHeight)).Owner,
            15f, ButtonInk, TextAlignment.MiddleCenter, services.Text.DefaultFont.Bold);
        label.Text = "Ad";
        label.RaycastTarget = false;
    }

    /// <summary>The ad-choices mark in the top-right corner; its taps are the SDK's.</summary>
    private static SceneObject AdChoices(SceneObject parent, float size)
    {
        var mark = Clickable(parent, "nativeAd_adChoices", new Vector2(1f, 1f), new Vector2(-size / 2f - 8f, -size / 2f - 8f), new Vector2(size, size));
        mark.AddComponent<UiRawImage>(i => i.Texture = NativeAdArt.Shared.AdChoices);
        return mark;
    }

    /// <summary>Six rows of five stars, 2.5 to 5 in half stars; the view switches on the row of the ad's rating.</summary>
    private static SceneObject[] StarsRows(SceneObject parent, Vector2 anchor, Vector2 position, float starSize, Vector2 pivot)
    {
        var art = NativeAdArt.Shared;
        var rows = new SceneObject[StarRows];
        for (var row = 0; row < StarRows; row++)
        {
            var halves = 5 + row;
            var element = Element(parent, "Stars" + row, anchor, position, new Vector2(starSize * 5f + 8f, starSize), pivot: pivot).Owner;
            for (var star = 0; star < 5; star++)
            {
                var filled = Math.Clamp(halves - 2 * star, 0, 2);
                var texture = filled == 2 ? art.FullStar : filled == 1 ? art.HalfStar : art.EmptyStar;
                Element(element, "Star" + star, new Vector2(0f, 0.5f), new Vector2(star * (starSize + 2f) + starSize / 2f, 0), new Vector2(starSize, starSize))
                    .Owner.AddComponent<UiRawImage>(i =>
                    {
                        i.Texture = texture;
                        i.RaycastTarget = false;
                    });
            }
            element.SetActive(false);
            rows[row] = element;
        }
        return rows;
    }
}
