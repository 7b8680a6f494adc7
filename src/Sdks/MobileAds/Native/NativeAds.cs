using Lumen.Engine.Core;
using Lumen.Sdks.HostPlugin;

namespace Lumen.Sdks.MobileAds.Native;

/// <summary>
/// The native-ads part of the simulated AdMob SDK, on a persistent object. Requests are answered after the
/// profile's latency: the frame step hands each due answer to the SDK's own thread, which raises the
/// loader's notification, so the game always hears of a load off its main thread and never inside the call.
/// </summary>
public sealed class NativeAds : Component, IDisposable
{
    private const int NoFillCode = 3;
    private const int InternalErrorCode = 0;

    private readonly object _gate = new();
    private readonly List<(double Due, NativeAdLoader Loader)> _pending = [];
    private readonly List<NativeAdLoader> _dueNow = [];
    private PluginThread? _thread;
    private long _requests;

    /// <summary>Scene data: what the sandbox profile says about native ads.</summary>
    public NativeAdSettings settings = new();

    public NativeAdSettings Settings => settings;

    /// <summary>The SDK's thread; notifications are raised there.</summary>
    public PluginThread Thread => _thread ??= new PluginThread(Services.Log.Error);

    public NativeAdLoader CreateLoader(string adUnitId) => new(this, adUnitId);

    /// <summary>Blocks until every notification handed to the SDK's thread so far has been raised.</summary>
    public void WaitUntilIdle() => Thread.WaitUntilIdle();

    internal void Load(NativeAdLoader loader)
    {
        lock (_gate)
            _pending.Add((Services.Time.Realtime + Math.Max(0, settings.LatencySeconds), loader));
    }

    protected override void OnStart() => Owner.KeepAcrossSceneLoads();

    protected override void OnFrame()
    {
        var now = Services.Time.Realtime;
        lock (_gate)
        {
            // In request order: every answer has the same latency.
            var count = 0;
            while (count < _pending.Count && _pending[count].Due <= now)
                _dueNow.Add(_pending[count++].Loader);
            _pending.RemoveRange(0, count);
        }
        foreach (var loader in _dueNow)
            Answer(loader);
        _dueNow.Clear();
    }

    protected override void OnDestroyed() => Dispose();

    public void Dispose()
    {
        _thread?.Dispose();
        _thread = null;
    }

    internal void Open(string url) => Services.Platform.OpenUrl(url);

    internal void SendPaidNotifications(NativeAd ad)
    {
        for (var i = 0; i < settings.PaidNotifications; i++)
            Thread.Post(() => { if (!ad.IsDestroyed) ad.RaisePaid(); });
    }

    // The creative is drawn here, on the main thread: textures belong to it.
    private void Answer(NativeAdLoader loader)
    {
        var request = _requests++;
        if (settings.LoadError is { } message)
        {
            Thread.Post(() => loader.RaiseFailed(new LoadAdError(InternalErrorCode, message)));
            return;
        }
        if (!Fills(request))
        {
            Thread.Post(() => loader.RaiseFailed(new LoadAdError(NoFillCode, "No fill.")));
            return;
        }
        var ad = new NativeAd(this, NativeCreative.For(request, settings), loader.AdUnitId);
        Thread.Post(() => loader.RaiseLoaded(ad));
        if (settings.PaidOn == PaidMoment.Load)
            SendPaidNotifications(ad);
    }

    // Fill as a steady share: request n fills when it takes the running count of fills up a whole step.
    private bool Fills(long request)
    {
        var fill = Math.Clamp(settings.Fill, 0, 1);
        return Math.Floor((request + 1) * fill + 1e-9) > Math.Floor(request * fill + 1e-9);
    }
}
