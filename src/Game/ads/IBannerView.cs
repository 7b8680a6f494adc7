namespace Lumen.Game.ads;

/// <summary>
/// A loaded banner that the shell makes visible once the keyboard has made room for it; the ad object wraps
/// its network's view so no SDK type reaches the shell.
/// </summary>
public interface IBannerView
{
    void MakeVisible();
}
