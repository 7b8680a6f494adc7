/*
 * Renders the piano art to PNG files in the folder given as first argument, or in "out". It times
 * the creation of the art, saves each texture on its own, then has Compose paint whole scenes for
 * several screen sizes and key counts, with and without the dialog. Compose draws from back to
 * front on one Screen, so the order of its calls decides what covers what.
 */
using System.Diagnostics;
using Lumen.Engine.Graphics;
using Lumen.Game.Art;
using Lumen.Game.piano;
using Lumen.Tools.ArtPreview;

// Composes the piano scene as the keyboard lays it out, so the art can be judged on screen.
string outDir = args.Length > 0 ? args[0] : "out";
Directory.CreateDirectory(outDir);

// Made once outside the timing, so one-time start-up costs such as JIT compilation stay mostly out
// of the measured runs.
PianoArt art = PianoArt.Create();
double best = double.MaxValue;
for (int run = 0; run < 8; run++)
{
    var watch = Stopwatch.StartNew();
    art = PianoArt.Create();
    best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
}
Console.WriteLine($"all images: best of 8 runs {best:F1} ms on {Environment.ProcessorCount} processors");

// Each image on its own, over a mid grey so its transparency shows.
string imagesDir = Path.Combine(outDir, "images");
Directory.CreateDirectory(imagesDir);
foreach (var texture in art.All)
{
    var tile = new Screen(texture.Width, texture.Height);
    tile.Clear(0.45f, 0.45f, 0.47f);
    tile.Draw(texture, new RectF(0, 0, texture.Width, texture.Height));
    tile.Save(Path.Combine(imagesDir, texture.Name + ".png"));
}

// The third value is the number of keys across the screen. Each entry gives two files, such as
// preview_1280x720_10.png and preview_1280x720_10_dialog.png.
foreach (var (w, h, keys) in new[] { (1280, 720, 10f), (1920, 1080, 10f), (1280, 720, 20f), (1280, 720, 5f) })
{
    foreach (bool dialog in new[] { false, true })
    {
        var screen = new Screen(w, h);
        Compose(screen, art, keys, dialog);
        string path = Path.Combine(outDir, $"preview_{w}x{h}_{keys}{(dialog ? "_dialog" : "")}.png");
        screen.Save(path);
        Console.WriteLine(path);
    }
}

static void Compose(Screen screen, PianoArt art, float keys, bool dialog)
{
    // Indices 0 to 51 are white keys and 52 to 87 black ones, so 52 + 17 is the black key with j =
    // 17.
    var held = new HashSet<int> { 23, 26, 52 + 17, 52 + 19 };
    float sw = screen.Width, sh = screen.Height;
    // Integer division: a height of 720 gives a header of 144 and leaves 576 for the keyboard.
    int y0 = screen.Height / 5;
    float keyboardHeight = screen.Height - y0;
    // The scroll comes from the opening view at 10 keys, whatever number of keys is shown.
    var view = new KeyboardView(sw, keys, 0f).ScrolledTo(KeyboardView.Opening(sw, 10f).Scroll);
    float kw = view.KeyWidth;
    screen.Clear(0.05f, 0.05f, 0.06f);

    screen.Draw(art.Header, new RectF(0, 0, sw, y0));
    float sliderY = (y0 / 2 - y0 / 10) + 20;
    DrawSlider(screen, art, new RectF(y0 / 4, sliderY, sw / 5, 40), 0.3f);
    // Maps 5 to 20 keys onto 0 to 1, so 10 keys put the thumb at a third.
    DrawSlider(screen, art, new RectF(sw - y0 / 4 - sw / 5, sliderY, sw / 5, 40), (keys - 5f) / 15f);
    // Half the header's height, centred in it: with y0 = 144 the buttons are 72 high and start at
    // 36. Their left edges lie three quarter-headers apart, 108 pixels, and the row is centred on
    // the screen.
    float by = y0 / 2 - y0 / 4, size = y0 / 2;
    screen.Draw(art.SustainButton_1, new RectF(sw * 0.5f - 5 * (y0 / 4) - y0 / 8, by, size, size));
    screen.Draw(art.Inst1Button_1, new RectF(sw * 0.5f - 2 * (y0 / 4) - y0 / 8, by, size, size));
    screen.Draw(art.Inst2Button_Locked, new RectF(sw * 0.5f + (y0 / 4) - y0 / 8, by, size, size));
    screen.Draw(art.Inst3Button_2, new RectF(sw * 0.5f + 4 * (y0 / 4) - y0 / 8, by, size, size));

    for (int i = 0; i < 52; i++)
    {
        // Key 23 alone takes the _C textures.
        var texture = (held.Contains(i), i == 23) switch
        {
            (true, true) => art.WhiteKeyDown_C,
            (true, false) => art.WhiteKeyDown,
            (false, true) => art.WhiteKey_C,
            _ => art.WhiteKey,
        };
        screen.Draw(texture, new RectF(view.KeyLeft(i), y0, kw, keyboardHeight));
    }
    // Drawn after the white keys because they overlap them, over the upper half of the keyboard.
    for (int j = 0; j < 36; j++)
        screen.Draw(held.Contains(52 + j) ? art.BlackKeyDown : art.BlackKey,
            new RectF(view.KeyLeft(52 + j), y0, kw, keyboardHeight * 0.5f));

    if (!dialog)
        return;
    // Half the screen wide, with the height taken from the texture's proportions; the cast keeps
    // the ratio from being cut to a whole number.
    float panelW = sw * 0.5f, panelH = panelW / (art.dialog_bg.Width / (float)art.dialog_bg.Height);
    float watchH = panelH / 5, watchW = watchH * art.watch_button.Width / art.watch_button.Height;
    float closeH = panelH * 0.125f, closeW = closeH * art.no_button.Width / art.no_button.Height;
    screen.Draw(art.dialog_bg_dim, new RectF(0, 0, sw, sh));
    screen.Draw(art.dialog_bg, new RectF(screen.Width / 2 - panelW * 0.5f, screen.Height / 2 - panelH * 0.5f, panelW, panelH));
    // The sum before the subtractions is the panel's bottom edge, so the button ends 10 pixels
    // above it.
    screen.Draw(art.watch_button, new RectF(screen.Width / 2 - watchW * 0.5f, panelH + (sh - panelH) * 0.5f - watchH - 10, watchW, watchH));
    // Measured from the panel's right edge, leaving half a button's width beside it.
    screen.Draw(art.no_button, new RectF(panelW + (sw - panelW) * 0.5f - closeW - closeW * 0.5f, (sh - panelH) * 0.5f + closeH * 0.25f, closeW, closeH));
}

static void DrawSlider(Screen screen, PianoArt art, RectF rect, float value)
{
    screen.Draw(art.SliderTrack, rect);
    float thumb = rect.Height;
    // The square thumb travels the track's width less its own: on a 256 by 40 track, 0.3 moves it
    // 64.8 pixels and 1 ends it flush right.
    screen.Draw(art.SliderThumb, new RectF(rect.X + (rect.Width - thumb) * value, rect.Y, thumb, thumb));
}
