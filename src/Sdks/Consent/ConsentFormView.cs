/*
 * Lays out, draws and hit-tests a two-page consent card and reports the user's decision through a
 * callback. One flag, ShowsOptions, picks the page; drawing, clicks and ButtonRect choose their
 * button table by it. Rectangles are computed from the current logical screen size on each call,
 * so what is drawn and what can be clicked stay in step after a resize. A click goes from Click to
 * Press, which either turns the page or calls the decide callback; the view does not close itself,
 * so its owner must drop it there.
 */
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;

namespace Lumen.Sdks.Consent;

/// <summary>The buttons of the consent form, on either of its two pages.</summary>
public enum ConsentFormButton
{
    Consent,
    DoNotConsent,
    ManageOptions,
    ConfirmChoices,
    AcceptAll,
    Back,
}

/// <summary>
/// The consent form on screen: a modal card that asks for consent, with "Consent", "Do not consent" and
/// "Manage options"; the options page lists the purposes with a switch each and confirms them. A release of
/// the pointer on a button is a click.
/// </summary>
public sealed class ConsentFormView
{
    /// <summary>
    /// The list's length sizes the switch array and the options page. Four rows end 344 units below
    /// the card's top, while the buttons of a 580-high card start at 388; a fifth row would reach
    /// 408 and run under them.
    /// </summary>
    public static readonly IReadOnlyList<string> Purposes =
    [
        "Store and/or access information on a device",
        "Use limited data to select advertising",
        "Create profiles for personalised advertising",
        "Measure advertising performance",
    ];

    private const string Title = "Lumen Piano asks for your consent to use your personal data to:";
    private const string Body =
        "Your personal data will be processed and information from your device (cookies, unique identifiers "
        + "and other device data) may be stored by, accessed by and shared with third-party vendors, or used "
        + "specifically by this app.\n\nYou can change your choices at any time in the app's settings.";
    private const string OptionsTitle = "Manage your data choices";

    private static readonly string[] s_summary =
    [
        "Personalised advertising and content, advertising and content measurement, audience research and services development",
        "Store and/or access information on a device",
    ];

    private static readonly Color Scrim = new(0.05f, 0.07f, 0.12f, 0.62f);
    private static readonly Color CardColor = new(1f, 1f, 1f);
    private static readonly Color Ink = new(0.12f, 0.13f, 0.16f);
    private static readonly Color SoftInk = new(0.36f, 0.38f, 0.43f);
    private static readonly Color Accent = new(0.10f, 0.45f, 0.91f);
    private static readonly Color Tonal = new(0.89f, 0.93f, 0.99f);
    private static readonly Color Divider = new(0.88f, 0.89f, 0.91f);
    private static readonly Color SwitchOff = new(0.74f, 0.76f, 0.80f);

    /// <summary>
    /// Order matters in both button tables: the index sets the slot from the top and the look, so
    /// the first entry is drawn filled. ButtonRectAt leaves room for three slots.
    /// </summary>
    private static readonly (ConsentFormButton Button, string Label)[] s_mainButtons =
    [
        (ConsentFormButton.Consent, "Consent"),
        (ConsentFormButton.DoNotConsent, "Do not consent"),
        (ConsentFormButton.ManageOptions, "Manage options"),
    ];

    private static readonly (ConsentFormButton Button, string Label)[] s_optionButtons =
    [
        (ConsentFormButton.ConfirmChoices, "Confirm choices"),
        (ConsentFormButton.AcceptAll, "Accept all"),
        (ConsentFormButton.Back, "Back"),
    ];

    private readonly EngineServices _services;
    private readonly Action<ConsentChoice> _decide;
    /// <summary>
    /// One switch per purpose, by the same index; all start off. Only a row click or "Accept all"
    /// changes them.
    /// </summary>
    private readonly bool[] _purposeOn = new bool[Purposes.Count];

    internal ConsentFormView(EngineServices services, Action<ConsentChoice> decide)
    {
        _services = services;
        _decide = decide;
    }

    public bool ShowsOptions { get; private set; }

    /// <summary>
    /// This is the live array behind a read-only type, so a caller that keeps it sees later
    /// changes. The decide callback gets only the choice; the state of the single purposes has to
    /// be read here.
    /// </summary>
    public IReadOnlyList<bool> PurposesOn => _purposeOn;

    /// <summary>The card, top-left origin, centred on the logical screen.</summary>
    public RectF Card => CardRect();

    /// <summary>Where a button of the page on screen is, or null when that page does not have it.</summary>
    public RectF? ButtonRect(ConsentFormButton button)
    {
        var buttons = ShowsOptions ? s_optionButtons : s_mainButtons;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].Button == button)
                return ButtonRectAt(i);
        }
        return null;
    }

    /// <summary>The switch row of purpose <paramref name="index"/> on the options page.</summary>
    public RectF PurposeRow(int index)
    {
        var card = CardRect();
        // Rows are 64 apart but 56 high, so a click in the 8 units between two rows hits neither.
        // On a card at y 70, row 2 runs from 294 to 350.
        return new RectF(card.X + 32f, card.Y + 96f + index * 64f, card.Width - 64f, 56f);
    }

    /// <summary>Acts on a click at a point of the logical screen (top-left origin).</summary>
    public void Click(System.Numerics.Vector2 guiPoint)
    {
        var buttons = ShowsOptions ? s_optionButtons : s_mainButtons;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (ButtonRectAt(i).Contains(guiPoint))
            {
                Press(buttons[i].Button);
                // Leaving here matters after "Manage options": Press has just turned the page, and
                // falling through would test the same point against the purpose rows.
                return;
            }
        }
        if (!ShowsOptions)
            return;
        for (var i = 0; i < Purposes.Count; i++)
        {
            if (PurposeRow(i).Contains(guiPoint))
                _purposeOn[i] = !_purposeOn[i];
        }
    }

    /// <summary>The back key: from the options page back to the first page; the form itself waits for a choice.</summary>
    internal void Back() => ShowsOptions = false;

    internal void Draw(DrawList target)
    {
        var screen = new RectF(0f, 0f, _services.Screen.Width, _services.Screen.Height);
        target.FillRect(screen, Scrim);
        var card = CardRect();
        // The shadow is the card's own shape shifted 6 down, so it has to be filled before the
        // card, which then covers all but its lower rim.
        RoundedBox.Fill(target, new RectF(card.X, card.Y + 6f, card.Width, card.Height), 28f, new Color(0f, 0f, 0f, 0.18f));
        RoundedBox.Fill(target, card, 28f, CardColor);
        if (ShowsOptions)
            DrawOptions(target, card);
        else
            DrawMain(target, card);
        var buttons = ShowsOptions ? s_optionButtons : s_mainButtons;
        for (var i = 0; i < buttons.Length; i++)
            DrawButton(target, ButtonRectAt(i), buttons[i].Label, i);
    }

    private void Press(ConsentFormButton button)
    {
        switch (button)
        {
            case ConsentFormButton.Consent:
                _decide(ConsentChoice.ConsentToAll);
                break;
            case ConsentFormButton.DoNotConsent:
                _decide(ConsentChoice.DoNotConsent);
                break;
            case ConsentFormButton.ManageOptions:
                ShowsOptions = true;
                break;
            case ConsentFormButton.ConfirmChoices:
                _decide(ConsentChoice.ConfirmedChoices);
                break;
            case ConsentFormButton.AcceptAll:
                // The switches are set before the callback runs, so an owner reading PurposesOn
                // there sees every purpose on. "Consent" reports the same choice but leaves the
                // switches as they were.
                Array.Fill(_purposeOn, true);
                _decide(ConsentChoice.ConsentToAll);
                break;
            case ConsentFormButton.Back:
                ShowsOptions = false;
                break;
        }
    }

    private void DrawMain(DrawList target, RectF card)
    {
        var x = card.X + 40f;
        var width = card.Width - 80f;
        // A round badge with the app's initial, as the form shows the app's icon.
        RoundedBox.Fill(target, new RectF(card.Center.X - 26f, card.Y + 28f, 52f, 52f), 26f, Accent);
        Text(target, "L", new RectF(card.Center.X - 26f, card.Y + 28f, 52f, 52f), 30f, Color.White, HorizontalAlignment.Center, VerticalAlignment.Middle);
        Text(target, Title, new RectF(x, card.Y + 96f, width, 64f), 24f, Ink, HorizontalAlignment.Center);
        var y = card.Y + 176f;
        foreach (var bullet in s_summary)
        {
            RoundedBox.Fill(target, new RectF(x + 4f, y + 9f, 8f, 8f), 4f, Accent);
            Text(target, bullet, new RectF(x + 24f, y, width - 24f, 48f), 17f, Ink);
            // The text's length decides the step instead of a measurement. With the present texts
            // y goes 176, 226, 256 below the card's top and the body starts at 264; check this
            // when a text changes.
            y += bullet.Length > 70 ? 50f : 30f;
        }
        Text(target, Body, new RectF(x, y + 8f, width, 130f), 15f, SoftInk);
    }

    private void DrawOptions(DrawList target, RectF card)
    {
        Text(target, OptionsTitle, new RectF(card.X + 32f, card.Y + 36f, card.Width - 64f, 40f), 26f, Ink);
        for (var i = 0; i < Purposes.Count; i++)
        {
            var row = PurposeRow(i);
            target.FillRect(new RectF(row.X, row.YMax + 3f, row.Width, 1f), Divider);
            Text(target, Purposes[i], new RectF(row.X, row.Y, row.Width - 80f, row.Height), 18f, Ink, vertical: VerticalAlignment.Middle);
            var track = new RectF(row.XMax - 56f, row.Center.Y - 14f, 52f, 28f);
            RoundedBox.Fill(target, track, 14f, _purposeOn[i] ? Accent : SwitchOff);
            // The thumb keeps 2 units from the track's ends: it is 24 wide in a 52-wide track, so
            // it sits at 2 when off and at 26 when on.
            var thumbX = _purposeOn[i] ? track.XMax - 26f : track.X + 2f;
            RoundedBox.Fill(target, new RectF(thumbX, track.Y + 2f, 24f, 24f), 12f, Color.White);
        }
    }

    private void DrawButton(DrawList target, RectF rect, string label, int rank)
    {
        // The first button of a page is the filled one, the second tonal, the third a plain text button.
        var (fill, ink) = rank switch
        {
            0 => (Accent, Color.White),
            1 => (Tonal, Accent),
            _ => (Color.Clear, Accent),
        };
        // A fill with zero alpha is skipped, yet the button's whole rectangle still takes clicks.
        if (fill.A > 0f)
            RoundedBox.Fill(target, rect, rect.Height / 2f, fill);
        Text(target, label, rect, 19f, ink, HorizontalAlignment.Center, VerticalAlignment.Middle);
    }

    private RectF ButtonRectAt(int index)
    {
        var card = CardRect();
        const float height = 48f;
        const float gap = 10f;
        // Slots are stacked from the card's bottom: a margin of 28, three heights of 48 and two
        // gaps of 10 put the first one 192 above the edge. On a card ending at y 650 they start at
        // 458, 516 and 574.
        var top = card.YMax - 28f - 3 * height - 2 * gap;
        return new RectF(card.X + 40f, top + index * (height + gap), card.Width - 80f, height);
    }

    private RectF CardRect()
    {
        const float width = 640f;
        // At least 20 units stay free above and below: a 720-high screen gives the full 580 at y
        // 70, a 500-high one gives 460 at y 20. The width does not shrink.
        var height = MathF.Min(580f, _services.Screen.Height - 40f);
        return new RectF((_services.Screen.Width - width) / 2f, (_services.Screen.Height - height) / 2f, width, height);
    }

    private void Text(DrawList target, string text, RectF rect, float size, Color color,
        HorizontalAlignment horizontal = HorizontalAlignment.Left, VerticalAlignment vertical = VerticalAlignment.Top)
    {
        var style = new TextStyle(_services.Text.DefaultFont, size, color, horizontal, vertical, WordWrap: true, RichText: false);
        _services.Text.Renderer.Draw(target, text, rect, style);
    }
}
