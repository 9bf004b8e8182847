/*
 * Checks how the operator's activity settings are validated, what players are offered when a
 * setting can't be read, and what serve --check reports. The first test goes through the config
 * set command and compares its exit code with what the store then holds. The second writes a bad
 * value straight to the store and reads the activities as a player would. The third makes one
 * genuine task claim and one envelope payout, alters the rows with raw SQL, and expects the check
 * to name the disagreement.
 */
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>The activities' operator settings, their defaults, and what serve --check reconciles of them.</summary>
public sealed class ActivitySettingsTests
{
    /// <summary>
    /// Exit code 0 means the value was taken, 2 that it was refused. The rows sit on the edges of
    /// what is accepted: seven sign-in rewards pass and six don't, eleven daily incomes pass while
    /// ten fortunes don't, 2147483647 is accepted as a target and 2147483648 is not. An envelope of
    /// 0.005 yuan would be half a fen, and payouts are kept in whole fen.
    /// </summary>
    [Theory]
    [InlineData("dailyTasks1", "1000=50;5000=300", 0)]
    [InlineData("dailyTasks3", "", 0)]
    [InlineData("dailyTasks1", "1000", 2)]
    [InlineData("dailyTasks2", "0=50", 2)]
    [InlineData("dailyTasks1", "1000=50,60", 2)]
    [InlineData("signInRewards", "1,2,3,4,5,6,7", 0)]
    [InlineData("signInRewards", "1,2,3,4,5,6", 2)]
    [InlineData("dailyIncome", "0,1,2,3,4,5,6,7,8,9,10", 0)]
    [InlineData("fortuneDaily", "0,1,2,3,4,5,6,7,8,9", 2)]
    [InlineData("redEnvelopes", "0.01=1,0,1,1;10000=9,10,9,9", 0)]
    [InlineData("redEnvelopes", "0.005=1,0,1,1", 2)]
    [InlineData("redEnvelopes", "1=1,11,1,1", 2)]
    [InlineData("redEnvelopes", "1=1,0,0,1", 2)]
    [InlineData("redEnvelopes", "1=0,0,1,1", 2)]
    [InlineData("dailyChallenges", "5=10,1,2147483647", 0)]
    [InlineData("dailyChallenges", "5=10,1,2147483648", 2)]
    [InlineData("dailyChallenges", "5=10,1", 2)]
    public async Task Config_set_takes_a_readable_activity_setting_and_refuses_any_other(string key, string value, int expected)
    {
        await using var activities = await ActivityServer.StartAsync();
        var (code, output) = await activities.Server.OperatorAsync(["config", "set", key, value]);

        Assert.Equal(expected, code);
        // A refused value must leave the key unset, so the lookup gives null and not the rejected
        // text.
        Assert.Equal(expected == 0 ? value : null, activities.Store.Config.Get(key));
        if (expected != 0)
            Assert.Contains(key, output);
    }

    [Fact]
    public async Task The_defaults_are_offered_and_a_setting_broken_behind_the_command_falls_back_to_them()
    {
        await using var activities = await ActivityServer.StartAsync();
        // Writing to the store directly skips the check that config set makes, which is the only
        // way this test can get an unreadable value in place.
        activities.Store.Config.Set("redEnvelopes", "lots of cash");

        var tasks = await activities.Player.Post("/user/getTaskList.do", """{"types":1}""");
        var signIns = await activities.Player.Post("/user/getsignList.do", " ");
        var envelopes = await activities.Player.Post("/buy/getHB.do", " ");
        var challenge = await activities.Player.Post("/user/getTZList.do", """{"id":1}""");

        Assert.NotEmpty(tasks.Data.GetProperty("list").EnumerateArray());
        Assert.Equal(7, ShopPlayer.Text(signIns.Data, "list").Split(',').Length);
        Assert.NotEmpty(envelopes.Data.GetProperty("lsit").EnumerateArray());
        Assert.Equal(0, challenge.Code);
        Assert.Contains(activities.Server.Logs.Lines, line => line.Contains("redEnvelopes") && line.Contains("default"));
    }

    /// <summary>
    /// Pairs of a tampering statement and the text the check must then print; the test receives
    /// them with a store engine's name in front.
    /// </summary>
    public static TheoryData<string, string, string> Tampers => StoreEngine.Across(
        ("UPDATE activity_claims SET amount = amount + 1", "claim task:101"),
        ("DELETE FROM activity_claims WHERE kind = 'task:101'", "no claim"),
        ("UPDATE payouts SET badges = badges + 1", "envelope payout"),
        ("UPDATE payouts SET account = '0'", "unbound"));

    [SkippableTheory, MemberData(nameof(Tampers))]
    public async Task Serve_check_finds_a_claim_or_a_payout_that_disagrees_with_the_ledger(string engine, string tamper, string finding)
    {
        // The settings are small so that one stake of 10 finishes task 101 and 10 badges buy
        // exactly one envelope.
        await using var activities = await ActivityServer.StartOnAsync(engine, ("dailyTasks1", "10=5"), ("redEnvelopes", "1=10,0,5,5"));
        activities.Store.Players.SetAlipay(activities.Player.Uid, "pay@example.com", "张三");
        activities.Give(Currency.Coupon, 10);
        activities.Stake(10);
        Assert.Equal(0, (await activities.Player.Post("/user/receiveTaskReward.do", """{"status":101,"id":1}""")).Code);
        Assert.Equal(0, (await activities.Player.Post("/buy/duiHuanHB.do", """{"type":1}""")).Code);
        // The check has to pass on the untouched rows first; otherwise a finding below could not
        // be put down to the tampering.
        Assert.Contains("ledger ok", (await Check(activities)).Output);
        using (var connection = activities.Store.Database.Connect())
        using (var command = connection.CreateCommand())
        {
            command.CommandText = tamper;
            command.ExecuteNonQuery();
        }

        var (code, output) = await Check(activities);

        Assert.Equal(1, code);
        Assert.Contains(finding, output);
    }

    private static Task<(int Code, string Output)> Check(ActivityServer activities) => activities.Server.OperatorAsync(["serve", "--check"]);
}
