using Lumen.Engine.Core;

namespace Lumen.Game.ads;

/// <summary>
/// What every ad object shares: its slot, its lifecycle state, its load time and the answer to a show request.
/// The network-specific steps come through <see cref="AdInterface"/>. The SDKs' threads change the state and
/// the load time while the main thread reads them, so both are kept in atomic fields (the state as an int read
/// and written through <see cref="Volatile"/>, the load time as an <see cref="AtomicDouble"/>), the time
/// published before the state that announces it. The main thread stores the callback that an SDK's thread
/// looks at, so it is a volatile reference.
/// </summary>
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

    /// <summary>Seconds after which a loaded ad is stale; exactly this old still counts as fresh.</summary>
    public static readonly float AdExpirationTime = 3600f;

    private readonly AtomicDouble _adLoadedTime = new(0);
    private int _adState = (int)AdState.NotLoaded;
    private volatile AdShownWithSuccess? adShownWithSuccessCallback;

    protected BaseAd(GameAdInfo gameAdInfo, AdsManager manager)
    {
        GameAdInfo = gameAdInfo;
        Manager = manager;
        AdLoadedTime = manager.Realtime;
    }

    public GameAdInfo GameAdInfo { get; }

    /// <summary>The manager whose events this ad raises.</summary>
    protected AdsManager Manager { get; }

    /// <summary>The network-specific steps: every concrete class returns itself.</summary>
    protected abstract AdInterface AdInterface { get; }

    /// <summary>The state; concrete classes change it only through the setter, which announces it.</summary>
    public AdState AdCurrentState
    {
        get => (AdState)Volatile.Read(ref _adState);
        protected set
        {
            // The load time before the state: a main thread that sees Loaded must not judge it by the previous load.
            if (value == AdState.Loaded)
                AdLoadedTime = Manager.Realtime;
            Volatile.Write(ref _adState, (int)value);
            Manager.AdStateChangedClassEvent.Invoke(GameAdInfo, value);
        }
    }

    /// <summary>Realtime seconds of the construction, then of the last time the ad became loaded.</summary>
    public double AdLoadedTime
    {
        get => _adLoadedTime.Value;
        private set => _adLoadedTime.Value = value;
    }

    /// <summary>Loads unless a load is out or a fresh ad is there; a stale or closed ad is destroyed first.</summary>
    public void LoadAd()
    {
        CheckAdExpiration();
        switch (AdCurrentState)
        {
            case AdState.InProcessOfLoading or AdState.Loaded:
                return;
            case AdState.Expired or AdState.Closed:
                DestroyAd();
                break;
        }
        AdInterface.LoadAdImplementation();
    }

    /// <summary>Stores the callback and presents the ad; the manager has checked that it is loaded.</summary>
    public void ShowAd(AdShownWithSuccess? callback)
    {
        adShownWithSuccessCallback = callback;
        AdInterface.ShowAdImplementation();
    }

    public void DestroyAd() => AdInterface.DestroyAdImplementation();

    public bool IsAdLoaded() => AdCurrentState == AdState.Loaded;

    // Staleness is noticed only here, and on purpose without an announcement.
    private void CheckAdExpiration()
    {
        if (AdCurrentState == AdState.Loaded && Manager.Realtime - AdLoadedTime > AdExpirationTime)
            Volatile.Write(ref _adState, (int)AdState.Expired);
    }

    /// <summary>Answers the latest show request on the main thread, at a later dispatcher drain; any thread may call it.</summary>
    protected void CallAdShownWithSuccessCallbackOnMainThread(bool success)
    {
        if (adShownWithSuccessCallback is null)
            return;
        if (Manager.Dispatcher is { } dispatcher)
            dispatcher.Enqueue(() => AnswerShowRequest(success));
        else
            Manager.Services.Log.Warning("AdsManager: no main-thread dispatcher; the answer to a show request is dropped");
    }

    // The callback stored when the answer runs is the one answered: a newer show request wins.
    private void AnswerShowRequest(bool success) => adShownWithSuccessCallback?.Invoke(success);
}
