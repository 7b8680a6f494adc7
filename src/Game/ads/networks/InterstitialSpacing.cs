using System.Globalization;
using Lumen.Engine.Core;
using Lumen.Engine.Logging;

namespace Lumen.Game.ads.networks;

/// <summary>
/// The interstitials' spacing rule: two showings are strictly more than <c>timeBetweenAds</c> apart, counted from
/// the last time one opened or closed; a showing refused for it is logged and answered with nothing. The SDK's
/// thread restarts the clock while the main thread asks the rule, so the moment is an <see cref="AtomicDouble"/>.
/// </summary>
public sealed class InterstitialSpacing(float timeBetweenAds)
{
    // Far enough back that the first showing after the start always passes.
    private readonly AtomicDouble timeLastInterstitialShown = new(-1000);

    /// <summary>True when a showing at <paramref name="now"/> is far enough from the last; else logs the refusal.</summary>
    public bool Allows(double now, Log log)
    {
        if (now - timeLastInterstitialShown.Value > timeBetweenAds)
            return true;
        log.Error("Ad wont show, timeBetweenAds is less than: " + timeBetweenAds.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>Content opened or closed at <paramref name="now"/>; any thread.</summary>
    public void Restart(double now) => timeLastInterstitialShown.Value = now;
}
