using Lumen.Sdks.AdCreatives;

namespace Lumen.Sdks.MobileAds;

/// <summary>A banner's size in dp; <see cref="FullWidth"/> as the width of an adaptive size spans the screen.</summary>
public sealed record AdSize(int Width, int Height, bool Adaptive = false)
{
    public const int FullWidth = -1;

    /// <summary>The standard fixed banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>An anchored adaptive banner for the current orientation; the SDK picks its height when the view is made.</summary>
    public static AdSize AnchoredAdaptive(int widthDp) => new(widthDp, 0, Adaptive: true);
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>
/// An AdMob banner view: drawn along the window's top or bottom edge once loaded and shown. A tap opens its
/// landing page as full-screen content over the window (opened; closed when the user closes it). An adaptive
/// view follows the screen: once a resized window has settled it is made again for the new width and, when it
/// had loaded, loads anew, as an app's banner does after a phone's rotation. Every notification runs on the
/// SDK's thread; none comes after <see cref="Destroy"/>.
/// </summary>
public sealed class BannerView
{
    // An anchored adaptive banner takes a share of the screen's height, kept between these heights.
    private const int AdaptiveMinHeightDp = 50;
    private const int AdaptiveMaxHeightDp = 90;
    private const float AdaptiveShareOfScreenHeight = 0.15f;

    /// <summary>A window is resized in many small steps; the banner is made again once they stop.</summary>
    public const double ResizeSettleSeconds = 0.3;

    private readonly MobileAdsSdk _sdk;
    private readonly BannerStrip _strip;
    private readonly AdSize _requested;
    private volatile AdSize _size;
    private volatile bool _destroyed;
    private volatile bool _loaded;
    private volatile ResponseInfo? _response;

    // Only the SDK's thread touches these.
    private bool _paid;
    private CreativeShowing? _landing;
    private int _resizes;

    public BannerView(MobileAdsSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(size);
        _sdk = sdk;
        AdUnitId = adUnitId;
        Position = position;
        _requested = size;
        _size = Resolve(size, sdk);
        var scale = sdk.ScreenScale;
        _strip = sdk.Banners.Add(position == AdPosition.Top ? BannerEdge.Top : BannerEdge.Bottom, Size.Width * scale, Size.Height * scale,
            MobileAdsSdk.TestBrand, Detail(Size), OnTapped);
        if (size.Adaptive)
            sdk.Banners.ScreenResized += OnScreenResized;
    }

    public event Action? BannerLoaded;

    public event Action<LoadAdError>? BannerLoadFailed;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public event Action<AdValue>? Paid;

    public string AdUnitId { get; }

    public AdPosition Position { get; }

    /// <summary>The size in dp, an adaptive one resolved against the screen.</summary>
    public AdSize Size => _size;

    public bool IsShowing => _strip.IsShowing;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sdk.AnswerLoad(AdUnitId, _sdk.Banner, response =>
        {
            if (_destroyed)
                return;
            _response = response;
            _loaded = true;
            _paid = false;
            _strip.Fill();
            BannerLoaded?.Invoke();
            PayOnceShown();
        }, error =>
        {
            if (!_destroyed)
                BannerLoadFailed?.Invoke(error);
        });
    }

    public void Show()
    {
        _strip.Visible = !_destroyed;
        _sdk.Thread.Post(PayOnceShown);
    }

    public void Hide() => _strip.Visible = false;

    /// <summary>The view's height in screen pixels; 0 until it has loaded.</summary>
    public float GetHeightInPixels() => _loaded ? _strip.HeightPixels : 0f;

    public ResponseInfo? GetResponseInfo() => _response;

    public void Destroy()
    {
        _destroyed = true;
        _sdk.Banners.ScreenResized -= OnScreenResized;
        _strip.Remove();
        _sdk.Thread.Post(() =>
        {
            if (_landing is not { } landing)
                return;
            _sdk.Overlay.Remove(landing);
            landing.Abandon();
            _landing = null;
        });
    }

    // One paid impression per load, once the banner is both filled and on screen.
    private void PayOnceShown()
    {
        if (_destroyed || _paid || !_strip.IsShowing)
            return;
        _paid = true;
        Paid?.Invoke(_sdk.Banner.Value);
    }

    // Main thread: the newest resize wins, once no other has come for a moment.
    private void OnScreenResized() => _sdk.Thread.Post(() =>
    {
        var resize = ++_resizes;
        _sdk.Thread.PostAfter(ResizeSettleSeconds, () =>
        {
            if (resize == _resizes)
                MakeAgainForTheScreen();
        });
    });

    private void MakeAgainForTheScreen()
    {
        var size = Resolve(_requested, _sdk);
        if (_destroyed || size == _size)
            return;
        _size = size;
        _strip.Resize(size.Width * _sdk.ScreenScale, size.Height * _sdk.ScreenScale, Detail(size));
        if (_loaded)
            LoadAd(new AdRequest());
    }

    private static string Detail(AdSize size) => $"{size.Width}x{size.Height} test banner";

    private void OnTapped() => _sdk.Thread.Post(() =>
    {
        if (_destroyed || _landing is not null)
            return;
        var landing = new CreativeShowing(CreativeFormat.Interstitial, _sdk.Thread.Now, 0, 0, _ => _sdk.Thread.Post(LandingClosed));
        if (!_sdk.Overlay.TryOpen(landing))
            return;
        _landing = landing;
        FullScreenContentOpened?.Invoke();
    });

    private void LandingClosed()
    {
        _landing = null;
        if (!_destroyed)
            FullScreenContentClosed?.Invoke();
    }

    private static AdSize Resolve(AdSize size, MobileAdsSdk sdk)
    {
        if (!size.Adaptive)
            return size;
        var screen = sdk.Banners.ScreenSize / sdk.ScreenScale;
        var width = size.Width == AdSize.FullWidth ? (int)screen.X : size.Width;
        var height = sdk.Settings.BannerAdaptiveHeightDp > 0
            ? sdk.Settings.BannerAdaptiveHeightDp
            : Math.Clamp((int)MathF.Round(screen.Y * AdaptiveShareOfScreenHeight), AdaptiveMinHeightDp, AdaptiveMaxHeightDp);
        return new AdSize(width, height, Adaptive: true);
    }
}
