using Lumen.Game.shell;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

/// <summary>
/// The piano scene run on its own has no shell to bring a banner; with banners off it draws from its first
/// frame instead of waiting for one. The process-wide state goes back to a fresh process's afterwards.
/// </summary>
internal sealed class BannersOff : IDisposable
{
    public BannersOff()
    {
        ProcessWideState.Reset();
        Communication.bannerEnabled = false;
    }

    public void Dispose() => ProcessWideState.Reset();
}
