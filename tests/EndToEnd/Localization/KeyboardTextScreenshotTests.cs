/*
 * Runs the piano scene once per language, opens the watch-video dialog by tapping the instrument-2
 * button, and checks that the texts are really drawn. A callback after each frame waits for the
 * keyboard, schedules the tap, and once the dialog is up requests the screenshot and lays out the
 * texts while the engine is alive. After the run, the image is searched for light strokes where
 * the texts belong, and the layouts are checked for empty text and missing glyphs.
 */
using System.Numerics;
using Lumen.Desktop;
using Lumen.EndToEnd.Piano;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Logging;
using Lumen.Engine.Runtime;
using Lumen.Engine.Text;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Localization;

/// <summary>
/// The keyboard's privacy label and the watch-video dialog, drawn by the real piano scene in the real host, in
/// one language per run; the screenshots are kept under the test output's screenshots folder.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class KeyboardTextScreenshotTests
{
    /// <summary>
    /// The engine's screen, the host's window, the expected screenshot and the centring in
    /// MessageArea all use this size, so they stay in step.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// These three numbers are the entries passed to VratiTekst to look the texts up.
    /// </summary>
    private const int PrivacyLabel = 13;
    private const int WatchMessage = 31;
    private const int WatchButton = 32;

    private readonly List<string> _hostLog = [];
    private readonly CaptureLogSink _engineLog = new();

    [Theory]
    [InlineData("Engleski")]
    [InlineData("Arapski")]
    [InlineData("Tajlandski")]
    [InlineData("Japanski")]
    public void Privacy_label_and_watch_video_dialog_are_drawn_with_every_glyph(string language)
    {
        // An image from an earlier run is deleted first, so a run that saves nothing cannot pass
        // on the old one.
        var path = Offscreen.ScreenshotPath("keyboard-texts-" + language);
        if (File.Exists(path))
            File.Delete(path);
        using var bannersOff = new BannersOff();
        using var folders = new TempFolders(Path.Combine(AppContext.BaseDirectory, "resources"));
        var clock = new ManualClock();
        var engine = new EngineRuntime(new EngineOptions
        {
            Clock = clock,
            Folders = folders.Folders,
            LogToConsole = false,
            LogToFile = false,
            ExtraLogSinks = [_engineLog],
            ScreenWidth = Width,
            ScreenHeight = Height,
            StartSceneIndex = PianoScene.BuildIndex,
        });
        GameScenes.Register(engine.Services.Scenes.Registry);
        // Set before the host runs, so the language is already stored when the piano scene starts.
        engine.Services.Settings.SetString(xmlParser.LanguageKey, language);

        // Declared ahead of the callback that captures them. The runtime and host are still null
        // when the lambda is made, but both are assigned before a frame can run it.
        PianoTouchScript? piano = null;
        List<ShownText> shown = [];
        var tapped = false;
        DesktopHost? host = null;
        ScriptedInputRuntime? runtime = null;
        runtime = new ScriptedInputRuntime(engine, clock)
        {
            AfterFrame = frame =>
            {
                piano ??= engine.Services.Objects.FindActiveComponent<PianoTouchScript>();
                // Nothing happens until the keyboard draws, nor after the texts have been
                // captured, so the screenshot is requested only once.
                if (piano is not { drawElements: true } || shown.Count > 0)
                    return;
                if (!tapped)
                {
                    // The tap is spread over two coming frames: seen ready at frame 10, it presses
                    // at 11 and releases at 12. The flag keeps later frames from tapping again.
                    var centre = InstrumentTwoCentre(piano);
                    runtime!.At(frame + 1, new InputEvent(InputEventKind.PointerDown, centre));
                    runtime.At(frame + 2, new InputEvent(InputEventKind.PointerUp, centre));
                    tapped = true;
                }
                else if (piano.showWatchVideoDialog)
                {
                    host!.RequestScreenshot(path);
                    // The fonts go with the engine when the run ends, so the texts are laid out now.
                    shown = ShownTexts(engine, piano, language);
                }
            },
        };

        // Loading, the tap, the dialog and the screenshot all have to fit into these 60 frames.
        using (host = new DesktopHost(Offscreen.Options(Width, Height, frames: 60, _hostLog)))
            host.Run(runtime);

        // Also fails when no piano was found, since null is not true; the null-forgiving uses
        // below rely on that.
        Assert.True(piano?.showWatchVideoDialog, "the watch-video dialog never opened; log:\n" + string.Join("\n", LogLines()));
        var shot = Offscreen.LoadScreenshot(path);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));

        // Light text on the dark header and the dark dialog panel.
        Assert.True(LightPixels(shot, PrivacyLabelArea(piano!)) > 50, $"no {language} privacy label in the screenshot");
        // The message is longer than the label, so more light pixels are asked of it.
        Assert.True(LightPixels(shot, MessageArea(piano!)) > 200, $"no {language} dialog message in the screenshot");
        Assert.Equal(3, shown.Count);
        foreach (var text in shown)
        {
            Assert.False(string.IsNullOrWhiteSpace(text.Text), $"{language} text {text.Entry} is empty");
            Assert.True(text.MissingGlyphs == 0, $"{language} text {text.Entry} \"{text.Text}\" misses {text.MissingGlyphs} glyphs");
        }
        Assert.DoesNotContain(LogLines(), line => line.Contains("Game texts", StringComparison.Ordinal));
    }

    /// <summary>The keyboard's texts as the piano draws them: looked up, in the language's font, and laid out.</summary>
    private static List<ShownText> ShownTexts(EngineRuntime engine, PianoTouchScript piano, string language)
    {
        // Thai has a font of its own on the piano; the other languages share one. If the chosen
        // field is null, the engine's default font is used.
        var font = (language == LocalizationManager.Thai ? piano.font_tai : piano.font) ?? engine.Services.Text.DefaultFont;
        return [.. new[] { PrivacyLabel, WatchMessage, WatchButton }.Select(entry =>
        {
            var text = piano.xml!.VratiTekst(entry);
            var layout = engine.Services.Text.Renderer.Layout(text, new TextStyle(font, 24f, Color.White));
            return new ShownText(entry, text, layout.MissingGlyphs);
        })];
    }

    /// <summary>The middle of the instrument-2 button, from the header figures the keyboard laid itself out with.</summary>
    private static Vector2 InstrumentTwoCentre(PianoTouchScript piano)
    {
        // With a width of 1280 and a yOffset of 80, x is 640 + 20 - 10 = 650, y is 20 below
        // movedowntopbar and the side is 40, so the centre is at 670 and 40 below the bar's
        // offset.
        var y0 = piano.yOffset;
        var x = piano.WidthScreen * 0.5f + y0 / 4 - y0 / 8;
        var y = piano.movedowntopbar + (y0 / 2 - y0 / 4);
        var side = y0 / 2;
        return new Vector2(x + side / 2f, y + side / 2f);
    }

    private static RectF PrivacyLabelArea(PianoTouchScript piano) =>
        new(piano.WidthScreen / 40, piano.movedowntopbar + 20, piano.WidthScreen / 4, piano.H / 10);

    /// <summary>
    /// The dialog is centred, and the area is inset 25 at each side, from a quarter of its height
    /// down and a third of it tall. A 640 by 360 dialog gives x 345, y 270, width 590 and height
    /// 120.
    /// </summary>
    private static RectF MessageArea(PianoTouchScript piano) =>
        new((Width - piano.dialog_bg_width) / 2 + 25, (Height - piano.dialog_bg_height) / 2 + piano.dialog_bg_height / 4,
            piano.dialog_bg_width - 50, piano.dialog_bg_height / 3);

    /// <summary>Pixels in <paramref name="area"/> much brighter than its median: the strokes of light text.</summary>
    private static int LightPixels(Texture shot, RectF area)
    {
        var brightness = new List<float>();
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
        {
            for (var x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                var c = shot.PixelAt(x, y);
                brightness.Add(c.R + c.G + c.B);
            }
        }
        // The median stands for the background, which holds only while the strokes cover less than
        // half of the area. With a median sum of 0.3, pixels above 0.9 count. An area without
        // pixels would throw here.
        var median = brightness.Order().ElementAt(brightness.Count / 2);
        return brightness.Count(b => b > median + 0.6f);
    }

    private sealed record ShownText(int Entry, string Text, int MissingGlyphs);

    /// <summary>
    /// Joins the engine's entries and the host's lines, so the checks cover both logs.
    /// </summary>
    private IEnumerable<string> LogLines() => _engineLog.Entries.Select(e => e.Text).Concat(_hostLog);
}
