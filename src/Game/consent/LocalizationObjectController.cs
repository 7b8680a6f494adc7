/*
 * Follows the manager's static LocalizeUITexts event while enabled, and rewrites its text
 * component only when the language differs from the one it last showed.
 */
using Lumen.Engine.Core;
using Lumen.Engine.Ui;

namespace Lumen.Game.consent;

/// <summary>Shows the consent text at its position, in the language's font, right to left for Arabic.</summary>
public sealed class LocalizationObjectController : Component
{
    public LaguageEnums lastTextLocalizationLanguage = LaguageEnums.NotDefined;
    public int indexInXml;

    private UiText? _text;

    protected override void OnCreated()
    {
        _text = Owner.GetComponent<UiText>();
        if (_text is null)
            Services.Log.Error($"{this} has no text component to localize");
    }

    protected override void OnEnabled()
    {
        // The direct call after subscribing catches a language change raised while this object was
        // disabled. If no manager exists yet it does nothing, and the event raised from the
        // manager's start fills the text.
        LocalizationManager_GDPR.LocalizeUITexts += LocalizeText;
        LocalizeText();
    }

    protected override void OnDisabled() => LocalizationManager_GDPR.LocalizeUITexts -= LocalizeText;

    public void LocalizeText()
    {
        var manager = LocalizationManager_GDPR.instance;
        if (manager is null || _text is null)
            return;
        var language = manager.deviceLanguageLocalization;
        // Repeated events in the same language stop here, so changing indexInXml alone shows
        // nothing until the language changes.
        if (language == lastTextLocalizationLanguage)
            return;

        _text.Text = manager.ReturnLocalizedText(indexInXml);
        _text.Font = manager.FontFor(language);
        _text.RightToLeft = ConsentLanguages.IsRightToLeft(language);
        lastTextLocalizationLanguage = language;
    }
}
