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
    private volatile bool _impressed;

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

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailureEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnReturnedToApplication;

    public event EventHandler? OnLeftApplication;

    public event EventHandler? OnAdClicked;

    public event EventHandler<ImpressionData>? OnImpression;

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
                OnAdFailedToLoad?.Invoke(this, e);
        });
    }

    public void Show()
    {
        _strip.Visible = !_destroyed;
        ReportImpression();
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
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    // One impression per banner, once it is both filled and on screen.
    private void ReportImpression()
    {
        if (!_strip.IsShowing || _impressed)
            return;
        _impressed = true;
        Raise(() => OnImpression?.Invoke(this, new ImpressionData($"{{\"block_id\":\"{BlockId}\"}}")));
    }

    private void OnTapped()
    {
        Raise(() => OnAdClicked?.Invoke(this, EventArgs.Empty));
        _sdk.Services.Platform.OpenUrl(_sdk.Overlay.Brand.LandingPage);
        Raise(() => OnLeftApplication?.Invoke(this, EventArgs.Empty));
        Raise(() => OnReturnedToApplication?.Invoke(this, EventArgs.Empty));
    }

    private void Raise(Action notify) => _sdk.Thread.Post(() =>
    {
        if (!_destroyed)
            notify();
    });
}
