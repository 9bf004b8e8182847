/*
 * Covers the contests, which seat players in tiers by damage staked, and the lists of players who
 * reached a target. Each test starts its own ActivityServer with tiers or targets given as
 * settings, adds rivals with AddPlayer and stakes for the demo player with Stake. Stakes count at
 * the time the fake clock shows, so the clock has to be moved before the stakes meant for a later
 * day. The answers are then read through the small helpers at the end, which pick out the JSON
 * fields being compared.
 */
using System.Text.Json;
using Tidewater.Server.Game;

namespace Tidewater.Server.Tests;

/// <summary>The daily and weekly contests' tiers and seats, and the honour and weekly lists of players who reached a target.</summary>
public sealed class ContestTests
{
    /// <summary>
    /// Each entry reads threshold=seats,reward in rising order of threshold: 1000=10,5 is tier 1,
    /// with ten seats and a reward of 5 from 1000 damage.
    /// </summary>
    private const string Tiers = "1000=10,5;5000=2,20;9000=1,60";

    [Fact]
    public async Task A_tier_lists_its_holders_and_every_tier_with_its_threshold_seats_and_reward()
    {
        await using var activities = await ActivityServer.StartAsync((BoardCatalogue.DailyContestKey, Tiers));
        // 999 is one short of the lowest threshold, so 丁 must be missing from the holders.
        foreach (var (name, damage) in ((string, long)[])[("甲", 1500), ("乙", 2000), ("丙", 1200), ("丁", 999)])
            activities.AddPlayer(name, damage);
        activities.Stake(3000);

        var answer = await Contest(activities, "/rank/getBiWuRank.do", 1);

        Assert.True(answer.Success);
        var data = answer.Data;
        Assert.Equal("3000", data.GetProperty("putnum").GetString());
        // The tiers come lowest first and are numbered from 1; thresholds and rewards are strings,
        // while seats are numbers.
        Assert.Equal([(1, 10, "1000", "5"), (2, 2, "5000", "20"), (3, 1, "9000", "60")], [.. data.GetProperty("peizhi").EnumerateArray().Select(tier =>
            (tier.GetProperty("duanwei").GetInt32(), tier.GetProperty("peopleNum").GetInt32(), tier.GetProperty("fights").GetString(), tier.GetProperty("rewardNum").GetString()))]);
        // Nobody reaches 5000, so all who qualify sit in tier 1, highest first: 3000, 2000, 1500,
        // 1200.
        Assert.Equal(["demo", "乙", "甲", "丙"], Holders(data));
        Assert.True(data.GetProperty("list")[0].GetProperty("userId").GetInt64() > 0);
    }

    [Fact]
    public async Task Seats_go_to_the_highest_scores_in_the_highest_tier_they_reach_and_overflow_to_the_tier_below()
    {
        await using var activities = await ActivityServer.StartAsync((BoardCatalogue.DailyContestKey, Tiers));
        // 甲 and 乙 both reach 9000, but tier 3 has one seat, so 乙 drops to tier 2. With 丙 that
        // fills its two seats and pushes 丁 down to tier 1, despite 5500 being above tier 2's
        // threshold. 戊 shows that exactly 1000 is enough.
        foreach (var (name, damage) in ((string, long)[])[("甲", 9500), ("乙", 9200), ("丙", 6000), ("丁", 5500), ("戊", 1000)])
            activities.AddPlayer(name, damage);

        Assert.Equal(["甲"], Holders((await Contest(activities, "/rank/getBiWuRank.do", 3)).Data));
        Assert.Equal(["乙", "丙"], Holders((await Contest(activities, "/rank/getBiWuRank.do", 2)).Data));
        Assert.Equal(["丁", "戊"], Holders((await Contest(activities, "/rank/getBiWuRank.do", 1)).Data));
    }

    [Fact]
    public async Task The_weekly_contest_counts_the_whole_week_and_has_its_own_tiers()
    {
        await using var activities = await ActivityServer.StartAsync((BoardCatalogue.DailyContestKey, Tiers), (BoardCatalogue.WeeklyContestKey, "2000=3,100"));
        activities.Stake(1500);
        // Start is a Monday, so two days later is a new day in the same week.
        activities.Clock.Now = ActivityServer.Start.AddDays(2);
        activities.Stake(900);

        var daily = (await Contest(activities, "/rank/getBiWuRank.do", 1)).Data;
        var weekly = (await Contest(activities, "/rank/getYXDHRank.do", 1)).Data;

        Assert.Equal("900", daily.GetProperty("putnum").GetString());
        // The day's 900 misses the 1000 threshold, while the week's 1500 + 900 = 2400 passes the
        // weekly contest's 2000.
        Assert.Empty(Holders(daily));
        Assert.Equal("2400", weekly.GetProperty("putnum").GetString());
        Assert.Equal(["demo"], Holders(weekly));
        Assert.Equal(1, weekly.GetProperty("peizhi").GetArrayLength());
    }

    /// <summary>
    /// Tiers run from 1 to 3 here, so 0 and 4 lie just outside; the other two name an unknown
    /// contest and leave the tier out.
    /// </summary>
    [Theory]
    [InlineData("""{"id":1,"duanwei":0}""")]
    [InlineData("""{"id":1,"duanwei":4}""")]
    [InlineData("""{"id":2,"duanwei":1}""")]
    [InlineData("""{"id":1}""")]
    public async Task A_contest_or_tier_that_does_not_exist_is_refused_with_a_message(string body)
    {
        await using var activities = await ActivityServer.StartAsync((BoardCatalogue.DailyContestKey, Tiers));

        var answer = await activities.Player.Post("/rank/getBiWuRank.do", body);

        Assert.False(answer.Success);
        Assert.NotEmpty(answer.Message);
        Assert.True((int)answer.Status < 500);
    }

    [Fact]
    public async Task The_honour_and_weekly_lists_name_the_players_who_reached_their_target_up_to_their_seats()
    {
        // List entries read target=seats without a reward, and etype picks an entry by its
        // position, counted from 1.
        await using var activities = await ActivityServer.StartAsync((BoardCatalogue.HonourListKey, "1000=2;5000=5"), (BoardCatalogue.WeekListKey, "3000=4"));
        activities.Clock.Now = ActivityServer.Start.AddDays(1);
        // These scores belong to the second day, so on the third they count for the week but no
        // longer for the daily honour list.
        foreach (var (name, damage) in ((string, long)[])[("甲", 1200), ("乙", 6000), ("丙", 1000), ("丁", 999)])
            activities.AddPlayer(name, damage);
        activities.Stake(400);
        activities.Clock.Now = ActivityServer.Start.AddDays(2);
        activities.Stake(2600);

        var honour = await activities.Player.Get("/tidewaterplay/mp/active/honorListTask?etype=1");
        var higher = await activities.Player.Get("/tidewaterplay/mp/active/honorListTask?etype=2");
        var week = await activities.Player.Get("/tidewaterplay/mp/active/weekListTaskQuery?etype=1");

        // Each triple is the player's own damage, the number who reached the target and the seats.
        // Today's 2600 passes 1000 but not 5000.
        Assert.Equal((2600, 1, 2), Finish(honour.Data));
        Assert.Equal(["demo"], Names(honour.Data));
        Assert.Equal((2600, 0, 5), Finish(higher.Data));
        // The week adds 400 + 2600 = 3000, which meets the target exactly; 乙 with 6000 is the only
        // other player to reach it.
        Assert.Equal((3000, 2, 4), Finish(week.Data));
        Assert.Equal(["乙", "demo"], Names(week.Data));
        Assert.Equal("/img/乙.png", week.Data.GetProperty("ryzc")[0].GetProperty("avatar").GetString());
    }

    /// <summary>
    /// Zero and nine fall outside the configured lists, x is no number, and the last request leaves
    /// etype out.
    /// </summary>
    [Theory]
    [InlineData("/tidewaterplay/mp/active/honorListTask?etype=0")]
    [InlineData("/tidewaterplay/mp/active/honorListTask?etype=9")]
    [InlineData("/tidewaterplay/mp/active/weekListTaskQuery?etype=x")]
    [InlineData("/tidewaterplay/mp/active/weekListTaskQuery")]
    public async Task A_list_that_does_not_exist_is_refused_with_a_message(string path)
    {
        await using var activities = await ActivityServer.StartAsync();

        var answer = await activities.Player.Get(path);

        Assert.False(answer.Success);
        Assert.NotEmpty(answer.Message);
        Assert.True((int)answer.Status < 500);
    }

    /// <summary>
    /// The contest id stays 1 for both paths, since the path chooses between daily and weekly.
    /// </summary>
    private static Task<ApiAnswer> Contest(ActivityServer activities, string path, int duanwei) =>
        activities.Player.Post(path, $$"""{"id":1,"duanwei":{{duanwei}}}""");

    /// <summary>
    /// Contest rows spell the field nick_name and list rows nickName, so this and Names cannot
    /// share one reader.
    /// </summary>
    private static List<string> Holders(JsonElement data) =>
        [.. data.GetProperty("list").EnumerateArray().Select(row => row.GetProperty("nick_name").GetString()!)];

    private static (long, int, int) Finish(JsonElement data) =>
        (data.GetProperty("fightNum").GetInt64(), data.GetProperty("done_size").GetInt32(), data.GetProperty("max_size").GetInt32());

    private static List<string> Names(JsonElement data) =>
        [.. data.GetProperty("ryzc").EnumerateArray().Select(row => row.GetProperty("nickName").GetString()!)];
}
