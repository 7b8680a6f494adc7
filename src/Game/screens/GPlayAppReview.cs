using System.Collections;
using System.Globalization;
using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Engine.Routines;
using Lumen.Game.shell;
using Lumen.Sdks.Android;
using Lumen.Sdks.Review;

namespace Lumen.Game.screens;

/// <summary>
/// The store's in-app review flow. A flow that comes back quickly showed no card, so the app's own rate dialog
/// follows; a longer one continues to the piano. <see cref="RateFunct"/> opens the app's store page.
/// </summary>
public class GPlayAppReview : Component
{
    public const double QuickFlowSeconds = 1.5;
    public const string StorePackage = "com.android.vending";

    public static GPlayAppReview? _instance;

    public ReviewManager? _reviewManager;
    public ReviewInfo? _playReviewInfo;
    public bool calledFromSettings;
    public float rateTime;

    /// <summary>The device's review service; the scene sets it. Without one every attempt fails at once.</summary>
    public ReviewService? reviewService;

    /// <summary>The store page address and the app's package identifier.</summary>
    public BuildSettings build = BuildSettings.Empty;

    private Routine? _attempt;

    protected override void OnCreated() => _instance = this;

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    public void CallAppRate(bool fromSettings)
    {
        rateTime = (float)Services.Time.Realtime;
        calledFromSettings = fromSettings;
        StopRoutine(_attempt);
        _attempt = StartRoutine(CallAppRateCor());
    }

    private IEnumerator CallAppRateCor()
    {
        Services.Log.Info("GPlayAppReview, CallAppRateCor called");
        if (reviewService is null)
        {
            Ended("GPlayAppReview, requestFlowOperation error : " + ReviewErrorCode.StoreUnavailable);
            yield break;
        }
        _reviewManager = reviewService.CreateManager();
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError)
        {
            Ended("GPlayAppReview, requestFlowOperation error : " + request.Error);
            yield break;
        }
        _playReviewInfo = request.GetResult();
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo!);
        yield return launch;
        _playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Ended("GPlayAppReview, launchFlowOperation error : " + launch.Error);
            yield break;
        }
        var elapsed = Services.Time.Realtime - rateTime;
        Services.Log.Info("GPlayAppReview, CallAppRateCor finished : " + calledFromSettings + " : " + elapsed.ToString(CultureInfo.InvariantCulture));
        if (!calledFromSettings)
        {
            if (elapsed >= QuickFlowSeconds)
                Communication._instanca?.ContinueToMainScene();
            else
                Communication._instanca?.ShowRateDialog();
        }
        else if (elapsed < QuickFlowSeconds)
        {
            RateFunct();
        }
    }

    // After an error from the loading screen the continue button is gone already; go on to the piano
    // rather than leave the user on a screen with nothing to press.
    private void Ended(string error)
    {
        Services.Log.Error(error);
        if (!calledFromSettings)
            Communication._instanca?.ContinueToMainScene();
    }

    /// <summary>Opens the app's store page in the store app, or in the browser when that fails.</summary>
    public void RateFunct()
    {
        var url = build.StorePageOfThisApp;
        try
        {
            var bridge = Services.Bridge;
            var activity = HostActivity.Current(bridge);
            var uri = bridge.GetClass(AndroidNames.UriClass).CallStatic<NativeObject>("parse", url);
            var intentClass = bridge.GetClass(AndroidNames.IntentClass);
            var intent = intentClass.New(intentClass.GetStatic<string>("ACTION_VIEW"));
            intent.Call<NativeObject>("setData", uri);
            intent.Call<NativeObject>("setPackage", StorePackage);
            activity.Call("startActivity", intent);
        }
        catch (Exception e)
        {
            Services.Log.Error("GPlayAppReview, EXCEPTION IN RATE: " + e.Message);
            Services.Platform.OpenUrl(url);
        }
        Communication._instanca?.LogFlurryEvent(UsageEvents.RateOpened);
    }
}
