using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Ui;
using Lumen.EndToEnd.Shell;
using Lumen.Game.ads.native;
using Lumen.Game.piano;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.EndToEnd.Ads;

/// <summary>
/// The native ads in the real window on a second launch: the full-screen one in place of the interstitial at
/// the loading screen's continue, closed by the back key before the piano comes; and the native banner in the
/// piano with the keyboard making room for it at either edge.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class NativeAdWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly AppWalk _walk = new(output, ads: true);

    public void Dispose() => _walk.Dispose();

    [Fact]
    public void The_full_screen_native_ad_takes_the_interstitials_place_and_the_back_key_leads_on_to_the_piano()
    {
        _walk.WriteProfile("""
            { "firebase": { "remoteValues": { "native_interstitial_first": true } },
              "mobileAds": { "native": { "latencySeconds": 0.4, "starRating": 4.3 } },
              "hostPlugin": { "languageName": "Engleski" } }
            """);
        SceneObject? view = null;
        var done = _walk.Launch((engine, runtime, _) =>
        {
            var services = engine.Services;
            SecondLaunch(services);
            return
            [
                new WalkStep(() => services.Objects.FindActive(Loader.GoButton) is not null && NativeAdManagerFullscreen.hasNativeFullscreenAdLoaded,
                    () => AppWalk.Click(runtime, Centre(services, Loader.GoButton))),
                new WalkStep(() => Communication._instanca?.nativeAdFullScreen is { ActiveSelf: true } open && (view = open) is not null, Gap: 0),
                new WalkStep(() => true, Shot: "native-fullscreen", Gap: 30),
                new WalkStep(() => true, () => AppWalk.Back(runtime)),
                new WalkStep(() => services.Scenes.ActiveSceneIndex == Communication.PianoSceneIndex, Gap: 0),
                new WalkStep(() => PianoTouchScript._instance?.drawElements == true, Shot: "native-fullscreen-then-piano", Gap: 0),
            ];
        });

        Assert.True(done, "the walk did not reach the piano; screenshots taken: " + string.Join(", ", _walk.Shots) + "\n" + string.Join("\n", _walk.LogLines.TakeLast(60)));
        var shot = _walk.Shot("native-fullscreen");
        // The call to action in the bottom-right corner, the picture in the middle, the headline at the top.
        Assert.True(Offscreen.IsAmber(shot.PixelAt(1280 - 180 - 100, 720 - 66 + 14)), "no amber call to action");
        Offscreen.AssertHasInk(shot, new RectF(140, 24, 400, 40));
        Assert.True(Offscreen.Brightness(shot.PixelAt(640, 350)) > 0.35f, "no picture in the middle");
        Assert.False(Communication.Chartboost);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_native_banner_sits_at_its_edge_and_the_keyboard_makes_room_for_it(bool top)
    {
        _walk.WriteProfile($$"""
            { "firebase": { "remoteValues": { "regular_banner_first": false, "interstitialEnabled": false, "bannerPostionTop": {{(top ? "true" : "false")}} } },
              "mobileAds": { "native": { "latencySeconds": 0.3, "starRating": 3.6 } },
              "hostPlugin": { "languageName": "Engleski" } }
            """);
        RectF strip = default;
        var shotName = "native-banner-" + (top ? "top" : "bottom");
        var done = _walk.Launch((engine, _, _) =>
        {
            var services = engine.Services;
            SecondLaunch(services);
            return
            [
                new WalkStep(() => PianoTouchScript._instance is { drawElements: true } && services.Objects.FindActive("NativeBanner") is not null, Gap: 0),
                new WalkStep(() => true, () => strip = services.Objects.FindActive("NativeBanner")!.GetComponent<RectTransform>()!.GuiRect, Shot: shotName, Gap: 20),
            ];
        });

        Assert.True(done, "the native banner did not show in the piano:\n" + string.Join("\n", _walk.LogLines.TakeLast(60)));
        Assert.Equal(top ? 0f : 720f - strip.Height, strip.Y, 0.5f);
        Assert.InRange(strip.Height, 60f, 80f);
        var shot = _walk.Shot(shotName);
        var middle = (int)(strip.Y + strip.Height / 2f);
        Assert.True(Offscreen.IsAmber(shot.PixelAt(1280 - 130, middle + 10)), "no amber call to action in the strip");
        Offscreen.AssertHasInk(shot, new RectF(100, strip.Y + 6, 300, strip.Height / 2f - 6));
        // The keyboard's white keys start beyond the strip: the row just past it is not the strip's dark panel.
        var beyond = top ? (int)strip.YMax + 2 : (int)strip.Y - 6;
        Assert.True(Offscreen.Brightness(shot.PixelAt(20, beyond)) != Offscreen.Brightness(shot.PixelAt(20, middle)), "the keyboard did not move for the banner");
    }

    // Not the first launch: full-screen native ads are never shown on the first one.
    private static void SecondLaunch(EngineServices services)
    {
        services.Settings.SetInt(Communication.SessionKey, 1);
        services.Settings.SetString(Communication.FirstEntryKey, Communication.PresentFlag);
        services.Settings.SetString(Communication.NewUserKey, Communication.PresentFlag);
    }

    private static System.Numerics.Vector2 Centre(EngineServices services, string name)
    {
        var rect = services.Objects.FindActive(name)!.GetComponent<RectTransform>()!.GuiRect;
        return new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

}
