namespace Lumen.Sdks.Consent;

/// <summary>
/// The consent platform as the game calls it. Every callback arrives on the main thread, at a frame step
/// after the call, never inside it.
/// </summary>
public interface IUserMessagingPlatform
{
    /// <summary>Refreshes what the platform knows about the user; the callback gets an error or null.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    /// <summary>True when the last update found a form that applies to this user.</summary>
    bool IsConsentFormAvailable();

    ConsentStatus ConsentStatus { get; }

    /// <summary>Builds a form; the callback gets the form or an error.</summary>
    void LoadConsentForm(Action<ConsentForm?, FormError?> onLoaded);

    /// <summary>
    /// Shows the consent form again so the user can change their choices; the callback fires once it is gone, or
    /// with the error that kept it from showing (no update yet, or no form applies to this user).
    /// </summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);
}

/// <summary>A loaded consent form; showing it puts the modal form over the window until the user chooses.</summary>
public sealed class ConsentForm
{
    private readonly UserMessagingPlatform _platform;

    internal ConsentForm(UserMessagingPlatform platform) => _platform = platform;

    /// <summary>The callback fires once the user has made a choice and the form is gone, or with the error that kept it from showing.</summary>
    public void Show(Action<FormError?> onDismissed) => _platform.Show(this, onDismissed);
}
