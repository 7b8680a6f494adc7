/*
 * Formats a finished run's score as text and draws it on a dark panel for a limited time. The
 * caller passes the text to Show, which sets a deadline that Draw checks on each repaint, so every
 * time passed in must come from the same clock.
 */
using System.Globalization;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Game.piano;

namespace Lumen.Game.player.practice;

/// <summary>The short card a run ends with: how its notes went, its per cent and the song's best. It stays a few seconds.</summary>
internal sealed class SummaryCard
{
    public const double ShownSeconds = 6.0;
    private static readonly Color s_back = new(0.09f, 0.10f, 0.12f, 0.94f);
    private static readonly Color s_accent = Color.FromBytes(0xFF, 0xB8, 0x45);

    private readonly GuiStyle _style = new(GuiStyle.Blank) { Alignment = TextAlignment.MiddleCenter, WordWrap = true };
    private string _text = "";
    /// <summary>
    /// Negative infinity lies before any clock reading, so the card starts hidden and Hide needs no
    /// separate flag.
    /// </summary>
    private double _until = double.NegativeInfinity;

    public string Text => _text;

    public bool IsShown(double now) => now < _until;

    /// <summary>The card's text for a run.</summary>
    public static string Describe(ScoreCard card, int? best, bool newBest)
    {
        // A new best takes precedence over the stored one; with neither, the per cent stands
        // alone.
        var kept = newBest ? " — a new best" : best is { } b ? $" — best {b} %" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"On time {card.OnTime} · early {card.Early} · late {card.Late} · missed {card.Missed} · wrong {card.Wrong} (of {card.Notes} notes)\n{card.Percent} %{kept}");
    }

    /// <summary>
    /// Showing again replaces the text and restarts the time: shown at 10, the card is gone at 16.
    /// </summary>
    public void Show(string text, double now) => (_text, _until) = (text, now + ShownSeconds);

    public void Hide() => _until = double.NegativeInfinity;

    public void Draw(GuiEventContext gui, PianoTouchScript piano, double now)
    {
        if (gui.Current.Kind != GuiEventKind.Repaint || !IsShown(now))
            return;
        var width = Math.Min(piano.WidthScreen * 0.7f, 760f);
        var height = Math.Clamp(piano.H * 0.22f, 90f, 150f);
        // Centred across the screen, and vertically in what the top bar leaves of the piano's
        // height.
        var card = new RectF((piano.WidthScreen - width) * 0.5f, piano.yOffset + piano.movedowntopbar + (piano.H - piano.movedowntopbar - height) * 0.5f, width, height);
        gui.DrawTexture(card, PracticeArt.Plain, s_back);
        gui.DrawTexture(card with { Height = 3f }, PracticeArt.Plain, s_accent);
        _style.Font = piano.font;
        // A height of 150 would give 30, so the cap holds it at 26.
        _style.FontSize = (int)Math.Clamp(height * 0.2f, 14f, 26f);
        _style.TextColor = Color.White;
        gui.Label(new RectF(card.X + 16f, card.Y + 8f, card.Width - 32f, card.Height - 16f), _text, _style);
    }
}
