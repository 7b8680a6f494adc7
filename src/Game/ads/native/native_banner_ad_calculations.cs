namespace Lumen.Game.ads.native;

/// <summary>
/// The native banner view in the piano scene. It never touches game time and ignores the back key; a click
/// closes it, and the loader fetches the next banner, which the facade shows once it is ready.
/// </summary>
public class native_banner_ad_calculations : NativeAdView
{
    private static readonly string[] s_clickable = [CtaButton, IconButton, Headline, Description];

    protected override IReadOnlyCollection<string> ClickableNames => s_clickable;

    protected override void OnEnabled()
    {
        PodesiNativeAd();
        var registered = NativeAdBanner._instanca?.RegisterAdMobButton(ctaButton, iconButton, adChoiceButton, native_ad_headline?.Owner) ?? false;
        if (!registered)
        {
            Owner.SetActive(false);
            return;
        }
        LogUsage("native_ad_imp_banner");
    }

    public void PodesiNativeAd()
    {
        if (native_ad_headline is not null)
            native_ad_headline.Text = NativeAdBanner.adtitleNativeBannerFullscreen;
        if (native_ad_callToAction is not null)
            native_ad_callToAction.Text = NativeAdBanner.adCalltoActionBannerFullscreen;
        PodesiZvezdice(StarRow(NativeAdBanner.appBannerRating));
        ShowIcon(NativeAdBanner._instanca);
    }

    protected override void OnClick() => OtvoriNativeAD("");

    public void OtvoriNativeAD(string arg)
    {
        LogUsage("native_ad_click_banner");
        CallLater(OtvorenNativeAd, ClosesAfterClickSeconds);
    }

    /// <summary>Closes the banner after its click and has the loader fetch the next one.</summary>
    public void OtvorenNativeAd()
    {
        Services.Log.Info("OtvorenNativeAd NI");
        NativeAdBanner._instanca?.OtvoriNativeAdBanner("");
        if (Owner.ActiveSelf)
            Owner.SetActive(false);
    }
}
