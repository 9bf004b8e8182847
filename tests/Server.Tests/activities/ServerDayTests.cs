/*
 * Checks that ServerDay.Start turns a calendar day into the UTC instant at which it begins in the
 * clock's zone.
 */
namespace Tidewater.Server.Tests;

/// <summary>Where the server's day begins, which bounds the stakes a day's damage sums.</summary>
public sealed class ServerDayTests
{
    /// <summary>
    /// Havana's clocks jump from 00:00 to 01:00 on 2026-03-08, so that day starts at 05:00Z,
    /// already 01:00 there, and the next midnight follows 23 hours later.
    /// </summary>
    [Theory]
    [InlineData("UTC", "2026-03-08", "2026-03-08T00:00:00Z")]
    [InlineData("Asia/Shanghai", "2026-03-08", "2026-03-07T16:00:00Z")]
    [InlineData("America/Havana", "2026-03-07", "2026-03-07T05:00:00Z")]
    [InlineData("America/Havana", "2026-03-08", "2026-03-08T05:00:00Z")]
    [InlineData("America/Havana", "2026-03-09", "2026-03-09T04:00:00Z")]
    public void A_day_begins_at_its_midnight_or_where_a_clock_change_skips_midnight_at_its_first_instant(string zone, string day, string start)
    {
        var zoned = new ZonedClock(new FakeClock(DateTimeOffset.UnixEpoch), TimeZoneInfo.FindSystemTimeZoneById(zone));

        Assert.Equal(DateTimeOffset.Parse(start), ServerDay.Start(zoned, DateOnly.Parse(day)));
    }
}
