/*
 * Checks how network and native banners change the piano screen's layout and the start of its
 * drawing, and what a watched video unlocks. Each test builds its own PianoRig, calls the piano
 * directly and steps the host where a later pass matters. Layouts act through two fields:
 * movedowntopbar lowers the header and H is the keyboard's height; SetUpMaxHeight puts both back.
 * The banner's edge comes from static state in Communication, so it has to be chosen before a
 * layout method runs.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Logging;
using Lumen.Engine.Settings;
using Lumen.Game.shell;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Piano;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the Communication fields used here are shared by the whole process.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class BannerLayoutTests
{
    // 1280×720: the header is 144 high, so the keyboard's H starts at 576.
    private const float FullHeight = 576f;
    /// <summary>
    /// Leaves 40 free at the top and nothing at the bottom, since 40 + 680 = 720.
    /// </summary>
    private static readonly RectF Notched = new(0, 40, 1280, 680);

    /// <summary>
    /// The notch adds 70 to the banner's 150, not the inset's 40. At the bottom the 220 comes off
    /// H, 576 − 220 = 356; at the top H stays 576 and the header moves 220 + 10 = 230.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, FullHeight - 150f)]
    [InlineData(false, true, 0f, FullHeight - 220f)]
    [InlineData(true, false, 160f, FullHeight)]
    [InlineData(true, true, 230f, FullHeight)]
    public void A_150_pixel_network_banner_moves_the_header_down_or_shortens_the_keyboard(bool top, bool notch, float movedowntopbar, float h)
    {
        using var rig = new PianoRig(safeArea: notch ? Notched : null);
        Communication.bannerPostionTop = top;

        rig.Piano.SetUpNewHeightRegularBanner(150f);
        rig.Step();

        Assert.Equal((movedowntopbar, h), (rig.Piano.movedowntopbar, rig.Piano.H));
        // Single also fails if the layout logs its height twice.
        Assert.Equal(notch ? "Banner SetUpNewHeight : 220" : "Banner SetUpNewHeight : 150", rig.Host.LogLines.Single(l => l.StartsWith("Banner SetUpNewHeight", StringComparison.Ordinal)));
        // The next pass lays the keys out in the room left: from under the header to the keyboard's bottom edge.
        Assert.Equal(movedowntopbar + rig.Piano.yOffset, rig.Piano.Rects[30].Y);
        // A bottom banner of 150 ends the keys at 144 + 426 = 570, while a top one leaves them
        // ending at 720.
        Assert.Equal(rig.Piano.yOffset + h, rig.Piano.Rects[30].YMax);

        rig.Piano.SetUpMaxHeight();
        Assert.Equal((0f, FullHeight), (rig.Piano.movedowntopbar, rig.Piano.H));
    }

    [Fact]
    public void A_native_top_banner_under_a_notch_at_H_1000_moves_the_header_205_down()
    {
        using var rig = new PianoRig(safeArea: Notched);
        rig.Piano.H = 1000f;

        rig.Piano.SetUpNewHeightNativeBanner();

        // The move is 5 more than the 200 the log line reports.
        Assert.Equal(205f, rig.Piano.movedowntopbar, 0.001f);
        Assert.Contains("Banner native ima notch : 200 H: 1000", rig.Host.LogLines);
        rig.Piano.SetUpMaxHeight();
        Assert.Equal(0f, rig.Piano.movedowntopbar);
    }

    /// <summary>
    /// Each call subtracts 12% of the current H from the full height, so layouts do not add up. The
    /// first gives 576 − 69.12 = 506.88; the second takes 12% of that and gives 576 − 60.83 =
    /// 515.17, a taller keyboard.
    /// </summary>
    [Fact]
    public void Two_native_bottom_layouts_in_a_row_take_the_second_from_the_already_shortened_keyboard()
    {
        using var rig = new PianoRig();
        Communication.bannerPostionTop = false;

        rig.Piano.SetUpNewHeightNativeBanner();
        Assert.Equal(FullHeight - FullHeight * 0.12f, rig.Piano.H, 0.001f);
        rig.Piano.SetUpNewHeightNativeBanner();
        Assert.Equal(FullHeight - (FullHeight - FullHeight * 0.12f) * 0.12f, rig.Piano.H, 0.001f);

        rig.Piano.SetUpMaxHeight();
        Assert.Equal(FullHeight, rig.Piano.H);
    }

    /// <summary>
    /// Anchor Y runs upwards, so 1 is the top edge, unlike the screen rectangles, where Y grows
    /// downwards.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void The_native_banner_spans_the_banners_edge_and_hides_again(bool top, float edge)
    {
        using var rig = new PianoRig();
        rig.NativeBannerWithoutItsView();
        Communication.bannerPostionTop = top;
        var banner = rig.Piano.nativeBanner!;
        Assert.False(banner.ActiveSelf);

        rig.Piano.ShowNativeBanner();

        var rect = rig.Piano.nativeBannerPosition!;
        Assert.Equal((new Vector2(0, edge), new Vector2(1, edge), new Vector2(0.5f, edge)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.True(banner.ActiveSelf);
        rig.Piano.HideNativeBanner();
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void With_banners_off_the_keyboard_is_drawn_from_the_first_pass_and_the_placeholder_never_shows()
    {
        using var rig = new PianoRig(banners: false);

        Assert.True(rig.Piano.drawElements);
        Assert.False(rig.Piano.loaderOBJ!.ActiveSelf);
        Assert.Contains(rig.Host.Drawn.Quads.ToArray(), q => q.Texture == rig.Piano.Inst1Button_1);
    }

    [Fact]
    public void Without_a_banner_the_placeholder_stands_for_two_and_a_half_seconds_then_banners_are_given_up()
    {
        using var rig = new PianoRig(banners: true);
        Assert.True(rig.Piano.loaderOBJ!.ActiveSelf);

        // The steps of 2.4 and then 0.2 seconds bracket the 2.5 second limit from both sides.
        rig.Host.StepSeconds(2.4);
        Assert.False(rig.Piano.drawElements);
        Assert.True(Communication.canShowBannerInThisSession);
        // The placeholder looks like the keyboard; only the real one has the instrument buttons.
        Assert.DoesNotContain(rig.Host.Drawn.Quads.ToArray(), q => q.Texture == rig.Piano.Inst1Button_1);

        rig.Host.StepSeconds(0.2);
        Assert.True(rig.Piano.drawElements);
        Assert.False(rig.Piano.loaderOBJ.ActiveSelf);
        Assert.False(Communication.canShowBannerInThisSession);
        Assert.Contains(rig.Host.Drawn.Quads.ToArray(), q => q.Texture == rig.Piano.Inst1Button_1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_during_the_wait_starts_the_drawing_and_keeps_banners_for_the_session(bool native)
    {
        using var rig = new PianoRig(banners: true);
        rig.NativeBannerWithoutItsView();
        // The banner comes at 1.2 s, inside the wait. The first check falls at 1.35 s and the last
        // at 2.85 s, past the 2.5 s limit at which a session without a banner gives banners up.
        rig.Host.StepSeconds(1.2);

        if (native)
        {
            rig.Piano.SetUpNewHeightNativeBanner();
            rig.Piano.ShowNativeBanner();
        }
        else
        {
            rig.Piano.SetUpNewHeightRegularBanner(50f);
        }
        rig.Host.StepSeconds(0.15);
        Assert.Equal(!native, rig.Piano.drawElements); // a network banner's layout draws 0.1 s later; the native one waits for the end

        rig.Host.StepSeconds(1.5);
        Assert.True(rig.Piano.drawElements);
        Assert.True(Communication.canShowBannerInThisSession);
    }

    /// <summary>
    /// Only one of inst2 and inst3 ends up selected: buttonId 1 leads to instrument 2, and both 2
    /// and the untouched 0 lead to instrument 3.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(0, 3)] // a reward with no dialog ever opened
    public void A_watched_video_unlocks_both_instruments_for_good_and_selects_the_one_asked_for(int buttonId, int selected)
    {
        using var rig = new PianoRig();
        rig.Piano.buttonId = buttonId;
        rig.Piano.showWatchVideoDialog = true;

        rig.Piano.VideoWatched();

        Assert.Equal((selected == 2, selected == 3), (rig.Piano.inst2, rig.Piano.inst3));
        Assert.Same(selected == 2 ? rig.Piano.Instrument2 : rig.Piano.Instrument3, rig.Piano.Sounds1[40].Clip);
        Assert.True(rig.Piano.zvuk!.IsPlaying);
        Assert.False(rig.Piano.showWatchVideoDialog);
        // Stored at once, not only at the next quit or focus loss.
        var onDisk = new SettingsStore(rig.Host.Folders.Folders.SettingsFile, new Log());
        Assert.Equal(Communication.PresentFlag, onDisk.GetString(Communication.VideoWatchedKey));
    }
}
