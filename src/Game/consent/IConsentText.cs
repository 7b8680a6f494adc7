namespace Lumen.Game.consent;

/// <summary>A plain text element of the consent screens; stands in for the engine's rich-text component.</summary>
public interface IConsentText
{
    string text { set; }

    ConsentFontKind Font { set; }

    bool RightToLeft { set; }
}
