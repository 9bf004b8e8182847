/*
 * Tests the sign-in rewards, which climb over seven consecutive server days and then start again.
 * The tests move the fixture's clock from day to day, sign in through the API, and read the number
 * of days signed from the list request. They show that the day is a calendar day, that a gap
 * resets the count, and that simultaneous sign-ins are paid once.
 */
namespace Tidewater.Server.Tests;

/// <summary>The seven-day sign-in cycle by the server's day.</summary>
public sealed class DailySignInTests
{
    /// <summary>
    /// One reward for each day of the cycle, 280 in total.
    /// </summary>
    private const string Rewards = "10,20,30,40,50,60,70";

    [Fact]
    public async Task Seven_days_signed_in_a_row_pay_each_days_reward_once_then_a_new_cycle_begins()
    {
        await using var activities = await ActivityServer.StartAsync(("signInRewards", Rewards));
        var player = activities.Player;
        var start = player.Player.Money;

        var first = await List(player);
        var paid = new List<string>();
        var seconds = new List<ApiAnswer>();
        var signed = new List<int>();
        for (var day = 0; day < 7; day++)
        {
            // Each sign-in falls three hours later in the day than the one before, up to 18 hours
            // on the last, so consecutive days are more than 24 hours apart and must still count
            // as a row.
            activities.Clock.Now = ActivityServer.Start.AddDays(day).AddHours(day * 3);
            var sign = await player.Post("/user/sing.do", " ");
            Assert.Equal(0, sign.Code);
            paid.Add(ShopPlayer.Text(sign.Data, "num"));
            // A second sign-in on the same day, which has to be refused without moving the count.
            seconds.Add(await player.Post("/user/sing.do", " "));
            signed.Add((await List(player)).Data.GetProperty("singnum").GetInt32());
        }
        // Only six hours after the seventh sign-in, yet already the next server day, so a new
        // sign-in is allowed.
        activities.Clock.Now = ActivityServer.Start.AddDays(7);
        var eighth = await List(player);
        var again = await player.Post("/user/sing.do", " ");

        Assert.Equal((Rewards, 0), (ShopPlayer.Text(first.Data, "list"), first.Data.GetProperty("singnum").GetInt32()));
        Assert.Equal(["10", "20", "30", "40", "50", "60", "70"], paid);
        Assert.All(seconds, second => Assert.Contains("已签到", second.Message));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], signed);
        // The finished cycle reads as 0 before anyone signs in again; the list doesn't stay at 7.
        Assert.Equal(0, eighth.Data.GetProperty("singnum").GetInt32());
        Assert.Equal("10", ShopPlayer.Text(again.Data, "num"));
        // A full cycle of 280 and the first 10 of the next one make 290.
        Assert.Equal(start + 290, player.Player.Money);
        // The reply carries the new balance twice, as a number here and as text in money_num, and
        // the two must agree.
        Assert.Equal((int)(start + 290), again.Data.GetProperty("moneyNum").GetInt32());
        Assert.Equal((start + 290).ToString(), ShopPlayer.Text(again.Data, "money_num"));
        activities.AssertBooksBalance();
    }

    [Fact]
    public async Task A_missed_day_starts_the_cycle_again()
    {
        await using var activities = await ActivityServer.StartAsync(("signInRewards", Rewards));
        var player = activities.Player;
        await player.Post("/user/sing.do", " ");
        activities.Clock.Now = ActivityServer.Start.AddDays(1);
        await player.Post("/user/sing.do", " ");

        // The third day is skipped. The count already reads 0 before the next sign-in, which then
        // pays the first reward and not the third.
        activities.Clock.Now = ActivityServer.Start.AddDays(3);
        var list = await List(player);
        var sign = await player.Post("/user/sing.do", " ");

        Assert.Equal(0, list.Data.GetProperty("singnum").GetInt32());
        Assert.Equal("10", ShopPlayer.Text(sign.Data, "num"));
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Sign_ins_sent_at_once_pay_once(string engine)
    {
        await using var activities = await ActivityServer.StartOnAsync(engine, ("signInRewards", Rewards));
        var money = activities.Player.Player.Money;

        // Sixteen sign-ins for the same day are in flight together; the later assertions allow one
        // success, one reward of 10 and a count of 1.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => activities.Player.Post("/user/sing.do", " ")));

        Assert.Single(answers, answer => answer.Code == 0);
        Assert.Equal(money + 10, activities.Player.Player.Money);
        Assert.Equal(1, (await List(activities.Player)).Data.GetProperty("singnum").GetInt32());
        activities.AssertBooksBalance();
    }

    private static Task<ApiAnswer> List(ShopPlayer player) => player.Post("/user/getsignList.do", " ");
}
