/*
 * Runs operator commands against the store of a running server and checks their effect on players,
 * over HTTP and over the push connection. RunAsync returns a command's exit code and output: 0 for
 * success, 1 when a check finds a disagreement or there is nothing to remove, 2 for refused
 * arguments. Tests that expect a push join the push connection before running the command, since
 * they wait for an event it sends. The last theory starts its own server to choose the engine and
 * damages the database directly.
 */
using System.Text.Json;

namespace Tidewater.Server.Tests;

/// <summary>The operator's notice, announcement and mail commands, run in-process beside a running server, and what players see of them.</summary>
public sealed class NoticeAndMailCommandTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test; each test has its own instance
    /// and so its own server.
    /// </summary>
    private TestServer _server = null!;
    private ShopPlayer _player = null!;
    private string _token = "";

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        var (uid, token) = await _server.SignInDemoAsync();
        _token = token;
        _player = new ShopPlayer(_server, uid, token);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task A_mail_sent_by_the_operator_tells_the_player_and_is_claimed_once()
    {
        // Joined with the signed-in token, so that the connection belongs to the player the mail
        // is for.
        var (push, _) = await EngineIoClient.JoinAsync(_server.Server.PushAddress, EngineIoClient.Handshake(_token));
        await using var _ = push;
        var money = _player.Player.Money;

        var (code, output) = await RunAsync(["mail", "send", "demo", "补偿", "维护补偿", "--gold", "100"]);
        var pushed = await push.ReceiveEventAsync(TimeSpan.FromSeconds(5));
        // The player has no other mail, so the first record is the one just sent.
        var id = (await _player.Post("/tidewaterplay/mp/email/list", """{  "key": "",  "page": 1,  "page_size": 100}""")).Data.GetProperty("records")[0].GetProperty("dataId").GetInt64();
        // Both claims are started before either is awaited, so they can overlap; only one may
        // succeed.
        var claims = await Task.WhenAll(_player.Get($"/tidewaterplay/mp/email/getAffix?id={id}"), _player.Get($"/tidewaterplay/mp/email/getAffix?id={id}"));

        Assert.Equal(0, code);
        Assert.Contains("mail", output);
        Assert.Equal("Email", pushed?.Name);
        Assert.Equal(0, JsonDocument.Parse(pushed!.Value.Argument).RootElement.GetProperty("code").GetInt32());
        Assert.Single(claims, claim => claim.Success);
        Assert.Equal(money + 100, _player.Player.Money);
        // The check compares the ledger with what is stored, so a claim credited without its row
        // would show here.
        var (checkCode, check) = await RunAsync(["serve", "--check"]);
        Assert.Equal(0, checkCode);
        Assert.Contains("ledger ok", check);
    }

    /// <summary>
    /// In turn: an unknown player, a negative amount, a word for a number, an empty title, an
    /// entitlement over the limit, one more than the largest int, and no content.
    /// </summary>
    [Theory]
    [InlineData("nobody", "t", "x", "--gold", "1")]
    [InlineData("demo", "t", "x", "--gold", "-1")]
    [InlineData("demo", "t", "x", "--coupons", "many")]
    [InlineData("demo", "", "x")]
    [InlineData("demo", "t", "x", "--entitlement", "10001")]
    [InlineData("demo", "t", "x", "--gold", "2147483648")]
    [InlineData("demo", "t")]
    public async Task A_mail_the_command_cannot_send_is_refused_and_nothing_is_stored(params string[] args)
    {
        var (code, output) = await RunAsync(["mail", "send", .. args]);

        Assert.Equal(2, code);
        Assert.StartsWith("error:", output);
        // Counted for demo, whose mailbox starts out empty.
        Assert.Equal(0, _server.Server.Store.Mails.UnclaimedCount(_player.Uid));
    }

    [Fact]
    public async Task A_new_notice_is_what_the_lobby_reads_and_every_connected_player_is_told_each_time()
    {
        var (push, _) = await EngineIoClient.JoinAsync(_server.Server.PushAddress, EngineIoClient.Handshake(_token));
        await using var _ = push;

        await RunAsync(["notice", "今晚十点维护一小时"]);
        // The first event is received before the second notice is sent, so each notice must
        // produce a push of its own.
        var first = await push.ReceiveEventAsync(TimeSpan.FromSeconds(5));
        var read = await _player.Get("/system/common/config?key=nofity");
        await RunAsync(["notice", "维护已完成，感谢耐心等待"]);
        var second = await push.ReceiveEventAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(("Notify", "Notify"), (first?.Name, second?.Name));
        Assert.Equal("今晚十点维护一小时", read.Data.GetString());
        Assert.Equal("维护已完成，感谢耐心等待", (await _player.Get("/system/common/config?key=nofity")).Data.GetString());
    }

    [Fact]
    public async Task Announcements_are_listed_oldest_first_until_removed()
    {
        var (_, added) = await RunAsync(["announce", "add", "开服公告", "欢迎来到潮汐"]);
        await RunAsync(["announce", "add", "活动公告", "周末双倍"]);
        var shown = await _player.Post("/rank/getNotice.do", " ");
        var (_, list) = await RunAsync(["announce", "list"]);
        var firstId = shown.Data[0].GetProperty("id").GetInt64();
        // The first removal exits with 0; the second finds nothing under that id and exits with 1.
        var (removed, _) = await RunAsync(["announce", "remove", firstId.ToString()]);
        var (again, _) = await RunAsync(["announce", "remove", firstId.ToString()]);
        var after = await _player.Post("/rank/getNotice.do", " ");

        Assert.Contains("added", added);
        Assert.Equal(0, shown.Code);
        // Shown in the order they were added, unlike the mail list, which puts the newest first.
        Assert.Equal(["欢迎来到潮汐", "周末双倍"], [.. shown.Data.EnumerateArray().Select(a => a.GetProperty("content").GetString())]);
        Assert.Equal("开服公告", shown.Data[0].GetProperty("title").GetString());
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", shown.Data[0].GetProperty("createtime").GetString());
        Assert.Contains("活动公告", list);
        Assert.Equal((0, 1), (removed, again));
        Assert.Equal(["周末双倍"], [.. after.Data.EnumerateArray().Select(a => a.GetProperty("content").GetString())]);
    }

    /// <summary>
    /// Sizes just outside 1 to 100, a reward that is no number, tiers in falling order, a tier
    /// without a reward, an empty list and a target with no seats.
    /// </summary>
    [Theory]
    [InlineData("boardSize", "0")]
    [InlineData("boardSize", "101")]
    [InlineData("boardRewards", "100,x")]
    [InlineData("dailyContest", "5000=2,20;1000=10,5")]
    [InlineData("weeklyContest", "1000=10")]
    [InlineData("honourLists", "")]
    [InlineData("weekLists", "1000=0")]
    public async Task A_board_setting_that_cannot_be_read_is_refused(string key, string value)
    {
        var (code, output) = await RunAsync(["config", "set", key, value]);

        Assert.Equal(2, code);
        Assert.Contains("nothing changed", output);
        // The key was unset before, so null shows that the refused value was not stored.
        Assert.Null(_server.Server.Store.Config.Get(key));
    }

    /// <summary>
    /// Each case pairs a change with words the report must contain: a claim row for a mail that
    /// does not exist, scores one above the ledger's sum, and a mail marked claimed without a
    /// ledger row. Across runs them on the store engines.
    /// </summary>
    public static TheoryData<string, string, string> Tampers => StoreEngine.Across(
        ("INSERT INTO ledger (uid, currency, amount, balance_after, reason, reference, created_at) VALUES (1, 'money', 0, 10000, 'mail', 'mail77', 0)", "mail77"),
        ("UPDATE board_scores SET score = score + 1", "board damage"),
        ("UPDATE mails SET claimed_at = 1", "mail 1"));

    [SkippableTheory, MemberData(nameof(Tampers))]
    public async Task Serve_check_finds_mail_and_boards_that_disagree_with_the_ledger(string engine, string tamper, string named)
    {
        await using var server = await TestServer.StartAsync(engine: engine);
        var player = await ShopPlayer.DemoAsync(server);
        // The stake creates damage scores and the mail below becomes mail 1, so the updates have
        // rows to act on.
        server.Server.Store.Ledger.Change(player.Uid, Store.Currency.Money, -100, Store.Ledger.LineStakeReason, "room9");
        server.Server.Store.Mails.Send(player.Uid, "t", "", 5, 0, 0);
        // The block closes the connection before the check runs.
        using (var connection = server.Server.Store.Database.Connect())
        using (var command = connection.CreateCommand())
        {
            command.CommandText = tamper;
            command.ExecuteNonQuery();
        }

        var (code, output) = await server.OperatorAsync(["serve", "--check"]);

        Assert.Equal(1, code);
        Assert.Contains(named, output);
    }

    private Task<(int Code, string Output)> RunAsync(string[] args) => _server.OperatorAsync(args);
}
