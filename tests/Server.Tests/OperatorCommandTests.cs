
/*
 * Runs each operator command through RunAsync and then looks for its effect in the same server,
 * through its store or its HTTP client. The abstract class holds the tests, and the two sealed
 * classes at the end repeat them by passing an engine name to the constructor. xUnit creates an
 * instance per test case, so each case has its own server and balances start afresh. The exit
 * codes follow one pattern here: 0 for done, 1 for refused or failed, 2 for arguments that make no
 * sense.
 */
namespace Tidewater.Server.Tests;

/// <summary>The operator commands, run in-process against the data folder and database of a running server, on either engine.</summary>
public abstract class OperatorCommandTests(string engine) : IAsyncLifetime
{
    private TestServer? _started;

    // Started by the first use inside a test, where a missing PostgreSQL skips the test.
    private TestServer Running => _started ??= TestServer.StartAsync(engine: engine).GetAwaiter().GetResult();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The field is assigned only after StartAsync has returned, so a test skipped or failed
        // during the start has nothing to dispose.
        if (_started is not null)
            await _started.DisposeAsync();
    }

    [SkippableFact]
    public async Task Accounts_add_reads_the_password_from_input_and_the_account_can_sign_in()
    {
        // The password is a line of input rather than an argument, and the output is checked below
        // for not echoing it.
        var (code, output) = await RunAsync(["accounts", "add", "lab1"], "s3cret-pass\n");
        var (listCode, list) = await RunAsync(["accounts", "list"]);
        var login = await Running.Client.PostAsync("/user/accountLogin.do", """{"accounts":"lab1","password":"s3cret-pass"}""");
        // This password has 12 characters, long enough to pass the length rule, so the exit code 1
        // comes from the name being taken.
        var (again, _) = await RunAsync(["accounts", "add", "lab1"], "other-pass-2\n");

        Assert.Equal(0, code);
        Assert.Contains("lab1", output);
        Assert.DoesNotContain("s3cret-pass", output);
        Assert.Equal(0, listCode);
        Assert.Contains("lab1", list);
        Assert.Contains("demo", list);
        Assert.Equal(0, login.Code);
        Assert.Equal(1, again);
    }

    /// <summary>
    /// Length is counted in characters, not bytes: the six Chinese characters take 18 bytes in
    /// UTF-8 and are still refused, while eight of them are accepted.
    /// </summary>
    [SkippableTheory]
    [InlineData("", false)]
    [InlineData("1", false)]
    [InlineData("1234567", false)]
    [InlineData("六个字的密码", false)]
    [InlineData("12345678", true)]
    [InlineData("八个字的密码够长", true)]
    public async Task Accounts_add_asks_for_a_password_of_at_least_8_characters(string password, bool created)
    {
        var (code, output) = await RunAsync(["accounts", "add", "lab2"], password + "\n");

        Assert.Equal(created ? 0 : 1, code);
        // The store is checked as well as the exit code, so a command that reports a refusal but
        // still creates the account fails.
        Assert.Equal(created, Running.Server.Store.Players.FindAccount("lab2") is not null);
        if (!created)
            Assert.Contains("at least 8 characters", output);
    }

    /// <summary>
    /// The demo player starts with 10000 coins and no coupons. 10000 + 500 gives 10500, while
    /// -10001 would leave -1 and is refused with 1. An unknown player, an unknown currency or an
    /// amount that is no number gives 2. The player can be named by account or by uid, as "demo"
    /// and "1" show.
    /// </summary>
    [SkippableTheory]
    [InlineData("coins", "demo", "500", 0, 10500L, 0L)]
    [InlineData("coupons", "1", "20", 0, 10000L, 20L)]
    [InlineData("coins", "demo", "-10001", 1, 10000L, 0L)]
    [InlineData("coins", "nobody", "5", 2, 10000L, 0L)]
    [InlineData("gems", "demo", "5", 2, 10000L, 0L)]
    [InlineData("coins", "demo", "many", 2, 10000L, 0L)]
    public async Task Grant_changes_a_balance_through_the_ledger(string currency, string player, string amount, int expectedCode, long money, long coupons)
    {
        var (code, output) = await RunAsync(["grant", currency, player, amount, "--reason", "compensation"]);

        Assert.Equal(expectedCode, code);
        Assert.NotEmpty(output);
        // Uid 1 is the demo player; reading it in the refused cases too shows that they left both
        // balances alone.
        var demo = Running.Server.Store.Players.Get(1)!;
        Assert.Equal(money, demo.Money);
        Assert.Equal(coupons, demo.Coupon);
        var (checkCode, check) = await RunAsync(["serve", "--check"]);
        Assert.Equal(0, checkCode);
        Assert.Contains("ledger ok", check);
    }

    [SkippableFact]
    public async Task Serve_check_fails_on_a_broken_ledger()
    {
        using (var connection = Running.Server.Store.Database.Connect())
        using (var command = connection.CreateCommand())
        {
            // Lowers the balance in SQL without a ledger entry, so the two disagree by one coin
            // and the check has to name the player.
            command.CommandText = "UPDATE users SET money = money - 1 WHERE uid = 1";
            command.ExecuteNonQuery();
        }

        var (code, output) = await RunAsync(["serve", "--check"]);

        Assert.Equal(1, code);
        Assert.Contains("player 1", output);
    }

    [SkippableFact]
    public async Task Config_set_changes_what_clients_read()
    {
        var (code, _) = await RunAsync(["config", "set", "loginType", "1"]);
        // A PostgreSQL server hears of the command's commit by a notification: within a second.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        string? read;
        // The value is read before the clock is looked at, so there is at least one read, and the
        // last one is kept for the assertion below.
        while ((read = await LoginTypeAsync()) != "1" && waited.Elapsed < TimeSpan.FromSeconds(1))
            await Task.Delay(20);

        Assert.Equal(0, code);
        Assert.Equal("1", read);
    }

    /// <summary>
    /// The empty InlineData gives an empty argument array through params; the others are an unknown
    /// command, a grant without player and amount, and an unknown option.
    /// </summary>
    [SkippableTheory]
    [InlineData]
    [InlineData("nonsense")]
    [InlineData("grant", "coins")]
    [InlineData("serve", "--unknown")]
    public async Task A_wrong_command_line_prints_the_usage(params string[] args)
    {
        var (code, output) = await RunAsync(args);

        Assert.Equal(2, code);
        Assert.Contains("usage:", output);
    }

    private async Task<string?> LoginTypeAsync() =>
        (await Running.Client.SendAsync(HttpMethod.Get, "/system/common/configByKey?key=loginType", null, token: null)).Data.GetString();

    private Task<(int Code, string Output)> RunAsync(string[] args, string input = "") => Running.OperatorAsync(args, input);
}

public sealed class SqliteOperatorCommandTests() : OperatorCommandTests(StoreEngine.Sqlite);

public sealed class PostgresOperatorCommandTests() : OperatorCommandTests(StoreEngine.Postgres);
