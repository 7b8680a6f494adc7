/*
 * Checks the buffer of recent piano events from which playing can be saved after the fact. Each
 * test fills a RetroBuffer through Reset and Add, then takes a Snapshot for a moment in time,
 * mostly with the keys held just then. A snapshot starts with the instrument and sustain in force,
 * moves the first strike in the window to time 0, and leaves out releases whose strike is gone.
 * Without a strike in the window it is empty.
 */
using Lumen.Game.piano;
using Lumen.Game.player;

namespace Lumen.Game.Tests.Player;

public class RetroBufferTests
{
    private static readonly bool[] s_noneHeld = new bool[PianoKeys.Count];

    [Fact]
    public void Events_older_than_the_window_fall_out_and_leave_their_instrument_and_sustain_behind()
    {
        var buffer = new RetroBuffer(windowSeconds: 10);
        buffer.Reset(instrument: 1, sustain: true);
        buffer.Add(new(1, TakeEventKind.Strike, 30, 1f));
        buffer.Add(new(2, TakeEventKind.Instrument, 3));
        buffer.Add(new(3, TakeEventKind.Sustain, 0));
        buffer.Add(new(4, TakeEventKind.Release, 30));
        buffer.Add(new(12, TakeEventKind.Strike, 40, 0.5f));
        buffer.Add(new(13, TakeEventKind.Release, 40));

        // The window runs from 4.5 to 14.5, so the first four events are out, yet instrument 3 and
        // sustain 0 have replaced the values given to Reset. Times count from the strike at 12,
        // which puts the release at 13 on 1.
        var events = buffer.Snapshot(now: 14.5, s_noneHeld);

        Assert.Equal(
        [
            new(0, TakeEventKind.Instrument, 3),
            new(0, TakeEventKind.Sustain, 0),
            new(0, TakeEventKind.Strike, 40, 0.5f),
            new(1, TakeEventKind.Release, 40),
        ], events);
    }

    [Fact]
    public void A_release_whose_strike_fell_out_is_left_out_and_keys_still_held_are_let_go_at_the_end()
    {
        var buffer = new RetroBuffer(windowSeconds: 10);
        buffer.Reset(instrument: 2, sustain: false);
        buffer.Add(new(1, TakeEventKind.Strike, 30, 1f));
        buffer.Add(new(20, TakeEventKind.Strike, 40, 1f));
        buffer.Add(new(21, TakeEventKind.Release, 30));
        var held = new bool[PianoKeys.Count];
        held[40] = true;
        held[50] = true; // held since before the window: its strike is gone, so no note

        // The window begins at 15. Key 30 is released inside it but was struck at 1, so it yields
        // nothing; key 40 is still held and gets a release at the snapshot's time, 25 - 20 = 5.
        var events = buffer.Snapshot(now: 25, held);

        Assert.Equal(
        [
            new(0, TakeEventKind.Instrument, 2),
            new(0, TakeEventKind.Sustain, 0),
            new(0, TakeEventKind.Strike, 40, 1f),
            new(5, TakeEventKind.Release, 40),
        ], events);
    }

    [Theory]
    [InlineData("nothing played", false)]
    [InlineData("only the pedal and an instrument", true)]
    public void Without_a_strike_in_the_window_there_is_nothing_to_save(string label, bool controls)
    {
        var buffer = new RetroBuffer(windowSeconds: 10);
        buffer.Reset(1, true);
        buffer.Add(new(1, TakeEventKind.Strike, 30, 1f)); // too long ago
        if (controls)
        {
            buffer.Add(new(15, TakeEventKind.Sustain, 0));
            buffer.Add(new(16, TakeEventKind.Instrument, 2));
        }

        // The window begins at 10, after the strike at 1, so the events at 15 and 16 stand alone
        // in it.
        Assert.True(buffer.Snapshot(now: 20, s_noneHeld).Count == 0, label);
    }

    [Fact]
    public void A_full_ring_drops_its_oldest_events_and_grows_no_further()
    {
        // The events span 20 seconds, far less than the window of 600, so only the cap of 4096 can
        // push any out.
        var buffer = new RetroBuffer(windowSeconds: 600, maxEvents: 4096);
        buffer.Reset(1, false);
        buffer.Add(new(0, TakeEventKind.Sustain, 1));
        for (var i = 0; i < 10_000; i++)
            buffer.Add(new(0.001 * i, i % 2 == 0 ? TakeEventKind.Strike : TakeEventKind.Release, 30, 1f));
        // By now 10,001 events have gone in and the cap is long reached, so the next 10,000 must
        // not change the size.
        var bytes = buffer.Bytes;
        for (var i = 10_000; i < 20_000; i++)
            buffer.Add(new(0.001 * i, i % 2 == 0 ? TakeEventKind.Strike : TakeEventKind.Release, 30, 1f));

        Assert.Equal(4096, buffer.Count);
        Assert.Equal(bytes, buffer.Bytes);
        var events = buffer.Snapshot(now: 20, s_noneHeld);
        Assert.Equal(new TakeEvent(0, TakeEventKind.Sustain, 1), events[1]); // the pedal that fell out still holds
        // The last 4096 events are those of i from 15,904 to 19,999. The first of them has an even
        // i, so it is a strike and becomes time 0.
        Assert.Equal(new TakeEvent(0, TakeEventKind.Strike, 30, 1f), events[2]);
        // That is 19.999 - 15.904 = 4.095 seconds, compared to nine decimals because the times are
        // sums in floating point.
        Assert.Equal(19_999 * 0.001 - (20_000 - 4096) * 0.001, events[^1].Seconds, 9);
    }
}
