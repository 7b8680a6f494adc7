using System.Globalization;

namespace Lumen.Game.analytics;

/// <summary>
/// The stored form of a date-time: a signed 64-bit integer in decimal. A local time sets bit 63 and keeps the
/// instant as 100-nanosecond ticks since 0001-01-01 UTC in bits 0–61, so written values are negative numbers;
/// it reads back as the local time of that instant. Stamps of the other kinds (bit 62 for UTC, neither for a
/// plain wall-clock time) are read too, should an older or hand-edited value hold one.
/// </summary>
public static class DateTimeStampText
{
    private const long LocalFlag = unchecked((long)0x8000_0000_0000_0000);
    private const long UtcFlag = 0x4000_0000_0000_0000;
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    public static string Format(DateTimeOffset instant) =>
        (instant.UtcTicks | LocalFlag).ToString(CultureInfo.InvariantCulture);

    /// <summary>The local time (in <paramref name="zone"/>) the text stands for; false for anything that is no stamp.</summary>
    public static bool TryParse(string? text, TimeZoneInfo zone, out DateTimeOffset localTime)
    {
        localTime = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var bits))
            return false;
        var ticks = bits & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks)
            return false;
        if ((bits & LocalFlag) != 0 || (bits & UtcFlag) != 0)
        {
            localTime = TimeZoneInfo.ConvertTime(new DateTimeOffset(ticks, TimeSpan.Zero), zone);
            return true;
        }
        var wallClock = new DateTime(ticks, DateTimeKind.Unspecified);
        localTime = TimeZoneInfo.ConvertTime(new DateTimeOffset(wallClock, zone.GetUtcOffset(wallClock)), zone);
        return true;
    }
}
