/*
 * Pins the text form of a time stamp: the decimal digits of DateTime.ToBinary in the invariant
 * culture, written by Format and read back by TryParse, which moves the result to the zone it is
 * given. The tests go from the round trip of a local time, through zone conversion and the other
 * two kinds of DateTime, to text that must be refused.
 */
using System.Globalization;
using Lumen.Game.analytics;

namespace Lumen.Game.Tests.Analytics;

public class DateTimeStampTextTests
{
    [Theory]
    [InlineData(2026, 1, 15, 8, 0, 0)]
    [InlineData(2026, 7, 1, 23, 59, 59)]
    [InlineData(1999, 12, 31, 12, 30, 0)]
    public void A_local_time_is_written_as_the_platform_binary_form_and_reads_back(int y, int mo, int d, int h, int mi, int s)
    {
        // The extra 1234567 ticks are 0.1234567 seconds, so a form that rounded to whole seconds
        // or milliseconds would fail.
        var local = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local).AddTicks(1234567);

        var text = DateTimeStampText.Format(new DateTimeOffset(local));

        Assert.Equal(local.ToBinary().ToString(CultureInfo.InvariantCulture), text);
        // ToBinary sets the top bit of the 64-bit value for a local time, which makes the number
        // negative.
        Assert.StartsWith("-", text);
        Assert.True(DateTimeStampText.TryParse(text, TimeZoneInfo.Local, out var back));
        Assert.Equal(local, back.LocalDateTime);
        Assert.Equal(DateTime.FromBinary(long.Parse(text, CultureInfo.InvariantCulture)), back.LocalDateTime);
    }

    [Fact]
    public void Reading_converts_the_instant_to_the_given_zone()
    {
        var instant = new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

        Assert.True(DateTimeStampText.TryParse(DateTimeStampText.Format(instant), ManualTimeProvider.Zone, out var local));

        Assert.Equal(instant, local);
        Assert.Equal(TimeSpan.FromHours(1), local.Offset);
        Assert.Equal(10, local.Hour);
    }

    [Fact]
    public void Stamps_of_the_other_kinds_read_too()
    {
        var utc = new DateTime(2026, 5, 1, 6, 0, 0, DateTimeKind.Utc);
        var wallClock = new DateTime(2026, 5, 1, 6, 0, 0, DateTimeKind.Unspecified);

        Assert.True(DateTimeStampText.TryParse(utc.ToBinary().ToString(CultureInfo.InvariantCulture), ManualTimeProvider.Zone, out var fromUtc));
        Assert.True(DateTimeStampText.TryParse(wallClock.ToBinary().ToString(CultureInfo.InvariantCulture), ManualTimeProvider.Zone, out var fromWallClock));

        Assert.Equal(new DateTimeOffset(utc), fromUtc);
        // An unspecified time counts as wall clock in the given zone: 06:00 at +1 is the instant
        // 05:00 UTC.
        Assert.Equal(new DateTimeOffset(wallClock, TimeSpan.FromHours(1)), fromWallClock);
    }

    /// <summary>
    /// The 20-digit number overflows a long; 4611686018427387903 fits in one, but its ticks lie
    /// beyond DateTime.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("now")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    [InlineData("4611686018427387903")]
    public void Text_that_is_no_stamp_is_refused(string? text) =>
        Assert.False(DateTimeStampText.TryParse(text, TimeZoneInfo.Utc, out _));
}
