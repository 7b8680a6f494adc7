namespace Lumen.Game.ads;

/// <summary>What every ad object shares: its slot, its lifecycle state, its load time and the answer to a show request.</summary>
public abstract class BaseAd
{
    public enum AdState
    {
        NotLoaded = 1,
        InProcessOfLoading = 2,
        Loaded = 3,
        Expired = 4,
        PresentedToUser = 5,
        Closed = 6,
        Destroyed = 7,
        Hiden = 8,
    }

    /// <summary>The answer to a show request: true when the ad was shown.</summary>
    public delegate void AdShownWithSuccess(bool success);

    protected BaseAd(GameAdInfo gameAdInfo) => GameAdInfo = gameAdInfo;

    public GameAdInfo GameAdInfo { get; }
}
