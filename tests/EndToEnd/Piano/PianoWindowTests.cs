using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Runtime;
using Lumen.Game.Art;
using Lumen.Game.piano;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.YandexAds;
using Xunit.Abstractions;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

[Collection(ProcessWideCollection.Name)]
public sealed class PianoWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(800, 600)]   // the smallest window
    [InlineData(1024, 768)]  // 4:3, the narrowest shape
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)] // 21:9
    public void The_keyboard_fills_a_window_of_any_shape_with_its_header_keys_and_pressed_keys(int width, int height)
    {
        // Heights below are for 1280x720, scaled to the screen (the header is a fifth of the height); across,
        // the keys are where the opening view puts them (A3 … C5).
        var view = KeyboardView.Opening(width, 10f);
        Vector2 At(float x, float y) => new(x, y * height / 720f);
        Color PixelAt(Texture shot, float x, float y) => shot.PixelAt((int)x, (int)(y * height / 720f));
        const int a3 = 21, b3 = 22, e4 = 25, aSharp3 = PianoKeys.FirstBlack + 15, fSharp4 = PianoKeys.FirstBlack + 18;

        // C4 and F♯4 held by two fingers, E4 by a computer key.
        var shot = RunPiano($"piano-keyboard-{width}x{height}", width, height, runtime =>
        {
            runtime.At(2, new InputEvent(InputEventKind.TouchDown, At(view.KeyCentre(PianoKeys.MiddleC), 620), Id: 1));
            runtime.At(2, new InputEvent(InputEventKind.TouchDown, At(view.KeyCentre(fSharp4), 250), Id: 2));
            runtime.At(2, new InputEvent(InputEventKind.KeyDown, default, Key: Key.C));
        });
        Assert.Equal((width, height), (shot.Width, shot.Height));

        AssertDark(PixelAt(shot, width / 2f, 140)); // the header bar
        var ivory = PixelAt(shot, view.KeyCentre(a3), 650); // not pressed
        AssertLight(ivory);
        var pressed = PixelAt(shot, view.KeyCentre(PianoKeys.MiddleC), 650);
        Assert.True(Offscreen.Brightness(pressed) < Offscreen.Brightness(ivory) - 0.02f, $"pressed C4 {pressed} is not darker than A3 {ivory}");
        AssertLight(PixelAt(shot, view.KeyCentre(e4), 650)); // pressed, still a white key
        var blackAtRest = PixelAt(shot, view.KeyCentre(aSharp3), 250);
        AssertDark(blackAtRest);
        var heldBlack = PixelAt(shot, view.KeyCentre(fSharp4), 250); // held: as plain to see as a held white key
        Assert.True(Offscreen.Brightness(heldBlack) > Offscreen.Brightness(blackAtRest) + 0.1f, $"held F♯4 {heldBlack} is hard to tell from A♯3 {blackAtRest}");
        AssertLight(PixelAt(shot, width - 10f * width / 1280f, 650)); // the keys reach the right edge: no bars
        AssertLight(PixelAt(shot, view.KeyLeft(b3) + view.KeyWidth * 0.66f, 250)); // right of A♯3's narrow body: B3's upper half
    }

    [Fact]
    public void A_window_resized_while_playing_gets_the_keyboard_laid_out_for_its_new_shape()
    {
        // C4 held from the start; the window turns from 1280×720 into 1000×750 at frame 3.
        var shot = RunPiano("piano-resized-to-1000x750", 1280, 720, runtime =>
            runtime.At(1, new InputEvent(InputEventKind.KeyDown, default, Key: Key.Z)), resizeTo: (3, 1000, 750));

        Assert.Equal((1000, 750), (shot.Width, shot.Height));
        AssertDark(shot.PixelAt(500, 75)); // the header: a fifth of the new height
        var view = KeyboardView.Opening(1000, 10f); // the same keys in view, a tenth of the new width each
        Assert.Equal(0f, view.KeyLeft(21)); // A3 still the first key
        var a3 = shot.PixelAt((int)view.KeyCentre(21), 700);
        AssertLight(a3);
        var held = shot.PixelAt((int)view.KeyCentre(PianoKeys.MiddleC), 700); // held across the resize
        Assert.True(Offscreen.Brightness(held) < Offscreen.Brightness(a3) - 0.02f, $"C4 {held} is not shown held");
        AssertLight(shot.PixelAt(990, 700)); // the keys reach the right edge
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void A_click_on_a_locked_instrument_shows_the_watch_video_dialog_over_the_dimmed_keyboard(int width, int height)
    {
        // The instrument-2 button: half the header's height square, a quarter of it right of the middle.
        var y0 = height / 5;
        var button = new Vector2(width / 2f + y0 / 4 - y0 / 8 + y0 / 4, y0 / 2);
        RectF panel = default;
        var shot = RunPiano($"piano-dialog-{width}x{height}", width, height, runtime =>
        {
            runtime.At(2, new InputEvent(InputEventKind.PointerDown, button));
            runtime.At(3, new InputEvent(InputEventKind.PointerUp, button));
        }, onFrame: (_, _) =>
        {
            if (Game.piano.PianoTouchScript._instance is { showWatchVideoDialog: true } piano)
                panel = new RectF(width / 2 - piano.dialog_bg_width * 0.5f, height / 2 - piano.dialog_bg_height * 0.5f, piano.dialog_bg_width, piano.dialog_bg_height);
        });

        Assert.True(panel.Width > 0, "the dialog did not open");
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= width && panel.YMax <= height, $"the dialog {panel} leaves the {width}x{height} screen");
        var dimmedKey = shot.PixelAt(width / 20, height - 70);
        Assert.True(Offscreen.Brightness(dimmedKey) < 0.5f, $"the keyboard behind the dialog is not dimmed: {dimmedKey}");
        AssertDark(shot.PixelAt(width / 2, (int)(panel.Y + panel.Height * 0.3f))); // the dark panel about the centre
    }

    [Fact]
    public void While_it_waits_for_a_banner_the_screen_shows_the_keyboard_dimmed_under_a_ring_of_dots()
    {
        var shot = RunPiano("piano-waiting-for-banner", 1280, 720, _ => { }, banners: true);

        var view = KeyboardView.Opening(1280, 10f);
        AssertDark(shot.PixelAt(640, 140)); // the header bar
        var dimmedIvory = Offscreen.Brightness(shot.PixelAt((int)view.KeyCentre(21), 650)); // A3 under the veil
        Assert.InRange(dimmedIvory, 0.2f, 0.6f);
        AssertDark(shot.PixelAt((int)view.KeyCentre(PianoKeys.FirstBlack + 15), 250)); // A♯3
        var dot = shot.PixelAt(640, 375); // the ring's first dot, above the keyboard's middle
        Assert.True(dot.R > dot.B + 0.3f, $"{dot} is not the amber of the ring");
    }

    // The keys above stay ivory; the strip along the bottom edge carries the network's gradient and its label.
    [Theory]
    [InlineData("admob", 0.1f, 0.15f, 0.4f)]
    [InlineData("yandex", 0.5f, 0.1f, 0.05f)]
    public void A_loaded_banner_lies_along_the_bottom_edge_over_the_keys(string network, float red, float green, float blue)
    {
        MobileAdsSdk? admob = null;
        YandexMobileAds? yandex = null;
        var shot = RunPiano($"piano-{network}-banner", 1280, 720, _ => { }, onFrame: (engine, frame) =>
        {
            var services = engine.Services;
            if (frame == 0)
            {
                var ui = new SystemUi(services.Text, ShellArt.Shared.SystemLook);
                var banners = new BannerLayer(services, ui);
                var profile = new SandboxProfile()
                    .With(MobileAdsSettings.SectionName, new MobileAdsSettings { Banner = { LoadLatencySeconds = 0 } })
                    .With(YandexAdsSettings.SectionName, new YandexAdsSettings { LoadLatencySeconds = 0 });
                if (network == "admob")
                {
                    admob = MobileAdsSdk.Install(services, profile, ui, banners);
                    var view = new BannerView(admob, "ca-app-pub-3940256099942544/6300978111", AdSize.AnchoredAdaptive(AdSize.FullWidth), Lumen.Sdks.MobileAds.AdPosition.Bottom);
                    view.LoadAd(new Lumen.Sdks.MobileAds.AdRequest());
                    view.Show();
                }
                else
                {
                    yandex = YandexMobileAds.Install(services, profile, ui, banners);
                    var width = yandex.ConvertPixelsToDp((int)services.Screen.SafeArea.Width);
                    var banner = yandex.CreateBanner(YandexMobileAds.DemoBannerBlock, BannerAdSize.FlexibleSize(width, 50), Lumen.Sdks.YandexAds.AdPosition.BottomCenter);
                    banner.LoadAd(new Lumen.Sdks.YandexAds.AdRequest.Builder().Build());
                    banner.Show();
                }
            }
            else if (frame == 2)
            {
                admob?.Thread.WaitUntilIdle();
                yandex?.Thread.WaitUntilIdle();
            }
        });
        admob?.Dispose();
        yandex?.Dispose();

        AssertLight(shot.PixelAt((int)KeyboardView.Opening(1280, 10f).KeyCentre(21), 560)); // A3 above the strip
        var strip = shot.PixelAt(900, 690);
        Assert.True(Math.Abs(strip.R - red) < 0.2f && Math.Abs(strip.G - green) < 0.2f && Math.Abs(strip.B - blue) < 0.2f, $"{strip} is not the {network} banner's colour");
        Offscreen.AssertHasInk(shot, new RectF(22, 658, 70, 20)); // the label on its badge
    }

    /// <summary>Runs the piano scene in the offscreen window with scripted input and loads the screenshot.</summary>
    /// <param name="onFrame">Called before each frame with its number, to set up what the test needs in the running engine.</param>
    private unsafe Texture RunPiano(string name, int width, int height, Action<ScriptedInputRuntime> script, (int Frame, int Width, int Height)? resizeTo = null,
        bool banners = false, Action<EngineRuntime, int>? onFrame = null)
    {
        using var window = new PianoWindow(width, height, banners);
        window.BeforeFrame = frame => onFrame?.Invoke(window.Engine, frame);
        window.AfterFrame = frame =>
        {
            if (resizeTo is { } resize && frame == resize.Frame)
            {
                // As the user drags the window's corner: SDL reports the new size with the next events.
                using var windows = SDL.SDL3.SDL_GetWindows();
                Assert.True(SDL.SDL3.SDL_SetWindowSize(windows![0], resize.Width, resize.Height), SDL.SDL3.SDL_GetError());
            }
        };
        script(window.Input);
        return window.Run(name, output.WriteLine);
    }

    private static void AssertLight(Color c) => Assert.True(Offscreen.Brightness(c) > 0.8f, $"{c} is not a light key colour");

    private static void AssertDark(Color c) => Assert.True(Offscreen.Brightness(c) < 0.3f, $"{c} is not dark");
}
