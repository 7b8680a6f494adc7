using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Physics;
using Lumen.Engine.Ui;

namespace Lumen.Game.consent;

/// <summary>
/// The consent text with its two links: the localized text with its placeholders replaced by green,
/// underlined links, rebuilt whenever the consent texts change while it is shown, and a click on a link
/// reported to the matching action.
/// </summary>
public sealed class PrivacyPolicyLinkedText : Component, IUiPointerTarget
{
    public const string TermsPlaceholder = "{{TERMS_OF_USE}}";
    public const string PrivacyPlaceholder = "{{PRIVACY_POLICY}}";
    public const string PrivacyLinkId = "privacy_policy_id";
    public const string TermsLinkId = "terms_of_services_id";

    public const int ConsentTextIndex = 0;
    public const int PrivacyLabelIndex = 2;
    public const int TermsLabelIndex = 3;

    public Action? privacyPolicyClicked;
    public Action? termsOfServicesClicked;
    public Camera? cam;

    private UiText? _text;

    /// <summary>The text as last built.</summary>
    public string Text => _text?.Text ?? string.Empty;

    /// <summary>The consent text with both placeholders replaced by link markup; every occurrence is replaced.</summary>
    public static string WithLinks(string consentText, string privacyLabel, string termsLabel) =>
        consentText
            .Replace(TermsPlaceholder, LinkMarkup(TermsLinkId, termsLabel), StringComparison.Ordinal)
            .Replace(PrivacyPlaceholder, LinkMarkup(PrivacyLinkId, privacyLabel), StringComparison.Ordinal);

    public void SetupAppropriateLocalization()
    {
        if (LocalizationManager_GDPR.instance is not { } texts || _text is null)
            return;
        _text.Text = WithLinks(
            texts.ReturnLocalizedText(ConsentTextIndex),
            texts.ReturnLocalizedText(PrivacyLabelIndex),
            texts.ReturnLocalizedText(TermsLabelIndex));
        _text.Font = texts.ReturnAppropriateFont();
    }

    /// <summary>A click at a screen point (bottom-left origin) on the text.</summary>
    public void OnPointerClick(Vector2 screenPoint)
    {
        Services.Log.Error("OnPointerClick fired");
        switch (_text?.FindLink(screenPoint, cam))
        {
            case PrivacyLinkId:
                privacyPolicyClicked?.Invoke();
                break;
            case TermsLinkId:
                termsOfServicesClicked?.Invoke();
                break;
        }
    }

    void IUiPointerTarget.OnPointerDown(Vector2 screenPoint)
    {
    }

    void IUiPointerTarget.OnPointerUp(Vector2 screenPoint)
    {
    }

    protected override void OnEnabled() => LocalizationManager_GDPR.LocalizeUITexts += SetupAppropriateLocalization;

    protected override void OnDisabled() => LocalizationManager_GDPR.LocalizeUITexts -= SetupAppropriateLocalization;

    protected override void OnStart()
    {
        _text = Owner.GetComponent<UiText>();
        if (_text is null)
            Services.Log.Error($"{this} has no text component");
        SetupAppropriateLocalization();
    }

    // The closing colour tag keeps its blank before the bracket, as the texts have always carried it.
    private static string LinkMarkup(string id, string label) => $"<#26c926><link=\"{id}\"><u>{label}</u></link></color >";
}
