/*
 * Request numbers cycle through a fixed table of apps, and the chosen row supplies an ad's texts
 * and gradient colours. Both pictures are rasterised by one pixel loop, which asks a shading
 * function for the colour at each point. The shape helpers answer with a coverage from 0 to 1,
 * used as a blend weight or as alpha. Nothing is cached, so each call paints new textures.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Sdks.MobileAds.Native;

/// <summary>
/// The test ads the simulated network serves: a few made-up music apps, each with a headline marked as a
/// test ad, a body, a call to action and pictures drawn here in code (CPU-side RGBA, so they encode as PNG).
/// </summary>
internal sealed record NativeCreative(string Headline, string Body, string CallToAction, double StarRating, Texture? Icon, Texture? Image)
{
    /// <summary>
    /// The note scales with this side, but the corner radius and the shapes in the wide picture use
    /// fixed pixel positions, so a size change means revisiting those numbers.
    /// </summary>
    public const int IconSide = 128;
    public const int ImageWidth = 600;
    public const int ImageHeight = 300;

    /// <summary>
    /// From and To are the gradient's ends, packed as 0xRRGGBB.
    /// </summary>
    private static readonly (string Name, string Body, string Action, uint From, uint To)[] s_apps =
    [
        ("Chord Atlas", "Every chord on every instrument, with fingerings you can hear.", "Install", 0xFF7A3Du, 0xC2185Bu),
        ("Tempo Coach", "A metronome that listens and tells you when you rush.", "Open", 0x26A69Au, 0x1A237Eu),
        ("Sight Reader", "Five minutes a day to read sheet music at first sight.", "Learn more", 0x7E57C2u, 0x283593u),
    ];

    /// <summary>
    /// The request number must not be negative, or the remainder would index before the table;
    /// request 4 gives 4 % 3 = 1, "Tempo Coach". A null star rating becomes NaN.
    /// </summary>
    public static NativeCreative For(long request, NativeAdSettings settings)
    {
        var app = s_apps[request % s_apps.Length];
        var from = Color.FromBytes((byte)(app.From >> 16), (byte)(app.From >> 8), (byte)app.From);
        var to = Color.FromBytes((byte)(app.To >> 16), (byte)(app.To >> 8), (byte)app.To);
        return new NativeCreative(
            "Test Ad: " + app.Name,
            app.Body,
            app.Action,
            settings.StarRating ?? double.NaN,
            settings.MissingIcon ? null : DrawIcon(from, to, app.Name),
            settings.MissingImage ? null : DrawPicture(from, to, app.Name));
    }

    /// <summary>A rounded square in the app's colours with a note on it.</summary>
    private static Texture DrawIcon(Color from, Color to, string name) =>
        Paint(IconSide, IconSide, "native-icon " + name, (x, y) =>
        {
            var corner = RoundedSquareCoverage(x, y, IconSide, 26f);
            if (corner <= 0f)
                return default;
            var colour = Mix(from, to, (x + y) / (2f * IconSide));
            var note = NoteCoverage(x, y, IconSide / 2f, IconSide / 2f, IconSide / 128f);
            // The corner coverage replaces the mixed alpha, so the note stays inside the square's
            // softened outline.
            return Mix(colour, Color.White, note) with { A = corner };
        });

    /// <summary>A wide banner picture: the app's gradient, soft circles and a row of keys.</summary>
    private static Texture DrawPicture(Color from, Color to, string name) =>
        Paint(ImageWidth, ImageHeight, "native-image " + name, (x, y) =>
        {
            // The weights 0.7 and 0.3 add up to 1, which keeps the blend within the two colours.
            var colour = Mix(from, to, x / (float)ImageWidth * 0.7f + y / (float)ImageHeight * 0.3f);
            colour = Mix(colour, Color.White, 0.18f * Disc(x, y, 460f, 80f, 120f) + 0.12f * Disc(x, y, 120f, 250f, 90f));
            const float keysTop = 190f;
            if (y >= keysTop && y < ImageHeight - 20f && x >= 40f && x < ImageWidth - 40f)
            {
                var key = (x - 40f) % 40f;
                colour = key < 2f ? Mix(colour, Color.Black, 0.35f) : Mix(colour, Color.White, 0.85f);
                // White keys repeat in sevens; skipping 2 and 6 leaves the black keys grouped in
                // twos and threes, as on a piano.
                var black = (int)((x - 40f) / 40f) % 7;
                if (y < keysTop + 60f && key > 28f && black is not (2 or 6))
                    colour = Color.FromBytes(0x20, 0x1C, 0x24);
            }
            return colour;
        });

    /// <summary>
    /// Shading is sampled at pixel centres and stored row by row, four bytes per pixel: in the
    /// icon, pixel (0, 1) starts at byte 512.
    /// </summary>
    private static Texture Paint(int width, int height, string name, Func<float, float, Color> shade)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = shade(x + 0.5f, y + 0.5f);
                var i = (y * width + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A);
            }
        }
        return new Texture(width, height, pixels, name);
    }

    private static float RoundedSquareCoverage(float x, float y, float side, float radius)
    {
        // Both distances are zero away from the corners' bands, so only corners are rounded: at
        // (0.5, 0.5) the length is about 36, beyond radius 26, giving 0.
        var dx = Math.Max(Math.Max(radius - x, x - (side - radius)), 0f);
        var dy = Math.Max(Math.Max(radius - y, y - (side - radius)), 0f);
        return Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
    }

    // An eighth note: an oval head, a stem and a flag.
    private static float NoteCoverage(float x, float y, float cx, float cy, float scale)
    {
        var hx = (x - (cx - 10f * scale)) / (15f * scale);
        var hy = (y - (cy + 22f * scale)) / (11f * scale);
        var head = Math.Clamp((1f - MathF.Sqrt(hx * hx + hy * hy)) * 12f, 0f, 1f);
        var stem = x >= cx + 3f * scale && x < cx + 9f * scale && y > cy - 36f * scale && y < cy + 22f * scale ? 1f : 0f;
        // The lower edge falls faster than the upper, so the flag widens to the right, from about
        // 15 to 20 units.
        var flag = x >= cx + 9f * scale && x < cx + 26f * scale && y > cy - 36f * scale + (x - cx) * 0.6f && y < cy - 24f * scale + (x - cx) * 0.9f ? 1f : 0f;
        // Taking the maximum keeps coverage at most 1 where head and stem overlap.
        return Math.Max(head, Math.Max(stem, flag));
    }

    private static float Disc(float x, float y, float cx, float cy, float radius)
    {
        // The edge fades over the last two pixels inside the radius: 119 from the centre of a 120
        // disc gives 0.5.
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return Math.Clamp((radius - d) / 2f, 0f, 1f);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(float.Lerp(a.R, b.R, t), float.Lerp(a.G, b.G, t), float.Lerp(a.B, b.B, t), float.Lerp(a.A, b.A, t));

    /// <summary>
    /// Clamping comes before the cast so that out-of-range values saturate instead of wrapping.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
