/*
 * Draws the button and badge icons from filled shapes, in paint order. The instrument and pedal
 * icons take the canvas size and place their parts as fractions of it through Rect, Box and Scale,
 * while Padlock and Play take a centre and size in pixels so they can sit inside a badge. Details
 * such as key gaps and holes are Ink fills laid over the coloured body, so they must follow it.
 */
using System.Numerics;
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>
/// The flat icons of the buttons, laid out in a unit square and scaled to the button. Cut-outs are
/// painted in a dark ink rather than erased so they read on every tile colour.
/// </summary>
internal static class Icons
{
    private static readonly Color Ink = Palette.Rgb(0x1C, 0x1E, 0x24);

    public static void GrandPiano(Canvas canvas, float s, Color color)
    {
        // The outline has its straight keyboard side at the bottom and narrows to the curved tail
        // at the top, as seen from above.
        Painter.Fill(canvas, new Polygon(Scale(s,
            (0.28f, 0.80f), (0.72f, 0.80f), (0.72f, 0.64f), (0.68f, 0.565f), (0.62f, 0.505f), (0.575f, 0.44f),
            (0.545f, 0.35f), (0.52f, 0.27f), (0.49f, 0.215f), (0.44f, 0.185f), (0.38f, 0.18f), (0.325f, 0.205f),
            (0.29f, 0.255f), (0.28f, 0.32f)), s * 0.012f), color);
        // Fallboard line and the keys in front of it.
        Painter.Fill(canvas, new Capsule(s * 0.31f, s * 0.655f, s * 0.69f, s * 0.655f, s * 0.008f), Ink);
        // The ink bed reaches 0.005 past the keys at either side; the keys are then painted on it,
        // and the gaps between them are the ink showing through.
        Painter.Fill(canvas, Box(s, 0.305f, 0.69f, 0.695f, 0.785f), Ink);
        const int keys = 7;
        // Seven keys and six gaps of 0.012 fill a width of 0.38: (0.38 - 0.072) / 7 = 0.044. The
        // last key ends at 0.31 + 6 * 0.056 + 0.044 = 0.69, the right end of the row.
        float keyWidth = (0.38f - 0.012f * (keys - 1)) / keys;
        for (int i = 0; i < keys; i++)
        {
            float x = 0.31f + i * (keyWidth + 0.012f);
            Painter.Fill(canvas, Box(s, x, x + keyWidth, 0.70f, 0.775f), color);
        }
    }

    public static void ElectricPiano(Canvas canvas, float s, Color color)
    {
        // X stand first, so the instrument lies on top of it.
        float legWidth = s * 0.02f;
        // Capsule takes a half-width, so the legs and feet come out twice legWidth thick, 0.04 of
        // the icon.
        Painter.Fill(canvas, new Capsule(s * 0.32f, s * 0.56f, s * 0.68f, s * 0.80f, legWidth), color);
        Painter.Fill(canvas, new Capsule(s * 0.68f, s * 0.56f, s * 0.32f, s * 0.80f, legWidth), color);
        Painter.Fill(canvas, new Capsule(s * 0.26f, s * 0.81f, s * 0.38f, s * 0.81f, legWidth), color);
        Painter.Fill(canvas, new Capsule(s * 0.62f, s * 0.81f, s * 0.74f, s * 0.81f, legWidth), color);

        Painter.Fill(canvas, new RoundedRect(Rect(s, 0.16f, 0.84f, 0.33f, 0.57f), s * 0.04f), color);
        Painter.Fill(canvas, new Circle(s * 0.23f, s * 0.375f, s * 0.018f), Ink);
        Painter.Fill(canvas, new Circle(s * 0.29f, s * 0.375f, s * 0.018f), Ink);
        Painter.Fill(canvas, new RoundedRect(Rect(s, 0.44f, 0.58f, 0.36f, 0.39f), s * 0.008f), Ink);

        Painter.Fill(canvas, Box(s, 0.195f, 0.805f, 0.415f, 0.54f), Ink);
        const int keys = 10;
        const float gap = 0.008f;
        // Ten keys and nine gaps share 0.60, which makes each key 0.0528 wide and sets them 0.0608
        // apart.
        float keyWidth = (0.60f - gap * (keys - 1)) / keys;
        for (int i = 0; i < keys; i++)
        {
            float x = 0.20f + i * (keyWidth + gap);
            Painter.Fill(canvas, Box(s, x, x + keyWidth, 0.42f, 0.535f), color);
        }
        // Each number is the white key to the left of a black one. Keys 2 and 6 are left out
        // because a piano has no black key between E and F or B and C, counting the first key as
        // C.
        foreach (int after in (ReadOnlySpan<int>)[0, 1, 3, 4, 5, 7, 8])
        {
            // Centres the black key on the gap: after key 0, x = 0.20 + 0.0608 - 0.004 = 0.2568,
            // midway between that key's end at 0.2528 and the next one's start at 0.2608.
            float x = 0.20f + (after + 1) * (keyWidth + gap) - gap * 0.5f;
            Painter.Fill(canvas, Box(s, x - keyWidth * 0.32f, x + keyWidth * 0.32f, 0.42f, 0.48f), Ink);
        }
    }

    public static void Vibraphone(Canvas canvas, float s, Color color)
    {
        const int bars = 6;
        for (int i = 0; i < bars; i++)
        {
            float x = 0.215f + i * 0.097f;
            // Bars share a centre line and shorten to the right, from a half-length of 0.19 to
            // 0.10. The holes are placed as a share of this length, so they follow the taper.
            float half = 0.19f - i * 0.018f;
            const float centre = 0.645f;
            Painter.Fill(canvas, new RoundedRect(Rect(s, x, x + 0.072f, centre - half, centre + half), s * 0.02f), color);
            // Holes where the cord runs through each bar.
            Painter.Fill(canvas, new Circle(s * (x + 0.036f), s * (centre - half * 0.6f), s * 0.012f), Ink);
            Painter.Fill(canvas, new Circle(s * (x + 0.036f), s * (centre + half * 0.6f), s * 0.012f), Ink);
        }
        // The mallets come after the bars and cross at (0.5, 0.275); the second one's ink border
        // separates it from the first there.
        Mallet(canvas, s, color, 0.37f, 0.40f, 0.63f, 0.15f);
        Mallet(canvas, s, color, 0.63f, 0.40f, 0.37f, 0.15f);
    }

    /// <summary>The three pedals of a grand piano under their lyre box; the sustain pedal, on the right, stands out.</summary>
    public static void Pedals(Canvas canvas, float s, Color color)
    {
        Painter.Fill(canvas, new RoundedRect(Rect(s, 0.2f, 0.8f, 0.22f, 0.32f), s * 0.03f), color);
        // Scales the alpha already in the colour, so a dimmed icon keeps the contrast between
        // pedals: 0.7 becomes 0.385.
        Color others = color.WithAlpha(color.A * 0.55f);
        Pedal(canvas, s, 0.30f, others);
        Pedal(canvas, s, 0.50f, others);
        Pedal(canvas, s, 0.70f, color);
    }

    public static void Padlock(Canvas canvas, float cx, float cy, float size, Color color)
    {
        // The corner radius is half the width, which rounds the top into an arch. The lower part
        // runs down behind the body, so the body has to be filled afterwards to hide it.
        var shackle = new RoundedRect(new RectF(cx - size * 0.2f, cy - size * 0.42f, size * 0.4f, size * 0.6f), size * 0.2f);
        Painter.Fill(canvas, new Outline<RoundedRect>(shackle, size * 0.065f), color);
        var body = new RoundedRect(new RectF(cx - size * 0.31f, cy - size * 0.1f, size * 0.62f, size * 0.46f), size * 0.08f);
        Painter.Fill(canvas, body, color);
        Painter.Fill(canvas, new Circle(cx, cy + size * 0.09f, size * 0.065f), Ink);
        Painter.Fill(canvas, new Capsule(cx, cy + size * 0.09f, cx, cy + size * 0.22f, size * 0.03f), Ink);
    }

    /// <summary>A rounded play triangle pointing right, centred on (cx, cy).</summary>
    public static void Play(Canvas canvas, float cx, float cy, float size, Color color)
    {
        var triangle = new Polygon(
        [
            new Vector2(cx - size * 0.32f, cy - size * 0.45f),
            new Vector2(cx + size * 0.48f, cy),
            new Vector2(cx - size * 0.32f, cy + size * 0.45f),
        ], size * 0.06f);
        Painter.Fill(canvas, triangle, color);
    }

    /// <summary>
    /// Here cx is a fraction of the icon, not pixels as in Padlock and Play. The stem starts at
    /// 0.32, where the lyre box ends, and meets the widening plate at 0.5.
    /// </summary>
    private static void Pedal(Canvas canvas, float s, float cx, Color color)
    {
        Painter.Fill(canvas, new Capsule(s * cx, s * 0.32f, s * cx, s * 0.5f, s * 0.018f), color);
        Painter.Fill(canvas, new Polygon(Scale(s, (cx - 0.025f, 0.5f), (cx + 0.025f, 0.5f), (cx + 0.06f, 0.74f), (cx - 0.06f, 0.74f)), s * 0.025f), color);
    }

    private static void Mallet(Canvas canvas, float s, Color color, float headX, float headY, float endX, float endY)
    {
        // The ink stroke is twice as wide as the coloured one and leaves a dark border around it.
        // The head repeats this after the handle, so a dark ring parts the two.
        Painter.Fill(canvas, new Capsule(s * headX, s * headY, s * endX, s * endY, s * 0.026f), Ink);
        Painter.Fill(canvas, new Capsule(s * headX, s * headY, s * endX, s * endY, s * 0.013f), color);
        Painter.Fill(canvas, new Circle(s * headX, s * headY, s * 0.062f), Ink);
        Painter.Fill(canvas, new Circle(s * headX, s * headY, s * 0.048f), color);
    }

    /// <summary>
    /// Takes both x values before both y values, unlike RectF.FromMinMax; Box keeps the same order,
    /// and swapped arguments would still compile.
    /// </summary>
    private static RectF Rect(float s, float x0, float x1, float y0, float y1) => RectF.FromMinMax(s * x0, s * y0, s * x1, s * y1);

    private static RoundedRect Box(float s, float x0, float x1, float y0, float y1) => new(Rect(s, x0, x1, y0, y1), s * 0.006f);

    private static Vector2[] Scale(float s, params ReadOnlySpan<(float X, float Y)> points)
    {
        var scaled = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
            scaled[i] = new Vector2(points[i].X * s, points[i].Y * s);
        return scaled;
    }
}
