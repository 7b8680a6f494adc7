using System.Collections;
using System.Globalization;
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Physics;
using Lumen.Engine.Routines;
using Lumen.Engine.Ui;
using Lumen.Game.shell;

namespace Lumen.Game.ads.native;

/// <summary>
/// The full-screen native ad view. While it is open game time stands still and the app's other screens get
/// no taps; a click or the back key uses the ad up and closes the view, and closing always lets time run.
/// </summary>
public class native_ad_calculations : NativeAdView
{
    public const double TimeFreezeSeconds = 0.1;
    public const double BoundsSeconds = 0.1;
    public const double BackCloseSeconds = 0.1;

    /// <summary>The large image's height as a share of the canvas's.</summary>
    public const float ImageShareOfHeight = 0.65f;

    /// <summary>The top of the large image, where the click area does not reach.</summary>
    public const float UnclickableTop = 100f;

    private static readonly string[] s_clickable = [CtaButton, IconButton, LargeImageButton, Headline, Description];

    public UiRawImage? native_ad_largeImage_source;
    public UiRawImage? native_ad_largeImage;
    public UiText? native_ad_description;
    public SceneObject? largeImageButton;

    protected override IReadOnlyCollection<string> ClickableNames => s_clickable;

    protected override void OnEnabled()
    {
        Communication.Chartboost = true;
        PodesiNativeAd();
        var registered = NativeAdManagerFullscreen._instanca?.RegisterAdMobButton(ctaButton, iconButton, adChoiceButton, largeImageButton,
            native_ad_description?.Owner, native_ad_headline?.Owner) ?? false;
        if (!registered)
        {
            Owner.SetActive(false);
            return;
        }
        LogUsage("native_ad_imp_full_screen");
        CancelDelayed(nameof(PodesiTimeSkale));
        CallLater(PodesiTimeSkale, TimeFreezeSeconds);
    }

    protected override void OnDisabled()
    {
        Services.Time.TimeScale = 1f;
        Communication.Chartboost = false;
    }

    public void PodesiNativeAd()
    {
        if (native_ad_headline is not null)
            native_ad_headline.Text = NativeAdManagerFullscreen.adtitleNativeFullscreen;
        if (native_ad_callToAction is not null)
            native_ad_callToAction.Text = NativeAdManagerFullscreen.adCalltoActionFullscreen;
        if (native_ad_description is not null)
            native_ad_description.Text = NativeAdManagerFullscreen.adDescriptionFullscreen;
        PodesiZvezdice(StarRow(NativeAdManagerFullscreen.appRateing));
        var loader = NativeAdManagerFullscreen._instanca;
        ShowIcon(loader);
        var image = ReadCached(loader, NativeImageCache.ImageFile) ?? loader?.VratiTeksturu();
        if (image is not null)
        {
            if (native_ad_largeImage_source is not null)
                native_ad_largeImage_source.Texture = image;
            if (native_ad_largeImage is not null)
                native_ad_largeImage.Texture = image;
        }
        else
        {
            Services.Log.Info("Nije ucitana velika slika");
        }
        CallLater(setNativeAdBounds, BoundsSeconds);
    }

    /// <summary>Sizes the large image to 65 % of the canvas height at its own aspect, and its click area below its top 100 units.</summary>
    public void setNativeAdBounds()
    {
        if (canvasRect is null || native_ad_largeImage_source?.Texture is not { } source)
            return;
        var canvas = canvasRect.LocalRect;
        var maxHeight = canvas.Height * ImageShareOfHeight;
        var maxWidth = canvas.Width * 90f / 100f;
        var log = Services.Log;
        log.Info("Screen  height: " + canvas.Height.ToString(CultureInfo.InvariantCulture));
        log.Info("Screen  width: " + canvas.Width.ToString(CultureInfo.InvariantCulture));
        log.Info("Screen Max width: " + maxWidth.ToString(CultureInfo.InvariantCulture));
        log.Info("Screen Max height: " + maxHeight.ToString(CultureInfo.InvariantCulture));
        log.Info("source width: " + source.Width.ToString(CultureInfo.InvariantCulture));
        log.Info("source height: " + source.Height.ToString(CultureInfo.InvariantCulture));
        var width = source.Width / (float)source.Height * maxHeight;
        if (native_ad_largeImage?.Owner.GetComponent<RectTransform>() is { } imageRect)
            imageRect.SizeDelta = new Vector2(width, maxHeight);
        if (largeImageButton?.GetComponent<BoxCollider>() is { } collider)
        {
            var clickable = maxHeight - UnclickableTop;
            collider.Size = new Vector3(width, clickable, 1f);
            collider.Center = new Vector3(0f, -(clickable * 0.5f + UnclickableTop), 0f);
        }
    }

    public void PodesiTimeSkale() => Services.Time.TimeScale = 0f;

    protected override void OnBack()
    {
        RunTime();
        StartRoutine(UgasiNativeNaBackDugme());
    }

    protected override void OnClick()
    {
        RunTime();
        OtvoriNativeAD("");
    }

    public IEnumerator UgasiNativeNaBackDugme()
    {
        yield return Wait.Seconds(BackCloseSeconds);
        SkloniNativeAD("");
    }

    /// <summary>A click: the ad is used up, and the view closes a second later.</summary>
    public void OtvoriNativeAD(string arg)
    {
        NativeAdManagerFullscreen._instanca?.OtvoriNativeAd("");
        LogUsage("native_ad_click_full_screen");
        CallLater(OtvorenNativeAd, ClosesAfterClickSeconds);
    }

    public void OtvorenNativeAd()
    {
        Services.Log.Info("OtvorenNativeAd NI");
        if (Owner.ActiveSelf)
            Owner.SetActive(false);
    }

    /// <summary>Closes the view without a click.</summary>
    public void SkloniNativeAD(string arg)
    {
        Services.Time.TimeScale = 1f;
        Services.Log.Info("Skloni native ad NI");
        NativeAdManagerFullscreen._instanca?.OtvoriNativeAd("");
        if (Owner.ActiveInHierarchy)
            Owner.SetActive(false);
    }

    // A freeze still due from the opening would stop the close's own timer for good.
    private void RunTime()
    {
        CancelDelayed(nameof(PodesiTimeSkale));
        Services.Time.TimeScale = 1f;
    }
}
