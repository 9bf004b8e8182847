/*
 * Tests the ranking of today's biggest stakers, which is served in pages together with the
 * requesting player's own total. One test builds thirteen players with known stakes and reads a
 * first, a last and an empty page; the other sends page numbers that must be refused.
 */
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>The honour battlefield: the players who staked most today, a page at a time, and the player's own score.</summary>
public sealed class HonourBattlefieldTests
{
    [Fact]
    public async Task Pages_list_todays_biggest_stakers_first_and_the_score_is_the_players_damage_today()
    {
        await using var activities = await ActivityServer.StartAsync();
        var players = new List<long>();
        // Player i stakes 1,000 × (i + 1), from 1,000 to 12,000, so the ranking is the creation
        // order reversed.
        for (var i = 0; i < 12; i++)
        {
            var uid = await activities.Store.Players.FindOrCreateByOpenIdAsync($"open-{i}", $"玩家{i}", $"/img/{i}.png", 100_000, 0);
            activities.Stake(1000 * (i + 1), uid: uid);
            players.Add(uid);
        }
        activities.Stake(500);
        // A stake of 90,000 on the previous server day would lift player 0 to the top if it were
        // counted; it stays at 1,000.
        activities.Clock.Now = ActivityServer.Start.AddMinutes(-31);
        activities.Stake(90_000, uid: players[0]);
        activities.Clock.Now = ActivityServer.Start;

        var first = await activities.Player.Get("/tidewaterplay/mp/active/honorBattlefield?idx=0");
        var second = await activities.Player.Get("/tidewaterplay/mp/active/honorBattlefield?idx=1");
        var beyond = await activities.Player.Get("/tidewaterplay/mp/active/honorBattlefield?idx=5");

        Assert.Equal(500, first.Data.GetProperty("fightNum").GetInt32());
        // Ten to a page: players 11 down to 2.
        Assert.Equal([.. Enumerable.Range(2, 10).Reverse().Select(i => $"玩家{i}")], Names(first));
        Assert.Equal("/img/11.png", first.Data.GetProperty("ryzc")[0].GetProperty("avatar").GetString());
        // The remaining two, then the requesting player, who comes last with 500.
        Assert.Equal(["玩家1", "玩家0", "demo"], Names(second));
        Assert.Empty(Names(beyond));
    }

    /// <summary>
    /// A negative, unreadable or absent index is refused, and so are 100 and a number too large for
    /// a long. Index 5 above is merely past the end and gives an empty page.
    /// </summary>
    [Theory]
    [InlineData("?idx=-1")]
    [InlineData("?idx=x")]
    [InlineData("?idx=100")]
    [InlineData("?idx=99999999999999999999")]
    [InlineData("")]
    public async Task A_page_that_is_no_page_is_refused_with_a_message(string query)
    {
        await using var activities = await ActivityServer.StartAsync();

        var answer = await activities.Player.Get("/tidewaterplay/mp/active/honorBattlefield" + query);

        Assert.False(answer.Success);
        Assert.NotEmpty(answer.Message);
    }

    private static List<string> Names(ApiAnswer page) =>
        [.. page.Data.GetProperty("ryzc").EnumerateArray().Select(row => row.GetProperty("nickName").GetString()!)];
}
