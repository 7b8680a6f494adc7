using Lumen.Desktop.Jack;

namespace Lumen.Desktop.Tests.Jack;

public class JackStallWatchTests
{
    private const uint Limit = 96_000;

    // Each step: the client's cycles so far, the server's frame counter, and whether the client counts as stalled.
    [Theory]
    [InlineData(new long[] { 0, 10, 20 }, new uint[] { 0, 64_000, 128_000 }, false)]               // running
    [InlineData(new long[] { 5, 5, 5 }, new uint[] { 1000, 50_000, 96_999 }, false)]               // not yet a whole limit
    [InlineData(new long[] { 5, 5, 5 }, new uint[] { 1000, 50_000, 97_000 }, true)]                // a whole limit still
    [InlineData(new long[] { 0, 0 }, new uint[] { 0, 200_000 }, true)]                             // never ran at all
    [InlineData(new long[] { 5, 5, 6, 6 }, new uint[] { 0, 90_000, 100_000, 150_000 }, false)]     // a cycle starts it over
    [InlineData(new long[] { 5, 5, 5 }, new uint[] { 0, 0, 0 }, false)]                            // the server stopped too
    [InlineData(new long[] { 5, 5 }, new uint[] { uint.MaxValue - 1000, 95_000 }, true)]           // across the counter's wrap
    public void A_client_is_stalled_once_the_server_ran_a_whole_limit_without_it(long[] cycles, uint[] frames, bool stalled)
    {
        var watch = new JackStallWatch(Limit);
        var last = false;

        for (var i = 0; i < cycles.Length; i++)
            last = watch.Stalled(cycles[i], frames[i]);

        Assert.Equal(stalled, last);
    }
}
