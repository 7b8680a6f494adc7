using System.Collections;
using System.Numerics;
using Lumen.Engine.Routines;
using Lumen.Game.shell;

namespace Lumen.Game.piano;

// The instrument unlock and the room the keyboard makes for a banner: the header moves down under a top
// banner, the keyboard's bottom edge rises above a bottom one. The shell decides which banner shows and calls
// these; a new movedowntopbar or H takes effect at the next GUI pass.
public partial class PianoTouchScript
{
    private const double BannerRequestAfterSeconds = 1;
    private const float BannerRevealDelaySeconds = 0.15f;
    private const double BannerWaitAfterRequestSeconds = 1.5;

    /// <summary>The first banner request, then the keyboard is drawn with or without a banner.</summary>
    public IEnumerator ShowBannerWithDelay()
    {
        yield return Wait.Seconds(BannerRequestAfterSeconds);
        Communication._instanca?.ShowBanner(BannerRevealDelaySeconds);
        yield return Wait.Seconds(BannerWaitAfterRequestSeconds);
        SetUpAfterBanner();
    }

    /// <summary>Starts drawing; when no banner of either kind appeared, the shell shows none until the app restarts.</summary>
    public void SetUpAfterBanner()
    {
        if (nativeBanner is not { ActiveSelf: true } && !regularBannerShowed)
            Communication.canShowBannerInThisSession = false;
        drawElements = true;
        loaderOBJ?.SetActive(false);
    }

    /// <summary>Room for a network banner of <paramref name="bannerHeight"/> pixels, more under a notch.</summary>
    public void SetUpNewHeightRegularBanner(float bannerHeight)
    {
        var h = HasNotch ? bannerHeight + 70f : bannerHeight;
        Services.Log.Info("Banner SetUpNewHeight : " + Text(h));
        if (Communication.BannerAtTop)
            movedowntopbar = h + 10f;
        else
            H = maxHeight - h;
        regularBannerShowed = true;
        CallLater(SetUpAfterBanner, 0.1);
    }

    /// <summary>Room for the native banner: 12 % of the keyboard's current height, more under a notch.</summary>
    public void SetUpNewHeightNativeBanner()
    {
        var h = H * 0.12f;
        if (HasNotch)
            h += 80f;
        if (Communication.BannerAtTop)
            movedowntopbar = h + 5f;
        else
            H = maxHeight - h;
        Services.Log.Info("Banner native ima notch : " + Text(h) + " H: " + Text(H));
    }

    /// <summary>Undoes the banner's room.</summary>
    public void SetUpMaxHeight()
    {
        if (Communication.BannerAtTop)
            movedowntopbar = 0f;
        else
            H = maxHeight;
    }

    /// <summary>The native banner spans the full width along the banner's edge of its canvas.</summary>
    public void ShowNativeBanner()
    {
        var y = Communication.BannerAtTop ? 1f : 0f;
        if (nativeBannerPosition is not null)
        {
            nativeBannerPosition.AnchorMin = new Vector2(0f, y);
            nativeBannerPosition.AnchorMax = new Vector2(1f, y);
            nativeBannerPosition.Pivot = new Vector2(0.5f, y);
        }
        nativeBanner?.SetActive(true);
    }

    public void HideNativeBanner() => nativeBanner?.SetActive(false);

    // The safe area is shorter than the screen when a notch (or a system bar) takes part of it.
    private bool HasNotch => Services.Screen.SafeArea.Height != Services.Screen.Height;

    /// <summary>A rewarded video granted its reward: instruments 2 and 3 unlock for good, and the one asked for is selected.</summary>
    public void VideoWatched()
    {
        var settings = Services.Settings;
        settings.SetString(VideoWatchedKey, Communication.PresentFlag);
        // The unlock was paid for with a whole video; it must survive a run that ends without a clean quit.
        settings.Save();
        showWatchVideoDialog = false;
        Communication._instanca?.ShowBanner(0);
        var instrument = buttonId == 1 ? 2 : 3;
        Report(UsageEvents.ClickButton(instrument));
        SelectInstrument(instrument);
        Report(UsageEvents.VideoFinished);
    }
}
