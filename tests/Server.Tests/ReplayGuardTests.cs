/*
 * Races many calls of TryUse on one ReplayGuard and counts the verdicts, first for 64 identical
 * requests and then for 1,000 that differ in their first argument alone. The FakeClock stands
 * still during the race, so no entry can lapse in the middle of it and the expected counts are
 * exact.
 */
using Tidewater.Server.Api;

namespace Tidewater.Server.Tests;

/// <summary>The replay memory under requests that arrive at the same moment on many threads.</summary>
public sealed class ReplayGuardTests
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(5);

    [Fact]
    public async Task The_same_request_sent_at_once_from_many_threads_is_accepted_once()
    {
        var clock = new FakeClock(DateTimeOffset.UtcNow);
        var guard = new ReplayGuard(Window, 1_000, clock);
        var now = clock.Now.ToUnixTimeMilliseconds();

        var verdicts = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Task.Run(() => guard.TryUse(7, "GET", "/a", "SIG", now))));

        Assert.Single(verdicts, verdict => verdict == ReplayVerdict.FirstUse);
        // Checking for a single FirstUse would still let the other 63 be Full; this line demands
        // Replay for them.
        Assert.All(verdicts.Where(verdict => verdict != ReplayVerdict.FirstUse), verdict => Assert.Equal(ReplayVerdict.Replay, verdict));
        Assert.Equal(1, guard.Count);
    }

    [Fact]
    public async Task Different_requests_at_once_fill_the_memory_exactly_to_its_bound()
    {
        const int capacity = 100;
        var clock = new FakeClock(DateTimeOffset.UtcNow);
        var guard = new ReplayGuard(Window, capacity, clock);
        var now = clock.Now.ToUnixTimeMilliseconds();

        var verdicts = await Task.WhenAll(Enumerable.Range(0, 1_000).Select(i => Task.Run(() => guard.TryUse(i, "GET", "/a", "SIG", now))));

        Assert.Equal(capacity, verdicts.Count(verdict => verdict == ReplayVerdict.FirstUse));
        Assert.Equal(1_000 - capacity, verdicts.Count(verdict => verdict == ReplayVerdict.Full));
        Assert.Equal(capacity, guard.Count);

        // By now the 100 remembered requests have lapsed, so the next call finds room instead of
        // answering Full, and Count falls to that one entry.
        clock.Now += Window + TimeSpan.FromSeconds(20);
        Assert.Equal(ReplayVerdict.FirstUse, guard.TryUse(1, "GET", "/a", "SIG", clock.Now.ToUnixTimeMilliseconds()));
        Assert.Equal(1, guard.Count);
    }
}
