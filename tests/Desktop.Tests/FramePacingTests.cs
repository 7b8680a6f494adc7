/*
 * Checks the two decisions behind presenting a frame: when the next present is due, and whether
 * the drawn quads differ from those last presented. FramePacing is driven with made-up nanosecond
 * times, so no test waits on a real clock. PresentedFrame remembers a DrawList, which is then
 * changed and compared again.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Desktop.Tests;

public class FramePacingTests
{
    private const ulong Ms = 1_000_000;

    /// <summary>
    /// With a 16 ms interval, the paced row counts from the start, 0 + 16 = 16, and ignores the
    /// return at 2. The vsync row counts from the return: 5 + 16 = 21, less a 1.5 ms lead, gives
    /// 19.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0, 2.0, 16.0)]  // paced: one interval after the last present began
    [InlineData(true, 0.0, 5.0, 19.5)]   // vsync: just before the refresh after the one it returned at
    public void Next_present_follows_the_last_one(bool vsync, double started, double returned, double nextDue)
    {
        var pacing = new FramePacing(16 * Ms, 0);

        pacing.Presented(Ns(started), Ns(returned), vsync);

        // One nanosecond early is not due, the exact time is.
        Assert.Equal((false, true), (pacing.PresentDue(Ns(nextDue) - 1), pacing.PresentDue(Ns(nextDue))));
        Assert.Equal(Ns(nextDue), pacing.NextPresent);
    }

    [Fact]
    public void Skipped_present_is_looked_at_again_an_interval_later_and_never_in_the_past()
    {
        var pacing = new FramePacing(16 * Ms, 0);

        pacing.Skipped(Ns(1));
        var afterOne = pacing.PresentDue(Ns(16));
        // The first skip moved the due time from 0 to 16. Another interval would give 32, already
        // past at 50, so the due time becomes 50 itself.
        pacing.Skipped(Ns(50));

        Assert.Equal((true, false, true), (afterOne, pacing.PresentDue(Ns(49)), pacing.PresentDue(Ns(50))));
    }

    [Fact]
    public void Unthrottled_pacing_presents_every_turn()
    {
        var pacing = new FramePacing(0, 0);

        for (var turn = 0UL; turn < 3; turn++)
        {
            Assert.True(pacing.PresentDue(turn));
            pacing.Presented(turn, turn, vsync: false);
        }
    }

    public static TheoryData<string, Action<DrawList, Texture>, bool> FrameCases() => new()
    {
        { "the same quads", (_, _) => { }, true },
        { "a quad moved", (list, _) => Redraw(list, new RectF(1, 0, 10, 10)), false },
        { "a quad more", (list, t) => list.FillRect(new RectF(0, 0, 1, 1), Color.White), false },
        { "a quad fewer", (list, _) => list.Clear(), false },
        { "the texture's pixels changed", (_, t) => t.MarkChanged(), false },
    };

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void Frame_matches_the_presented_one_only_when_nothing_drawn_changed(string label, Action<DrawList, Texture> change, bool matches)
    {
        var texture = new Texture(1, 1, [1, 2, 3, 4]);
        var list = new DrawList();
        list.DrawTexture(texture, new RectF(0, 0, 10, 10), Color.White);
        var presented = new PresentedFrame();
        presented.Remember(list);

        change(list, texture);

        Assert.True(presented.Matches(list) == matches, label);
    }

    [Fact]
    public void Forgotten_frame_matches_nothing_not_even_an_empty_list()
    {
        var presented = new PresentedFrame();
        var empty = new DrawList();
        var firstLook = presented.Matches(empty);
        presented.Remember(empty);
        var remembered = presented.Matches(empty);

        presented.Forget();

        Assert.Equal((false, true, false), (firstLook, remembered, presented.Matches(empty)));
    }

    private static void Redraw(DrawList list, RectF at)
    {
        // Needs a list with at least one quad. The count stays at one and only the destination
        // differs, so a match on count alone would be caught.
        var quad = list.Quads[0];
        list.Clear();
        list.Add(quad with { Destination = at });
    }

    private static ulong Ns(double ms) => (ulong)Math.Round(ms * Ms);
}
