/*
 * Checks that OutboxCursor reports each id once across overlapping reads, although id 12 becomes
 * visible only after 13 was sent.
 */
using Tidewater.Server.Push;

namespace Tidewater.Server.Tests;

public sealed class OutboxCursorTests
{
    [Fact]
    public void A_row_whose_id_commits_after_a_later_one_is_still_sent_and_no_row_is_sent_twice()
    {
        var cursor = new OutboxCursor(startId: 10);
        long[][] reads = [[11, 13], [11, 13], [11, 12, 13, 14]];

        var sent = reads.SelectMany(read =>
        {
            // ToList makes the FirstSight calls happen before Advance; a lazy query would run them
            // after it.
            var first = read.Where(id => cursor.FirstSight(id)).ToList();
            cursor.Advance();
            return first;
        }).ToList();

        Assert.Equal([11, 13, 12, 14], sent);
        Assert.False(cursor.FirstSight(10));
        Assert.Equal(10, cursor.Floor);
    }
}
