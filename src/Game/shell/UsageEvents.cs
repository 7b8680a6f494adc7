namespace Lumen.Game.shell;

/// <summary>
/// The usage events passed to <see cref="Communication.LogFlurryEvent"/>: written to the log, sent nowhere.
/// </summary>
public static class UsageEvents
{
    /// <summary>A network banner was shown.</summary>
    public const string BannerImpression = "banner_imp";

    /// <summary>A rewarded video opened.</summary>
    public const string VideoStarted = "video_ad_started";

    /// <summary>The reward was granted.</summary>
    public const string VideoFinished = "video_ad_finished";

    /// <summary>The rating prompt or the store page was opened.</summary>
    public const string RateOpened = "rate_opened";

    public const string PrivacyOpened = "privacy_opened";

    public const string NativeFullScreenImpression = "native_ad_imp_full_screen";
    public const string NativeFullScreenClick = "native_ad_click_full_screen";
    public const string NativeBannerImpression = "native_ad_imp_banner";
    public const string NativeBannerClick = "native_ad_click_banner";

    /// <summary>The header's left (scroll) and right (zoom) slider areas were pressed.</summary>
    public const string SliderLeft = "click_button_slider_left";
    public const string SliderRight = "click_button_slider_right";

    /// <summary>The header's square buttons: 0 sustain, 1 to 3 the instruments.</summary>
    public static string ClickButton(int button) => button switch
    {
        0 => "click_button_0",
        1 => "click_button_1",
        2 => "click_button_2",
        3 => "click_button_3",
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "the header has buttons 0 to 3"),
    };
}
