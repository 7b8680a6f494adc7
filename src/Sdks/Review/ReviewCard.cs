using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;
using Lumen.Sdks.Android;

namespace Lumen.Sdks.Review;

/// <summary>The review card's answers: a star picked, the rating submitted, or the card put off.</summary>
public enum ReviewCardAnswer
{
    None,
    Star,
    Submit,
    NotNow,
}

/// <summary>
/// The review card on screen: a row of five stars, "Submit" (usable once a star is picked) and "Not now".
/// Positions are logical pixels with the top-left origin, centred on the screen.
/// </summary>
public sealed class ReviewCard(SystemUi ui)
{
    public const int Stars = 5;
    private const float StarSize = 44f;
    private const float StarGap = 16f;

    /// <summary>Stars picked, 0 until the user taps one.</summary>
    public int Rating { get; private set; }

    public bool CanSubmit => Rating > 0;

    public static RectF CardRect(Vector2 screen) => SystemUi.Centered(screen, 480f, 264f);

    public static RectF StarRect(Vector2 screen, int index)
    {
        var card = CardRect(screen);
        const float rowWidth = Stars * StarSize + (Stars - 1) * StarGap;
        return new RectF(card.X + (card.Width - rowWidth) / 2f + index * (StarSize + StarGap), card.Y + 114f, StarSize, StarSize);
    }

    public static RectF SubmitRect(Vector2 screen)
    {
        var card = CardRect(screen);
        return new RectF(card.XMax - 32f - 132f, card.YMax - 24f - 48f, 132f, 48f);
    }

    public static RectF NotNowRect(Vector2 screen)
    {
        var submit = SubmitRect(screen);
        return submit with { X = submit.X - 8f - 120f, Width = 120f };
    }

    /// <summary>A new flow opens the card with no star picked.</summary>
    public void Reset() => Rating = 0;

    /// <summary>What a click at <paramref name="guiPoint"/> answers; a star is picked at once.</summary>
    public ReviewCardAnswer Click(Vector2 screen, Vector2 guiPoint)
    {
        for (var i = 0; i < Stars; i++)
        {
            if (StarRect(screen, i).Contains(guiPoint))
            {
                Rating = i + 1;
                return ReviewCardAnswer.Star;
            }
        }
        if (NotNowRect(screen).Contains(guiPoint))
            return ReviewCardAnswer.NotNow;
        return CanSubmit && SubmitRect(screen).Contains(guiPoint) ? ReviewCardAnswer.Submit : ReviewCardAnswer.None;
    }

    public void Draw(DrawList target, Vector2 screen)
    {
        ui.Scrim(target, screen);
        var card = CardRect(screen);
        ui.Card(target, card);
        var look = ui.Look;
        var text = new RectF(card.X + 32f, card.Y + 26f, card.Width - 64f, 38f);
        ui.Text(target, "Enjoying the app?", text, 26f, look.Ink, HorizontalAlignment.Left, bold: true);
        ui.Text(target, "Tap a star to rate it on the store.", text with { Y = text.Y + 38f, Height = 28f }, 18f, look.SoftInk, HorizontalAlignment.Left);

        // Empty until the user picks one, as the store's card: a lit star would read as a rating already given.
        for (var i = 0; i < Stars; i++)
            look.Star.Draw(target, StarRect(screen, i), i < Rating ? look.Accent : EmptyStar(look));

        var submit = SubmitRect(screen);
        if (CanSubmit)
            ui.FilledButton(target, submit, "Submit", 19f);
        else
            ui.Text(target, "Submit", submit, 19f, look.SoftInk with { A = 0.6f }, bold: true);
        ui.TextButton(target, NotNowRect(screen), "Not now", 19f);
    }

    public static Color EmptyStar(SystemUiLook look) => look.SoftInk with { A = 0.35f };
}
