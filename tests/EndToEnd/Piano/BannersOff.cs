using Lumen.Game.shell;

namespace Lumen.EndToEnd.Piano;

/// <summary>
/// The piano scene run on its own has no shell to bring a banner; with banners off it draws from its first
/// frame instead of waiting for one. The switch goes back to its initial value afterwards.
/// </summary>
internal sealed class BannersOff : IDisposable
{
    public BannersOff() => Communication.bannerEnabled = false;

    public void Dispose() => Communication.bannerEnabled = true;
}
