/*
 * Checks the rule for renewing a no-collection region as a table: each row gives silence, whether
 * a region is open and the bytes allocated in it, then the expected answer.
 */
using Lumen.Desktop.Audio;

namespace Lumen.Desktop.Tests.Audio;

public class QuietCollectionsTests
{
    /// <summary>
    /// Silence decides first: Budget - 1 bytes still waits under sounding notes, while Budget / 2
    /// is enough once they stop.
    /// </summary>
    public static TheoryData<string, bool, bool, long, bool> Moments => new()
    {
        { "notes sound, no region: wait for a silence", false, false, 0, false },
        { "notes sound, the region is nearly spent: still wait", false, true, QuietCollections.Budget - 1, false },
        { "silence, no region: start one", true, false, 0, true },
        { "silence, a fresh region: keep it, a renewal costs a collection", true, true, 1 << 20, false },
        { "silence, half the region spent: renew it here rather than mid-phrase", true, true, QuietCollections.Budget / 2, true },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_region_without_collections_is_renewed_only_in_a_silence(string moment, bool silent, bool inRegion, long allocated, bool renews) =>
        Assert.True(renews == QuietCollections.Renews(silent, inRegion, allocated), moment);
}
