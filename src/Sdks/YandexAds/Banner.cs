using Lumen.Sdks.AdCreatives;

namespace Lumen.Sdks.YandexAds;

/// <summary>
/// A Yandex banner: drawn at its edge at its size times the screen scale once loaded and shown. A tap opens the
/// landing page in the browser: clicked, left application, then returned to application (the desktop window
/// stays where it was). Notifications run on the SDK's thread; none comes after <see cref="Destroy"/>.
/// </summary>
public sealed class Banner
{
    private readonly YandexMobileAds _sdk;
    private readonly BannerStrip _strip;
    private volatile bool _destroyed;

    // Only the SDK's thread touches it.
    private bool _impressed;

    internal Banner(YandexMobileAds sdk, string blockId, BannerAdSize size, AdPosition position)
    {
        _sdk = sdk;
        BlockId = blockId;
        Size = size;
        Position = position;
        var scale = sdk.GetScreenScale();
        var edge = position == AdPosition.TopCenter ? BannerEdge.Top : BannerEdge.Bottom;
        _strip = sdk.Banners.Add(edge, size.Width * scale, size.Height * scale, sdk.Overlay.Brand, $"Block {blockId}", OnTapped);
    }

    public event Action? OnAdLoaded;

    public event Action<AdFailure>? OnAdFailedToLoad;

    public event Action? OnReturnedToApplication;

    public event Action? OnLeftApplication;

    public event Action? OnAdClicked;

    public event Action<ImpressionData>? OnImpression;

    public string BlockId { get; }

    public BannerAdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>On screen now.</summary>
    public bool IsShowing => _strip.IsShowing;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sdk.AnswerLoad(BlockId, _sdk.Settings.BannerFills, Loaded, e =>
        {
            if (!_destroyed)
                OnAdFailedToLoad?.Invoke(e);
        });
    }

    public void Show()
    {
        _strip.Visible = !_destroyed;
        _sdk.Thread.Post(ReportImpression);
    }

    /// <summary>Safe from any thread, as the app hides a banner from its loaded notification.</summary>
    public void Hide() => _strip.Visible = false;

    public void Destroy()
    {
        _destroyed = true;
        _strip.Remove();
    }

    private void Loaded()
    {
        if (_destroyed)
            return;
        _strip.Fill();
        ReportImpression();
        OnAdLoaded?.Invoke();
    }

    // One impression per banner, once it is both filled and on screen; on the SDK's thread.
    private void ReportImpression()
    {
        if (_destroyed || !_strip.IsShowing || _impressed)
            return;
        _impressed = true;
        OnImpression?.Invoke(new ImpressionData($"{{\"block_id\":\"{BlockId}\"}}"));
    }

    private void OnTapped()
    {
        Raise(() => OnAdClicked?.Invoke());
        _sdk.Services.Platform.OpenUrl(_sdk.Overlay.Brand.LandingPage);
        Raise(() => OnLeftApplication?.Invoke());
        Raise(() => OnReturnedToApplication?.Invoke());
    }

    private void Raise(Action notify) => _sdk.Thread.Post(() =>
    {
        if (!_destroyed)
            notify();
    });
}
