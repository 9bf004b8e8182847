/*
 * Covers two payments a player can collect once per server day: an income set by VIP level, and a
 * fortune that also reports when it opens again. Tests set the VIP level on the fixture, note the
 * player's money, send the requests and compare the difference with the configured amount. The
 * clock is moved a whole day forward to show that collection reopens. The last test sends both
 * kinds of collection at once and expects one success of each.
 */
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>The daily income by VIP level and the fortune, each collected once a server day.</summary>
public sealed class DailyIncomeTests
{
    /// <summary>
    /// The position in the list is the VIP level, 0 to 10, so level 3 earns 300.
    /// </summary>
    private const string Income = "0,100,200,300,400,500,600,700,800,900,1000";
    /// <summary>
    /// Indexed by VIP level in the same way: level 1 gives 10 and level 2 gives 20.
    /// </summary>
    private const string Fortune = "5,10,20,30,40,50,60,70,80,90,100";

    /// <summary>
    /// The last number is what is still to be paid for the next level. Level 0 has paid nothing and
    /// needs the full 6; the other rows come out as a round threshold less 6 already paid, such as
    /// 30 - 6 = 24 for VIP2 and 5,000 - 6 = 4,994 for VIP8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 6)]
    [InlineData(1, 100, 2, 24)]
    [InlineData(7, 700, 8, 4994)]
    [InlineData(8, 800, 9, 9994)]
    [InlineData(9, 900, 10, 19994)]
    public async Task The_income_follows_the_vip_level_and_tells_what_the_next_level_needs(int level, double income, int nextVip, double nextMoney)
    {
        await using var activities = await ActivityServer.StartAsync(("dailyIncome", Income));
        if (level > 0)
            await activities.Player.BuyAsync(601);
        // Set after the purchase, so that the level under test is the one in force when the income
        // is read.
        activities.SetVip(level);

        var answer = await activities.Player.Get("/tidewaterplay/mp/active/DayIncome");

        var data = answer.Data;
        Assert.Equal(income, data.GetProperty("userSYNum").GetDouble());
        Assert.Equal(nextVip, data.GetProperty("nextVip").GetInt32());
        Assert.Equal(nextMoney, data.GetProperty("nextMoney").GetDouble());
        Assert.False(data.GetProperty("userDayChalLengeLQStatus").GetBoolean());
    }

    [Fact]
    public async Task The_income_is_collected_once_a_day_and_not_at_all_without_a_vip_level()
    {
        await using var activities = await ActivityServer.StartAsync(("dailyIncome", Income));
        var player = activities.Player;
        // Tried at level 0, where there is nothing to collect. The refusal must not use up the
        // day, because the collection at VIP3 further down happens on the same day and has to
        // succeed.
        var none = await player.Get("/tidewaterplay/mp/active/DayIncomeSubmit");
        activities.SetVip(3);
        var money = player.Player.Money;

        var collect = await player.Get("/tidewaterplay/mp/active/DayIncomeSubmit");
        var again = await player.Get("/tidewaterplay/mp/active/DayIncomeSubmit");
        var status = await player.Get("/tidewaterplay/mp/active/DayIncome");
        activities.Clock.Now = ActivityServer.Start.AddDays(1);
        var tomorrow = await player.Get("/tidewaterplay/mp/active/DayIncome");

        Assert.False(none.Success);
        Assert.NotEmpty(none.Message);
        // The collected amount comes back as a bare JSON string, not as an object with fields.
        Assert.Equal((true, "300"), (collect.Success, collect.Data.GetString()));
        Assert.False(again.Success);
        Assert.Contains("已领取", again.Message);
        Assert.True(status.Data.GetProperty("userDayChalLengeLQStatus").GetBoolean());
        Assert.False(tomorrow.Data.GetProperty("userDayChalLengeLQStatus").GetBoolean());
        // Only one payment of 300 arrives for the three attempts.
        Assert.Equal(money + 300, player.Player.Money);
        activities.AssertBooksBalance();
    }

    [Fact]
    public async Task The_fortune_is_collected_once_a_day_and_tells_when_the_next_collection_opens()
    {
        await using var activities = await ActivityServer.StartAsync(("fortuneDaily", Fortune));
        var player = activities.Player;
        activities.SetVip(2);
        var money = player.Player.Money;
        // 16:00 UTC is midnight at UTC+8, the start of the next server day, given in milliseconds
        // as the reply writes it.
        var midnight = new DateTimeOffset(2026, 3, 2, 16, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds().ToString();

        var open = await Status(player);
        var collect = await player.Post("/buy/receiveZCJB.do", " ");
        var waiting = await Status(player);
        var early = await player.Post("/buy/receiveZCJB.do", " ");
        activities.Clock.Now = ActivityServer.Start.AddDays(1);
        var next = await Status(player);

        // The three parts are the VIP level, the amount for it, and the opening time, where "0"
        // means that it can be collected now.
        Assert.Equal(("2", "20", "0"), open);
        Assert.Equal(("20", 2, 20, midnight), (ShopPlayer.Text(collect.Data, "num"), collect.Data.GetProperty("level").GetInt32(),
            collect.Data.GetProperty("money").GetInt32(), ShopPlayer.Text(collect.Data, "time")));
        Assert.Equal(("2", "20", midnight), waiting);
        Assert.NotEqual(0, early.Code);
        Assert.Contains("时间未到", early.Message);
        // The opening time falls back to "0" by the passing of the day alone, with no request
        // needed to reset it.
        Assert.Equal(("2", "20", "0"), next);
        Assert.Equal(money + 20, player.Player.Money);
        activities.AssertBooksBalance();
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Collections_sent_at_once_pay_once(string engine)
    {
        await using var activities = await ActivityServer.StartOnAsync(engine, ("dailyIncome", Income), ("fortuneDaily", Fortune));
        activities.SetVip(1);
        var money = activities.Player.Player.Money;

        // Twelve requests of each kind are started before any is awaited, 24 in all, so that they
        // compete for the same day's two payments.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).SelectMany(_ => new[]
        {
            activities.Player.Get("/tidewaterplay/mp/active/DayIncomeSubmit"),
            activities.Player.Post("/buy/receiveZCJB.do", " "),
        }));

        Assert.Equal(2, answers.Count(answer => answer.Code == 0));
        // 100 is the income and 10 the fortune at VIP1. Two successes alone could also be one kind
        // paid twice; the sum rules that out.
        Assert.Equal(money + 100 + 10, activities.Player.Player.Money);
        activities.AssertBooksBalance();
    }

    /// <summary>
    /// Reads the fortune without collecting it, so it can be called before and after a collection
    /// to compare them.
    /// </summary>
    private static async Task<(string Value, string Num, string Time)> Status(ShopPlayer player)
    {
        var data = (await player.Post("/user/getZCJBInfo.do", """{"id":1}""")).Data;
        return (ShopPlayer.Text(data, "value"), ShopPlayer.Text(data, "num"), ShopPlayer.Text(data, "time"));
    }
}
