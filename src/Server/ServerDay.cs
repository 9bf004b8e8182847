namespace Tidewater.Server;

/// <summary>The server's calendar day: midnight in the clock's time zone turns it, for every daily count alike.</summary>
public static class ServerDay
{
    public static DateOnly Today(TimeProvider clock) => DateOnly.FromDateTime(clock.GetLocalNow().DateTime);

    /// <summary>The instant <paramref name="day"/> begins; where a clock change skips midnight, the first instant the day has.</summary>
    public static DateTimeOffset Start(TimeProvider clock, DateOnly day)
    {
        var zone = clock.LocalTimeZone;
        var local = day.ToDateTime(TimeOnly.MinValue);
        while (zone.IsInvalidTime(local))
            local = local.AddMinutes(15);
        return new DateTimeOffset(local, zone.GetUtcOffset(local));
    }
}
