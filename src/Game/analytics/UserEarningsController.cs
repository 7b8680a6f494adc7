using Lumen.Engine.Core;
using Lumen.Engine.Settings;

namespace Lumen.Game.analytics;

/// <summary>
/// The user's lifetime revenue in US dollars (total and ad share), the one-time value-floor milestones, the
/// in-app purchase entry points, sessions and time spent, and the daily currency-rates refresh. Everything
/// lives in the persistent settings; revenue arrives through the class-wide events below, on the main thread.
/// </summary>
public partial class UserEarningsController : Component
{
    public const string USER_TOTAL_EARNINGS_PREFS_KEY = "USER_TOTAL_EARNINGS_PREFS_KEY";
    public const string USER_ADS_EARNINGS_PREFS_KEY = "USER_ADS_EARNINGS_PREFS_KEY";
    public const string total_inapps_count = "total_inapps_count";
    public const string total_rev_property = "total_rev_property";

    public static UserEarningsController? instance;

    /// <summary>New revenue: amount in US dollars, and whether it came from an ad.</summary>
    public static Action<float, bool>? addNewUserEarningsEvent;

    /// <summary>A store reports a product's localized price.</summary>
    public static Action<string, InAppPrice>? addNewInAppPriceEvent;

    /// <summary>A store reports a completed purchase of a product.</summary>
    public static Action<string>? addNewInappToEarnings;

    /// <summary>Product id to its first reported price, for the run.</summary>
    public static readonly Dictionary<string, InAppPrice> inappPricesDictionary = [];

    private readonly List<UserEarningsFloors> _userEarningsFloorList =
    [
        new(0.05f, "ltv_0005"),
        new(0.1f, "ltv_0010"),
        new(0.5f, "ltv_0050"),
        new(1f, "ltv_0100"),
        new(5f, "ltv_0500"),
        new(10f, "ltv_1000"),
    ];

    /// <summary>The device clock for sessions and the refresh rule; tests set a manual one.</summary>
    public TimeProvider clock = TimeProvider.System;

    private SettingsStore Prefs => Services.Settings;

    private DateTimeOffset Now => clock.GetLocalNow();

    public float UserTotalEarningsInUsDollars
    {
        get => Prefs.GetFloat(USER_TOTAL_EARNINGS_PREFS_KEY);
        set
        {
            Prefs.SetFloat(USER_TOTAL_EARNINGS_PREFS_KEY, value);
            Prefs.Save();
        }
    }

    public float UserAdsEarningsInUsDollars
    {
        get => Prefs.GetFloat(USER_ADS_EARNINGS_PREFS_KEY);
        set
        {
            Prefs.SetFloat(USER_ADS_EARNINGS_PREFS_KEY, value);
            Prefs.Save();
        }
    }

    public float getTotalUserEarningsInUsDollars() => UserTotalEarningsInUsDollars;

    public float getTotalUserInappEarningsInUsDollars() => UserTotalEarningsInUsDollars - UserAdsEarningsInUsDollars;

    public int getInappsCount() => Prefs.GetInt(total_inapps_count, 0);

    protected override void OnCreated()
    {
        if (instance is not null && instance != this)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        Owner.KeepAcrossSceneLoads();
        inappPricesDictionary.Clear();
        _currency = new CurrencyConversationHelper(Services.Settings, Services.Resources, Services.Log);
        addNewUserEarningsEvent += AddNewUserEarningsHandler;
        addNewInAppPriceEvent += AddNewInAppPriceHandler;
        addNewInappToEarnings += AddNewInAppToEarningsHandler;
    }

    protected override void OnStart()
    {
        if (CheckIfCurrencyRefreshIsRequired())
            StartRoutine(CurrencyRefresher());
    }

    protected override void OnDestroyed()
    {
        if (instance != this)
            return;
        instance = null;
        addNewUserEarningsEvent -= AddNewUserEarningsHandler;
        addNewInAppPriceEvent -= AddNewInAppPriceHandler;
        addNewInappToEarnings -= AddNewInAppToEarningsHandler;
    }

    public void AddNewUserEarningsHandler(float amount, bool isAd)
    {
        UserTotalEarningsInUsDollars += amount;
        SetUserTotalRevProperty();
        FireAppropriateFBEvents();
        EventLogController.instance?.LogEventForCurrentSessionEarnings(amount);
        if (!isAd)
            return;
        UserAdsEarningsInUsDollars += amount;
        EventLogController.instance?.LogEventForCurrentSessionEarningsForAds(amount);
    }

    public void AddNewInAppPriceHandler(string inappId, InAppPrice price)
    {
        if (inappPricesDictionary.ContainsKey(inappId))
            return;
        Services.Log.Error("EFLOGS --> AddNewInAppPriceHandler inappId: " + inappId);
        inappPricesDictionary.Add(inappId, price);
    }

    public void AddNewInAppToEarningsHandler(string inappId)
    {
        Services.Log.Error("EFLOGS --> AddNewInAppToEarningsHandler inappId: " + inappId);
        if (!inappPricesDictionary.TryGetValue(inappId, out var price))
            return;
        Services.Log.Error("EFLOGS --> AddNewInAppToEarningsHandler inappId: ContainsKey" + inappId);
        var usd = _currency!.ReturnPriceInUSDollars(price.isoCurrencyCode, price.inappValue);
        AddNewUserEarningsHandler(usd, false);
        EventLogController.instance?.LogEventForInAppRevenue(inappId, price.isoCurrencyCode, price.inappValue, usd);
        Prefs.SetInt(total_inapps_count, getInappsCount() + 1);
    }

    private void SetUserTotalRevProperty() =>
        EventLogController.instance?.SetUserProperty(total_rev_property, UserTotalEarningsInUsDollars.ToString());

    private void FireAppropriateFBEvents()
    {
        var total = UserTotalEarningsInUsDollars;
        foreach (var floor in _userEarningsFloorList)
        {
            if (!(total > floor.user_floor_value))
                break;
            LogAppropriateEventIfNeeded(floor);
        }
    }

    // Marked whether or not the event could go out, so each floor is attempted once per installation.
    private void LogAppropriateEventIfNeeded(UserEarningsFloors floor)
    {
        if (Prefs.HasKey(floor.LogFloorPrefsKey))
            return;
        EventLogController.instance?.LogEventForUserEarningsFloors(floor.event_name);
        Prefs.SetInt(floor.LogFloorPrefsKey, 1);
        Prefs.Save();
    }
}
