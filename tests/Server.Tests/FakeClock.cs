/*
 * Gives the code under test a UTC time that changes only when a test sets Now.
 */
namespace Tidewater.Server.Tests;

public sealed class FakeClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
