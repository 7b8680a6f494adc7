/*
 * Shows that ProcessWideState.Reset restores static values, sampled from three classes. The first
 * reset gives a baseline whatever earlier tests left behind; the values are then changed, reset
 * again and compared.
 */
using Lumen.Game.ads.native;
using Lumen.Game.consent;
using Lumen.Game.shell;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Shell;

[Collection(ProcessWideCollection.Name)]
public sealed class ProcessWideStateTests
{
    [Fact]
    public void One_reset_puts_back_every_class_wide_switch_and_value_as_a_fresh_process_has_them()
    {
        ProcessWideState.Reset();
        var fresh = (Communication.bannerEnabled, Communication.adUnitInterstitial, NativeAdBanner.appBannerRating, GDPRController.wasGdprOrNeutralAgeScreenShown);

        // Every sampled value must differ from its baseline here, or a reset that skipped it would
        // go unnoticed.
        Communication.bannerEnabled = !fresh.bannerEnabled;
        Communication.adUnitInterstitial = "changed by a test";
        NativeAdBanner.appBannerRating = 4.5;
        GDPRController.wasGdprOrNeutralAgeScreenShown = !fresh.wasGdprOrNeutralAgeScreenShown;
        ProcessWideState.Reset();

        Assert.Equal(fresh, (Communication.bannerEnabled, Communication.adUnitInterstitial, NativeAdBanner.appBannerRating, GDPRController.wasGdprOrNeutralAgeScreenShown));
        // Pins the baseline itself.
        Assert.Equal((true, "", 0.0, false), fresh);
    }
}
