/*
 * Tests the daily tasks, where the stakes a player makes in a day are measured against targets and
 * each finished task pays once. The fixture books stakes directly, except in one test that plays
 * real attacks in a room, so progress can be set to an exact figure. List reads a category and
 * Rows unpacks its tasks; Claim asks for the reward of one task. Most tests then compare the
 * player's money with the reply or the configured reward.
 */
using System.Net;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>Daily tasks: the day's stakes in the ledger against each task's target, claimed once a day.</summary>
public sealed class DailyTaskTests
{
    /// <summary>
    /// Each entry is target=reward. In category 1 the first becomes task 101, paying 50 at 1,000
    /// staked, and the second task 102, paying 300 at 5,000.
    /// </summary>
    private const string Tasks = "1000=50;5000=300";

    [Fact]
    public async Task The_days_stakes_of_every_room_finish_tasks_which_are_claimed_once_and_start_again_after_midnight()
    {
        await using var activities = await ActivityServer.StartAsync(("dailyTasks1", Tasks));
        var player = activities.Player;
        activities.Stake(400);
        // 31 minutes before the starting moment is still the previous server day, so the 9,000
        // staked there must not count. The clock is put back before the other stakes are made.
        activities.Clock.Now = ActivityServer.Start.AddMinutes(-31);
        activities.Stake(9000);
        activities.Clock.Now = ActivityServer.Start;
        // Stakes booked under other reasons count as well: 400 + 600 + 100 gives the 1,100
        // expected below.
        activities.Stake(600, Ledger.AirStakeReason);
        activities.Stake(100, Ledger.BossStakeReason);

        var list = await List(player, 1);
        // Read after the stakes, so the later difference is the reward alone.
        var money = player.Player.Money;
        var unfinished = await Claim(player, 102, 1);
        var claim = await Claim(player, 101, 1);
        var again = await Claim(player, 101, 1);
        var claimed = await List(player, 1);

        Assert.Equal("1100", ShopPlayer.Text(list.Data, "tznum"));
        Assert.Equal([(101, "50", "1000"), (102, "300", "5000")], Rows(list).Select(r => (r.Id, r.Num, r.Target)));
        // State 1 is finished and ready to claim, 0 is unfinished; after the claim the first task
        // turns to 2. With 1,100 staked only the target of 1,000 is met.
        Assert.Equal([1, 0], Rows(list).Select(r => r.State));
        Assert.Contains("尚未完成", unfinished.Message);
        Assert.Equal(0, claim.Code);
        // The money_num in the reply is the balance with the reward already in it.
        Assert.Equal(("50", (money + 50).ToString()), (ShopPlayer.Text(claim.Data, "reward"), ShopPlayer.Text(claim.Data, "money_num")));
        Assert.Contains("已领取", again.Message);
        Assert.Equal([2, 0], Rows(claimed).Select(r => r.State));
        Assert.Equal(money + 50, player.Player.Money);

        activities.Clock.Now = ActivityServer.Start.AddDays(1);
        var tomorrow = await List(player, 1);
        Assert.Equal("0", ShopPlayer.Text(tomorrow.Data, "tznum"));
        Assert.Equal([0, 0], Rows(tomorrow).Select(r => r.State));
        // Exactly the target, which is enough. The claim after it succeeds although the same task
        // was claimed the day before.
        activities.Stake(1000);
        Assert.Equal(0, (await Claim(player, 101, 1)).Code);
        activities.AssertBooksBalance();
    }

    [Fact]
    public async Task A_task_finished_by_playing_a_line_room_is_claimed_beside_the_days_sign_in_and_the_balances_match_the_ledger()
    {
        // Three attacks of 90 come to exactly the target of 270. An empty setting is a valid one
        // meaning no tasks, so category 2 answers with an empty list and not with an error.
        await using var activities = await ActivityServer.StartAsync(("dailyTasks1", "270=50"), ("dailyTasks2", ""), ("signInRewards", "7,1,1,1,1,1,1"));
        var player = activities.Player;
        Assert.Equal(0, (await player.Post("/rank/getRoomInfo.do", """{"type":9}""")).Code);

        for (var attack = 0; attack < 3; attack++)
            Assert.Equal(0, (await player.Post("/rank/setFight.do", """{"putNum":90,"roomType":9,"id":0,"winValue":90}""")).Code);
        var list = await List(player, 1);
        var empty = await List(player, 2);
        var claim = await Claim(player, 101, 1);
        var sign = await player.Post("/user/sing.do", " ");

        Assert.Equal("270", ShopPlayer.Text(list.Data, "tznum"));
        Assert.Equal([1], Rows(list).Select(r => r.State));
        Assert.Equal(0, empty.Code);
        Assert.Empty(Rows(empty));
        Assert.Equal(player.Player.Money.ToString(), ShopPlayer.Text(sign.Data, "money_num"));
        // The claim reported the balance before the sign-in, so adding the first day's reward of 7
        // must give the final money.
        Assert.Equal(long.Parse(ShopPlayer.Text(claim.Data, "money_num")) + 7, player.Player.Money);
        activities.AssertBooksBalance();
    }

    /// <summary>
    /// Unknown category, wrong type, blank body, task 101 asked for under category 2, a task number
    /// with no task, a negative number, no category, and an array in place of a number.
    /// </summary>
    [Theory]
    [InlineData("/user/getTaskList.do", """{"types":4}""")]
    [InlineData("/user/getTaskList.do", """{"types":"x"}""")]
    [InlineData("/user/getTaskList.do", " ")]
    [InlineData("/user/receiveTaskReward.do", """{"status":101,"id":2}""")]
    [InlineData("/user/receiveTaskReward.do", """{"status":199,"id":1}""")]
    [InlineData("/user/receiveTaskReward.do", """{"status":-101,"id":1}""")]
    [InlineData("/user/receiveTaskReward.do", """{"status":101}""")]
    [InlineData("/user/receiveTaskReward.do", """{"status":[101],"id":1}""")]
    public async Task Requests_for_unknown_tasks_or_of_the_wrong_shape_are_refused_with_a_message_and_move_nothing(string path, string body)
    {
        await using var activities = await ActivityServer.StartAsync(("dailyTasks1", Tasks));
        // Enough to finish both tasks, so a refusal comes from the shape or target of the request
        // and not from a lack of progress.
        activities.Stake(9000);
        var money = activities.Player.Player.Money;

        var answer = await activities.Player.Post(path, body);

        // Either status will do, since the refusal may be an ordinary reply with a non-zero code;
        // the code and message are what matter.
        Assert.True(answer.Status is HttpStatusCode.OK or HttpStatusCode.BadRequest);
        Assert.NotEqual(0, answer.Code);
        Assert.NotEmpty(answer.Message);
        Assert.Equal(money, activities.Player.Player.Money);
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Claims_of_one_task_sent_at_once_pay_once(string engine)
    {
        await using var activities = await ActivityServer.StartOnAsync(engine, ("dailyTasks1", Tasks));
        activities.Stake(1000);
        var money = activities.Player.Player.Money;

        // Sixteen claims race for one finished task. A single success and a rise of 50 show that
        // checking and marking the claim can't be split by another request.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Claim(activities.Player, 101, 1)));

        Assert.Single(answers, answer => answer.Code == 0);
        Assert.Equal(money + 50, activities.Player.Player.Money);
        activities.AssertBooksBalance();
    }

    private static Task<ApiAnswer> List(ShopPlayer player, int category) => player.Post("/user/getTaskList.do", $$"""{"types":{{category}}}""");

    /// <summary>
    /// The route's field names mislead: status carries the task's number and id its category.
    /// </summary>
    private static Task<ApiAnswer> Claim(ShopPlayer player, int task, int category) =>
        player.Post("/user/receiveTaskReward.do", $$"""{"status":{{task}},"id":{{category}}}""");

    /// <summary>
    /// Also asserts that id and ids agree in every row, so each test that unpacks a list checks
    /// this too.
    /// </summary>
    private static List<(int Id, string Num, string Target, int State)> Rows(ApiAnswer list) =>
        [.. list.Data.GetProperty("list").EnumerateArray().Select(row =>
        {
            Assert.Equal(row.GetProperty("id").GetInt32(), row.GetProperty("ids").GetInt32());
            return (row.GetProperty("id").GetInt32(), ShopPlayer.Text(row, "num"), ShopPlayer.Text(row, "putNums"), row.GetProperty("state").GetInt32());
        })];
}
