using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Physics;
using Lumen.Engine.Ui;

namespace Lumen.Sdks.MobileAds.Native;

/// <summary>
/// What the SDK puts on a registered object: a press and release on the object's element is a click on
/// its ad. An object with a collider counts only taps inside the collider, as its click area.
/// </summary>
internal sealed class NativeAdAssetTap : Component, IUiPointerTarget
{
    private NativeAd? _ad;
    private NativeAssetKind _kind;

    public void Attach(NativeAd ad, NativeAssetKind kind)
    {
        _ad = ad;
        _kind = kind;
    }

    public void OnPointerDown(Vector2 screenPoint)
    {
    }

    public void OnPointerUp(Vector2 screenPoint)
    {
    }

    public void OnPointerClick(Vector2 screenPoint)
    {
        if (_ad is { } ad && InClickArea(screenPoint))
            ad.Clicked(_kind);
    }

    // World units are logical pixels, so the collider's box is compared with the point directly.
    private bool InClickArea(Vector2 point)
    {
        if (Owner.GetComponent<BoxCollider>() is not { IsActive: true } collider)
            return true;
        var (min, max) = collider.WorldBounds();
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }
}
