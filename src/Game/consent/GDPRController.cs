using Lumen.Engine.Core;
using Lumen.Engine.Settings;
using Lumen.Sdks.Consent;

namespace Lumen.Game.consent;

/// <summary>
/// The first component of a launch: makes sure the user's age is known (the age screen), asks the consent
/// platform whether consent is needed and shows its form when it is, then loads the next scene exactly once,
/// when the consent step is over or after 5 seconds, whichever comes first. It survives every scene change
/// and stays the entry point through which settings can show the form again.
/// </summary>
public sealed class GDPRController : Component
{
    public const int age_gate = 13;
    public const float timeoutSeconds = 5f;
    public const int ageWhenUnknown = 19;

    public static readonly string userAgePrefsKey = "userAgePrefsKey";

    public static GDPRController? instance;
    public static bool isFormAvailable;
    public static bool wasGdprOrNeutralAgeScreenShown;

    // The store of the live controller's engine; the age rules read it without an instance at hand.
    private static SettingsStore? s_prefs;

    // Scene data.
    public NeutralAgeScreenController? _neutralAgeScreenController;
    public SceneObject? _loader;
    public List<string> testDevices = [];
    public bool testGDPR;
    public bool useNeutralAgeScreen = true;
    public int sceneToLoadIndex = -1;
    public IUserMessagingPlatform? consentPlatform;

    // Runtime.
    public bool alreadyReturned;
    public bool timedOut;
    public bool didContinueToApp;
    private ConsentForm? _consentForm;

    /// <summary>The stored age in whole years, 19 when none was given; a write is saved at once.</summary>
    public static int UserAge
    {
        get => s_prefs?.GetInt(userAgePrefsKey, ageWhenUnknown) ?? ageWhenUnknown;
        set
        {
            if (s_prefs is null)
                return;
            s_prefs.SetInt(userAgePrefsKey, value);
            s_prefs.Save();
        }
    }

    /// <summary>True only when an age was given and it is below 13; a user who never gave one is not under age.</summary>
    public static bool IsUserUnderAge => s_prefs is { } prefs && prefs.HasKey(userAgePrefsKey) && UserAge < age_gate;

    /// <summary>The ad-request restriction that follows from the stored age.</summary>
    public static AdContentRestriction AdRestriction => AgeBasedAdRules.For(IsUserUnderAge, UserAge);

    /// <summary>The form loaded last, shown or not.</summary>
    public ConsentForm? consentForm => _consentForm;

    protected override void OnCreated()
    {
        Owner.KeepAcrossSceneLoads();
        instance = this;
        s_prefs = Services.Settings;
        isFormAvailable = false;
        wasGdprOrNeutralAgeScreenShown = false;
        if (_neutralAgeScreenController is { } ageScreen)
            ageScreen.acceptBtnAction = UserAgeChoosen;
    }

    protected override void OnStart()
    {
        _neutralAgeScreenController?.DeactivateScreen();
        PresentNeutralAgeScreenIfNeeded();
    }

    protected override void OnDestroyed()
    {
        if (instance != this)
            return;
        instance = null;
        s_prefs = null;
    }

    public void PresentNeutralAgeScreenIfNeeded()
    {
        if (Services.Settings.HasKey(userAgePrefsKey) || !useNeutralAgeScreen || _neutralAgeScreenController is null)
        {
            Services.Log.Error("GDPR_TAG PresentNeutralAgeScreenIfNeeded age already defined, request gdor status");
            RequestGdprStatus();
            return;
        }
        wasGdprOrNeutralAgeScreenShown = true;
        Services.Log.Error("GDPR_TAG PresentNeutralAgeScreenIfNeeded age still not defined");
        _neutralAgeScreenController.ActivateScreen();
    }

    public void UserAgeChoosen(int age)
    {
        Services.Log.Error("GDPR_TAG UserAgeChoosen---> " + age);
        UserAge = age;
        _neutralAgeScreenController?.DeactivateScreen();
        RequestGdprStatus();
    }

    public void RequestGdprStatus()
    {
        Services.Log.Info("gdpr RequestGdprStatus");
        CallLater(TimedOut, timeoutSeconds);
        _loader?.SetActive(true);
        ConsentRequestParameters parameters;
        if (testGDPR && testDevices.Count > 0)
        {
            Services.Log.Info("gdpr testGDPR");
            parameters = new ConsentRequestParameters
            {
                TagForUnderAgeOfConsent = false,
                ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = [.. testDevices] },
            };
        }
        else
        {
            parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = IsUserUnderAge };
        }
        if (consentPlatform is null)
        {
            OnConsentInfoUpdated(new FormError(0, "no consent platform in this build"));
            return;
        }
        consentPlatform.RequestConsentInfoUpdate(parameters, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        Services.Log.Info("gdpr OnConsentInfoUpdated");
        if (error is not null)
        {
            Services.Log.Error(error.ToString());
            Services.Log.Info("gdpr OnConsentInfoUpdated error");
            alreadyReturned = true;
            ContinueToApp();
        }
        else if (consentPlatform!.IsConsentFormAvailable())
        {
            Services.Log.Info("gdpr OnConsentInfoUpdated IsConsentFormAvailable");
            LoadConsentForm();
        }
        else
        {
            Services.Log.Info("gdpr OnConsentInfoUpdated ContinueToApp");
            alreadyReturned = true;
            ContinueToApp();
        }
    }

    public void LoadConsentForm()
    {
        Services.Log.Info("gdpr LoadConsentForm ");
        consentPlatform?.LoadConsentForm(OnLoadConsentForm);
    }

    public void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error is not null || form is null)
        {
            Services.Log.Info("gdpr OnLoadConsentForm error");
            Services.Log.Error(error?.ToString() ?? "no form");
            alreadyReturned = true;
            ContinueToApp();
            return;
        }
        _consentForm = form;
        alreadyReturned = true;
        switch (consentPlatform!.ConsentStatus)
        {
            case ConsentStatus.Required:
                isFormAvailable = true;
                Services.Log.Info("gdpr OnLoadConsentForm Show");
                // After the timeout the app has moved on; the form is kept for the settings entry point.
                if (!timedOut)
                    form.Show(OnShowForm);
                break;
            case ConsentStatus.Obtained:
                Services.Log.Info("gdpr OnLoadConsentForm ContinueToApp2");
                isFormAvailable = true;
                ContinueToApp();
                break;
            default:
                Services.Log.Info("gdpr OnLoadConsentForm ContinueToApp");
                isFormAvailable = false;
                ContinueToApp();
                break;
        }
    }

    public void OnShowForm(FormError? error)
    {
        if (error is not null)
        {
            Services.Log.Info("gdpr OnShowForm error");
            Services.Log.Error(error.ToString());
        }
        else
        {
            LoadConsentForm();
        }
        ContinueToApp();
    }

    public void TimedOut()
    {
        if (alreadyReturned)
            return;
        timedOut = true;
        ContinueToApp();
    }

    public void ContinueToApp()
    {
        if (didContinueToApp)
            return;
        didContinueToApp = true;
        Services.Scenes.Load(sceneToLoadIndex);
    }

    public void ShowFormFromSettings() => LoadConsentFormFromSettings();

    public void LoadConsentFormFromSettings() => consentPlatform?.LoadConsentForm(OnLoadConsentFormFromSettings);

    public void OnLoadConsentFormFromSettings(ConsentForm? form, FormError? error)
    {
        if (error is not null || form is null)
        {
            Services.Log.Info("gdpr OnLoadConsentForm error");
            Services.Log.Error(error?.ToString() ?? "no form");
            return;
        }
        _consentForm = form;
        switch (consentPlatform!.ConsentStatus)
        {
            case ConsentStatus.Required:
                isFormAvailable = true;
                form.Show(OnShowForm);
                break;
            case ConsentStatus.Obtained:
                Services.Log.Info("gdpr OnLoadConsentForm ContinueToApp2");
                form.Show(OnShowForm);
                isFormAvailable = true;
                break;
            default:
                Services.Log.Info("gdpr OnLoadConsentForm ContinueToApp");
                isFormAvailable = false;
                break;
        }
    }
}
