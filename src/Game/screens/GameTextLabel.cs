using Lumen.Engine.Core;
using Lumen.Engine.Text;
using Lumen.Engine.Ui;
using Lumen.Game.piano;

namespace Lumen.Game.screens;

/// <summary>
/// Fills its object's text with game text <see cref="entry"/> in the stored language each time it is shown,
/// in the Thai font for Thai and right to left for Arabic.
/// </summary>
public sealed class GameTextLabel : Component
{
    public xmlParser? xml;
    public int entry;

    /// <summary>Sets the text in the bold face of the language's font.</summary>
    public bool bold;

    protected override void OnEnabled()
    {
        if (Owner.GetComponent<UiText>() is not { } text || xml is null)
        {
            Services.Log.Warning($"{this} has no text or no game texts to show entry {entry}");
            return;
        }
        var language = xmlParser.CurrentLanguage(Services);
        var fonts = Services.Text.Fonts;
        var font = language == LocalizationManager.Thai ? fonts.For(FontScript.Thai) : fonts.Default;
        text.Font = bold ? font.Bold : font;
        text.RightToLeft = language == GameTextCatalog.Arabic;
        text.Text = xml.VratiTekst(entry);
    }
}
