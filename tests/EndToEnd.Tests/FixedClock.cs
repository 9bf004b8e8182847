/*
 * A clock for tests that stands still at the instant it was given.
 */
namespace Tidewater.EndToEnd.Tests;

public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;

    public static FixedClock AtMilliseconds(long unixMilliseconds) => new(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds));
}
