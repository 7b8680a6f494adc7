using Lumen.Engine.Core;
using Lumen.Engine.Text;
using Lumen.Engine.Ui;

namespace Lumen.Game.consent;

/// <summary>Lets the consent-text localization write into the screen-space text on the same object.</summary>
public sealed class ConsentTextElement : Component, IConsentText
{
    private UiText? _text;

    public string text
    {
        set
        {
            if (Text is { } target)
                target.Text = value;
        }
    }

    public FontChain font
    {
        set
        {
            if (Text is { } target)
                target.Font = value;
        }
    }

    public bool isRightToLeftText
    {
        set
        {
            if (Text is { } target)
                target.RightToLeft = value;
        }
    }

    // Found on first use: the localization may write before this component's own calls have come.
    private UiText? Text => _text ??= Owner.GetComponent<UiText>();
}
