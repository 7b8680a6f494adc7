using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Game.shell;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.MobileAds.Native;

namespace Lumen.Game.ads.native;

/// <summary>
/// What the full-screen and the banner native loaders share: one request at a time, the SDK-thread handlers
/// that only store and flag, the per-frame poll that does the rest on the main thread (one branch a frame:
/// loaded, then failed, then paid), the take-over into texts and cache files, and the view's registration.
/// A picture the new ad lacks is removed from the cache, so the views, which prefer the cache, never show an
/// earlier ad's picture with this ad's texts; one the disk refuses stays the ad's, in memory. The flags and the references the SDK
/// thread writes are volatile, each reference stored before its flag; everything else is main-thread only.
/// </summary>
public abstract class NativeLoader : Component
{
    public List<Texture>? textures;
    public Texture? icon;

    private volatile NativeAd? nativeAd;
    private NativeAdLoader? adLoader;
    private volatile bool nativeAdLoadedCallback;
    private volatile AdValue? tempArgs;
    private string? mediationAdapterClassName;
    private volatile bool handleOnPaidEventFired;
    private volatile bool nativeAdFailedToLoadCallback;
    private NativeImageCache? _cache;
    private NativeAd? _paidReported;

    /// <summary>Scene data: the SDK's native-ads service.</summary>
    public NativeAds? sdk;

    /// <summary>"Native" or "NativeBanner": the loader's log prefix.</summary>
    protected abstract string Tag { get; }

    /// <summary>The prefix of the poll's exception lines.</summary>
    protected abstract string ExceptionTag { get; }

    protected abstract string FolderName { get; }

    protected abstract string AdUnitId { get; }

    /// <summary>The class-wide flag the views and the facade read.</summary>
    protected abstract bool AdLoaded { get; set; }

    public NativeImageCache Cache => _cache ??= new NativeImageCache(Services.Folders.DataFolder, FolderName);

    protected override void OnStart()
    {
        Owner.KeepAcrossSceneLoads();
        Cache.EnsureFolder(Services.Log);
    }

    public void RequestNativeAd()
    {
        nativeAd?.Destroy();
        Services.Log.Info(Tag + " : RequestNativeAd 1");
        if (sdk is null)
        {
            Services.Log.Error(Tag + " : no native-ads SDK in this run");
            return;
        }
        adLoader = sdk.CreateLoader(AdUnitId);
        adLoader.OnNativeAdLoaded += HandleNativeAppInstallAdLoaded;
        adLoader.OnAdFailedToLoad += HandleNativeAdFailedToLoad;
        adLoader.LoadAd(new AdRequest());
    }

    // ---- SDK thread: store, then flag ----

    public void HandleNativeAppInstallAdLoaded(NativeAd ad)
    {
        Services.Log.Info(Tag + " : Ucitan AdMob Native AD 1");
        nativeAd = ad;
        ad.OnPaidEvent += HandleOnPaidEvent;
        nativeAdLoadedCallback = true;
    }

    public void HandleOnPaidEvent(AdValue value)
    {
        tempArgs = value;
        handleOnPaidEventFired = true;
    }

    public void HandleNativeAdFailedToLoad(LoadAdError error)
    {
        Services.Log.Info(Tag + " : Nije Ucitan ADMOB Native 1: " + error);
        nativeAdFailedToLoadCallback = true;
    }

    // ---- Main thread ----

    protected override void OnFrame()
    {
        if (nativeAdLoadedCallback)
        {
            nativeAdLoadedCallback = false;
            if (nativeAd is null)
                return;
            try
            {
                NativeAdLadedFromCallback();
            }
            catch (Exception e)
            {
                Services.Log.Exception(ExceptionTag + "Exception nativeAdLoadedCallback", e);
            }
        }
        else if (nativeAdFailedToLoadCallback)
        {
            nativeAdFailedToLoadCallback = false;
            try
            {
                AdLoaded = false;
                CancelDelayed(nameof(RequestNativeAd));
                if (RetryDelaySeconds() is { } delay)
                    CallLater(RequestNativeAd, delay);
            }
            catch (Exception e)
            {
                Services.Log.Exception(ExceptionTag + "Exception nativeAdFailedToLoadCallback", e);
            }
        }
        else if (handleOnPaidEventFired)
        {
            handleOnPaidEventFired = false;
            ReportPaid();
        }
    }

    /// <summary>How long after a failed load to ask again, or null for no retry.</summary>
    protected abstract double? RetryDelaySeconds();

    public void NativeAdLadedFromCallback()
    {
        var ad = nativeAd!;
        TakeTexts(ad);
        icon = ad.GetIconTexture();
        if (!Cache.Store(NativeImageCache.IconFile, icon, Services.Log))
            icon = null;
        textures = ad.GetImageTextures();
        if (!Cache.Store(NativeImageCache.ImageFile, textures is { Count: > 0 } images ? images[0] : null, Services.Log))
            textures = null;
        AdLoaded = true;
        AfterLoaded();
    }

    protected abstract void TakeTexts(NativeAd ad);

    protected virtual void AfterLoaded()
    {
    }

    /// <summary>
    /// Registers the view's objects with the current ad; false when the view must not be shown. Objects
    /// that are null are skipped. <paramref name="image"/> and <paramref name="body"/> exist only on the
    /// full-screen view; the banner's answer for the headline is its last word.
    /// </summary>
    protected bool Register(SceneObject? cta, SceneObject? iconObject, SceneObject? adChoice, SceneObject? image, SceneObject? body, SceneObject? headline)
    {
        Services.Log.Info(Tag + " RegistrujObjekteZaKLik");
        if (!AdLoaded || nativeAd is not { } ad)
        {
            Services.Log.Info(Tag + " Nije ucitan native ad 1 : " + AdLoaded);
            return false;
        }
        if (cta is not null && !ad.RegisterCallToActionGameObject(cta))
        {
            Services.Log.Info(Tag + " Nije registrovao ctaButton nativead 1");
            return false;
        }
        if (iconObject is not null && !ad.RegisterIconImageGameObject(iconObject))
        {
            Services.Log.Info(Tag + " Nije registrovao icon button nativead 1");
            return false;
        }
        if (adChoice is not null && !ad.RegisterAdChoicesLogoGameObject(adChoice))
        {
            Services.Log.Info(Tag + " Nije registrovao ad choice button nativead 1");
            return false;
        }
        if (image is not null)
            ad.RegisterImageGameObjects([image]);
        if (body is not null && !ad.RegisterBodyTextGameObject(body))
            return false;
        return headline is null || ad.RegisterHeadlineTextGameObject(headline);
    }

    /// <summary>The first picture the ad delivered, or null.</summary>
    public Texture? VratiTeksturu() => textures is { Count: > 0 } list ? list[0] : null;

    public Texture? ReturnIconImage() => icon;

    public Sprite? VratiTeksturuSprite() => VratiTeksturu() is { } texture ? new Sprite(texture) : null;

    public Sprite? ReturnIconImageSprite() => icon is { } texture ? new Sprite(texture) : null;

    // Each ad reports its revenue once: the handler goes after the first report.
    private void ReportPaid()
    {
        // A notification already in flight when the handler went still raises the flag once more.
        if (nativeAd is not { } ad || tempArgs is not { } args || ad == _paidReported)
            return;
        _paidReported = ad;
        mediationAdapterClassName = ad.GetResponseInfo().MediationAdapterClassName;
        Communication._instanca?.NativePaidEventLog(args, AdUnitId, mediationAdapterClassName);
        ad.OnPaidEvent -= HandleOnPaidEvent;
    }
}
