using Lumen.Engine.Core;
using Lumen.Engine.Graphics;

namespace Lumen.Sdks.MobileAds.Native;

/// <summary>
/// One delivered native ad: its texts, rating and pictures, its paid notification, and the scene objects
/// the app registered as its parts. Taps on registered objects are the ad's clicks; the ad opens their
/// destination itself. Registration and destroy are main-thread calls; the paid notification arrives on
/// the SDK's thread.
/// </summary>
public sealed class NativeAd
{
    private readonly NativeAds _sdk;
    private readonly NativeCreative _creative;
    private readonly List<NativeAdAssetTap> _registered = [];
    private bool _impressed;
    private bool _destroyed;

    internal NativeAd(NativeAds sdk, NativeCreative creative, string adUnitId, ResponseInfo responseInfo)
    {
        _sdk = sdk;
        _creative = creative;
        AdUnitId = adUnitId;
        ResponseInfo = responseInfo;
    }

    private ResponseInfo ResponseInfo { get; }

    public string AdUnitId { get; }

    /// <summary>Written on the main thread when an ad is destroyed, read by the SDK thread before it notifies.</summary>
    public bool IsDestroyed
    {
        get => Volatile.Read(ref _destroyed);
        private set => Volatile.Write(ref _destroyed, value);
    }

    /// <summary>The impression's value, raised on the SDK's thread; handlers may come and go on any thread.</summary>
    public event Action<AdValue>? OnPaidEvent;

    public string GetHeadlineText() => _creative.Headline;

    public string GetCallToActionText() => _creative.CallToAction;

    public string GetBodyText() => _creative.Body;

    public double GetStarRating() => _creative.StarRating;

    /// <summary>The icon, or null when the ad has none.</summary>
    public Texture? GetIconTexture() => _creative.Icon;

    /// <summary>The main pictures, or null when the ad has none.</summary>
    public List<Texture>? GetImageTextures() => _creative.Image is { } image ? [image] : null;

    public ResponseInfo GetResponseInfo() => ResponseInfo;

    public bool RegisterCallToActionGameObject(SceneObject? sceneObject) => Register(sceneObject, NativeAssetKind.CallToAction);

    public bool RegisterIconImageGameObject(SceneObject? sceneObject) => Register(sceneObject, NativeAssetKind.Icon);

    public bool RegisterAdChoicesLogoGameObject(SceneObject? sceneObject) => Register(sceneObject, NativeAssetKind.AdChoices);

    public bool RegisterHeadlineTextGameObject(SceneObject? sceneObject) => Register(sceneObject, NativeAssetKind.Headline);

    public bool RegisterBodyTextGameObject(SceneObject? sceneObject) => Register(sceneObject, NativeAssetKind.Body);

    /// <summary>How many of the image objects were registered.</summary>
    public int RegisterImageGameObjects(List<SceneObject>? sceneObjects) =>
        sceneObjects?.Count(o => Register(o, NativeAssetKind.Image)) ?? 0;

    /// <summary>Releases the ad: its objects stop counting taps and no further notification arrives.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        foreach (var tap in _registered)
        {
            if (!tap.IsDestroyed)
                tap.Destroy();
        }
        _registered.Clear();
    }

    internal void Clicked(NativeAssetKind kind)
    {
        if (IsDestroyed)
            return;
        if (kind == NativeAssetKind.AdChoices)
        {
            _sdk.Open(_sdk.Settings.AdChoicesUrl);
            return;
        }
        _sdk.Log.Info($"MobileAds: native ad {AdUnitId} clicked ({kind})");
        _sdk.Open(_sdk.Settings.ClickUrl);
    }

    /// <summary>Raises the paid notification on the SDK thread (the caller is there).</summary>
    internal void RaisePaid() => OnPaidEvent?.Invoke(_sdk.PaidValue);

    private bool Register(SceneObject? sceneObject, NativeAssetKind kind)
    {
        if (IsDestroyed || sceneObject is null || sceneObject.IsDestroyed || _sdk.Settings.RefuseRegistration)
            return false;
        var tap = sceneObject.GetComponent<NativeAdAssetTap>() ?? sceneObject.AddComponent<NativeAdAssetTap>();
        tap.Attach(this, kind);
        if (!_registered.Contains(tap))
            _registered.Add(tap);
        if (!_impressed)
        {
            _impressed = true;
            if (_sdk.Settings.PaidOn == PaidMoment.Impression)
                _sdk.SendPaidNotifications(this);
        }
        return true;
    }
}

internal enum NativeAssetKind
{
    CallToAction,
    Icon,
    AdChoices,
    Headline,
    Body,
    Image,
}
