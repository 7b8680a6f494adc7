using System.Diagnostics;
using Lumen.Engine.Platform;

namespace Lumen.Sdks.Android;

/// <summary>
/// Opens web pages in the desktop's browser: the system's opener gets the address as its one argument,
/// started directly, never through a shell, so no character of the address can become a command.
/// </summary>
public static class SystemBrowser
{
    public static void Open(Uri address)
    {
        using var _ = Process.Start(StartInfoFor(address));
    }

    /// <summary>How the opener is started for <paramref name="address"/>; anything but http and https is refused.</summary>
    public static ProcessStartInfo StartInfoFor(Uri address)
    {
        if (!PlatformServices.TryParseWebAddress(address.AbsoluteUri, out var checkedAddress))
            throw new ArgumentException($"only http and https addresses are opened, not {address}", nameof(address));
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(checkedAddress.AbsoluteUri);
        return start;
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";
}

/// <summary>The desktop playing the phone: the bridge's native classes are there and pages open in the browser.</summary>
public sealed class DevicePlatformHost : IPlatformHost
{
    public bool IsDeviceSide => true;

    public void OpenUrl(Uri url) => SystemBrowser.Open(url);
}
