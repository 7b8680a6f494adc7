namespace Lumen.Game.ads;

/// <summary>The network-specific steps of an ad object, in the order <see cref="BaseAd"/> uses them.</summary>
public interface AdInterface
{
    /// <summary>Starts a network load for the slot.</summary>
    void LoadAdImplementation();

    /// <summary>Presents the loaded ad.</summary>
    void ShowAdImplementation();

    /// <summary>Releases the network object.</summary>
    void DestroyAdImplementation();
}

/// <summary>What the banner classes add.</summary>
public interface AdaptiveBannerInterface
{
    /// <summary>Makes the banner view invisible; the state does not change.</summary>
    void HideAdImplementation();

    /// <summary>The banner's height in screen pixels as measured when it was made or loaded, with the class's margin; 0 without a view.</summary>
    float ReturnBannerHeight();
}
