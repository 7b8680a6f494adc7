using Lumen.Engine.Graphics;
using Lumen.Engine.Logging;
using Lumen.Engine.Platform;

namespace Lumen.Sdks.Android;

/// <summary>
/// The sandbox profile's "device" section: the phone the desktop plays. Its screen scale (pixels per dp) sizes
/// the ad banners; its optional notch narrows the screen's safe area, so the layouts made for notched phones run.
/// </summary>
public sealed class DeviceSettings
{
    public const string SectionName = "device";
    public const float DefaultScreenScale = 2f;

    public float ScreenScale { get; set; } = DefaultScreenScale;

    /// <summary>Insets in screen pixels that the safe area keeps clear; none by default.</summary>
    public NotchInsets? Notch { get; set; }

    /// <summary>The scale to use: a zero, negative or non-finite one is logged and the default stands in.</summary>
    public float CheckedScreenScale(Log log)
    {
        if (float.IsFinite(ScreenScale) && ScreenScale > 0f)
            return ScreenScale;
        log.Error($"sandbox profile: device screenScale {ScreenScale} is not a positive number; using {DefaultScreenScale}");
        return DefaultScreenScale;
    }

    /// <summary>Sets the screen's safe area from the notch; insets that leave no screen are logged and ignored.</summary>
    public void ApplyTo(Screen screen, Log log)
    {
        if (Notch is not { } n)
            return;
        var area = new RectF(n.Left, n.Top, screen.Width - n.Left - n.Right, screen.Height - n.Top - n.Bottom);
        float[] insets = [n.Left, n.Top, n.Right, n.Bottom];
        if (insets.Any(i => !float.IsFinite(i) || i < 0f) || area.Width <= 0f || area.Height <= 0f)
        {
            log.Error("sandbox profile: device notch insets must be positive and leave some screen; the whole screen stays safe");
            return;
        }
        screen.SetSafeArea(area);
    }
}

/// <summary>How far the safe area stays off each edge of the screen, in screen pixels.</summary>
public sealed class NotchInsets
{
    public float Top { get; set; }

    public float Bottom { get; set; }

    public float Left { get; set; }

    public float Right { get; set; }
}
