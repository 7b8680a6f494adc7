using Lumen.Engine.Text;

namespace Lumen.Game.consent;

/// <summary>A plain text element of the consent screens: the rich-text component on the element's object.</summary>
public interface IConsentText
{
    string text { set; }

    FontChain font { set; }

    bool isRightToLeftText { set; }
}
