using Lumen.Engine.Core;
using Lumen.Engine.Ui;

namespace Lumen.Game.consent;

/// <summary>
/// The app's own consent screen: the linked consent text and an accept button. Whoever shows it sets
/// <see cref="acceptBtnAction"/>; the links open the policy pages in the browser.
/// </summary>
public sealed class CustomGdprScreenController : Component
{
    public UiButton? _acceptBtn;
    public string _privacy_policy_link = "";
    public string _terms_of_services_link = "";
    public PrivacyPolicyLinkedText? _privacyPolicyLinkedText;

    public Action? acceptBtnAction;

    public void ActivateScreen() => Owner.SetActive(true);

    public void DeactivateScreen() => Owner.SetActive(false);

    public void OpenPrivacyPolicy() => Services.Platform.OpenUrl(_privacy_policy_link);

    public void OpenTermsOfServices() => Services.Platform.OpenUrl(_terms_of_services_link);

    protected override void OnStart()
    {
        if (_privacyPolicyLinkedText is { } linkedText)
        {
            linkedText.privacyPolicyClicked = OpenPrivacyPolicy;
            linkedText.termsOfServicesClicked = OpenTermsOfServices;
        }
        if (_acceptBtn is not null)
            _acceptBtn.Clicked += () => acceptBtnAction?.Invoke();
    }
}
