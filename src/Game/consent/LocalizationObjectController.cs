namespace Lumen.Game.consent;

/// <summary>Shows the consent text at its position, in the language's font, right to left for Arabic.</summary>
public sealed class LocalizationObjectController
{
    public LaguageEnums lastTextLocalizationLanguage = LaguageEnums.NotDefined;
    public int indexInXml;

    private readonly IConsentText _text;

    public LocalizationObjectController(IConsentText text) => _text = text;

    public void OnEnable()
    {
        LocalizationManager_GDPR.LocalizeUITexts += LocalizeText;
        LocalizeText();
    }

    public void OnDisable() => LocalizationManager_GDPR.LocalizeUITexts -= LocalizeText;

    public void LocalizeText()
    {
        var manager = LocalizationManager_GDPR.instance;
        if (manager is null)
            return;
        var language = manager.deviceLanguageLocalization;
        if (language == lastTextLocalizationLanguage)
            return;

        _text.text = manager.ReturnLocalizedText(indexInXml);
        _text.Font = ConsentLanguages.FontFor(language);
        _text.RightToLeft = ConsentLanguages.IsRightToLeft(language);
        lastTextLocalizationLanguage = language;
    }
}
