/*
 * Sends malformed JSON bodies and query strings to the rank, mail and list endpoints and expects
 * an ordinary refusal. Posts builds the pairs of path and body for the first theory, while the
 * second lists its query strings inline. Both go through the one signed-in player of the class
 * fixture, so the cases share a server and its balances.
 */
namespace Tidewater.Server.Tests;

/// <summary>Requests of the wrong shape to the boards and the mailbox: a refusal with a message, never a server error, and nothing credited.</summary>
public sealed class BoardAndMailHostileInputTests(ShopHostileInputTests.OneServer shared) : IClassFixture<ShopHostileInputTests.OneServer>
{
    private readonly ShopPlayer _player = shared.Player;

    public static TheoryData<string, string> Posts()
    {
        var data = new TheoryData<string, string>();
        // Null, object, array, fraction, boolean and empty string are the wrong kind of value;
        // 1e400 exceeds the range of a double, and the quoted number is one more than the largest
        // long.
        var wrong = new[] { "null", """{"id":1}""", "[1]", "1e400", "1.5", "\"9223372036854775808\"", "true", "\"\"" };
        foreach (var value in wrong)
        {
            data.Add("/rank/getRank.do", $$"""{"id":{{value}}}""");
            data.Add("/rank/getBiWuRank.do", $$"""{"id":1,"duanwei":{{value}}}""");
            data.Add("/rank/getYXDHRank.do", $$"""{"id":{{value}},"duanwei":1}""");
            data.Add("/mail/readMail.do", $$"""{"id":{{value}}}""");
            // The paged list is tried with one bad field at a time, the other staying valid, so a
            // refusal can only come from the bad one.
            data.Add("/tidewaterplay/mp/email/list", $$"""{"key":"","page":{{value}},"page_size":100}""");
            data.Add("/tidewaterplay/mp/email/list", $$"""{"key":"","page":1,"page_size":{{value}}}""");
        }
        // A single space is a body with no JSON value in it.
        foreach (var path in new[] { "/rank/getRank.do", "/rank/getBiWuRank.do", "/mail/readMail.do", "/tidewaterplay/mp/email/list" })
            data.Add(path, " ");
        return data;
    }

    [Theory]
    [MemberData(nameof(Posts))]
    public async Task A_body_of_the_wrong_shape_is_refused_with_a_message(string path, string body)
    {
        // The shared player's balances are compared with this reading, not with fixed amounts, so
        // the cases may run in any order.
        var before = _player.Player;

        var answer = await _player.Post(path, body);

        Assert.True((int)answer.Status < 500, $"{answer.Status}");
        Assert.NotEqual(0, answer.Code);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.Equal((before.Money, before.Coupon), (_player.Player.Money, _player.Player.Coupon));
    }

    /// <summary>
    /// Missing, empty, non-numeric, negative, overflowing and repeated parameters; a repeated one
    /// gives two values where one is expected.
    /// </summary>
    [Theory]
    [InlineData("/tidewaterplay/mp/email/getAffix")]
    [InlineData("/tidewaterplay/mp/email/getAffix?id=")]
    [InlineData("/tidewaterplay/mp/email/getAffix?id=abc")]
    [InlineData("/tidewaterplay/mp/email/getAffix?id=1e5")]
    [InlineData("/tidewaterplay/mp/email/getAffix?id=-1")]
    [InlineData("/tidewaterplay/mp/email/getAffix?id=99999999999999999999")]
    [InlineData("/tidewaterplay/mp/email/getAffix?id=1&id=2")]
    [InlineData("/tidewaterplay/mp/active/honorListTask?etype=1&etype=2")]
    [InlineData("/tidewaterplay/mp/active/weekListTaskQuery?etype=99999999999999999999")]
    public async Task A_query_of_the_wrong_shape_is_refused_with_a_message(string path)
    {
        var answer = await _player.Get(path);

        Assert.True((int)answer.Status < 500, $"{answer.Status}");
        Assert.False(answer.Success);
        Assert.False(string.IsNullOrEmpty(answer.Message));
    }
}
