using Lumen.Engine.Graphics;

namespace Lumen.Engine.Platform;

/// <summary>
/// The logical screen the game lays itself out on. The host sets the size (it follows the window, between
/// frames) and the safe area; components that computed sizes from it check it for changes.
/// </summary>
public sealed class Screen
{
    /// <summary><see cref="SleepTimeout"/> value: the display never dims or locks while the app runs.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/> value: the system's own setting applies.</summary>
    public const int SystemSetting = -2;

    private RectF? _safeArea;

    public Screen(int width = 1280, int height = 720) => SetLogicalSize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The part of the screen clear of notches and system bars, top-left origin; the whole screen by default.</summary>
    public RectF SafeArea => _safeArea ?? new RectF(0, 0, Width, Height);

    /// <summary><see cref="NeverSleep"/>, <see cref="SystemSetting"/> or seconds; the host applies it.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    public void SetLogicalSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    /// <summary>Null restores the whole screen.</summary>
    public void SetSafeArea(RectF? area) => _safeArea = area;
}
