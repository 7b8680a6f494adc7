using Lumen.Sdks.Sandbox;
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

    /// <summary>Pixels per dp, as phones have them.</summary>
    [SettingRange(0.5, 5)]
    public float ScreenScale { get; set; } = DefaultScreenScale;

    /// <summary>Insets in screen pixels that the safe area keeps clear; none by default.</summary>
    public NotchInsets? Notch { get; set; }

    /// <summary>Sets the screen's safe area from the notch; insets that leave less than half the screen are logged and ignored.</summary>
    public void ApplyTo(Screen screen, Log log)
    {
        if (Notch is not { } n)
            return;
        var area = new RectF(n.Left, n.Top, screen.Width - n.Left - n.Right, screen.Height - n.Top - n.Bottom);
        // Each inset is within its range; together they must still leave a screen to play on.
        if (area.Width < screen.Width / 2f || area.Height < screen.Height / 2f)
        {
            log.Error("sandbox profile: device notch insets leave less than half the screen; the whole screen stays safe");
            return;
        }
        screen.SetSafeArea(area);
    }
}

/// <summary>How far the safe area stays off each edge of the screen, in screen pixels.</summary>
public sealed class NotchInsets
{
    [SettingRange(0, 160)]
    public float Top { get; set; }

    [SettingRange(0, 160)]
    public float Bottom { get; set; }

    [SettingRange(0, 160)]
    public float Left { get; set; }

    [SettingRange(0, 160)]
    public float Right { get; set; }
}
