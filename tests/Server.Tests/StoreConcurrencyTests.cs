using System.Diagnostics;
using System.Text.Json;

namespace Tidewater.Server.Tests;

/// <summary>The store's kept connections and caches against writes from the operator's own process and from many requests at once.</summary>
public sealed class StoreConcurrencyTests
{
    public static TheoryData<string> Engines => StoreEngine.Both;

    // The outbox poll writes, and every write of the server refreshes the caches; this server polls too seldom to hide a missed change.
    private static Task<TestServer> StartAsync(string engine) => TestServer.StartAsync(settings =>
    {
        settings.StartingMoney = 1000;
        settings.OutboxPollInterval = TimeSpan.FromHours(1);
    }, engine: engine);

    [SkippableTheory, MemberData(nameof(Engines))]
    public async Task Changes_made_by_the_operators_process_are_read_by_the_runningserver(string engine)
    {
        await using var server = await StartAsync(engine);
        var token = await SignInAsync(server, "operator-watched");
        var uid = (await server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", token)).Data.GetProperty("uid").GetString()!;
        // Read first, so both answers would come from memory if nothing noticed the other process.
        Assert.Equal("0", (await server.Client.GetAsync("/system/common/configByKey?key=loginType", token)).Data.GetString());
        Assert.Equal("1000", (await server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", token)).Data.GetProperty("moneyNum").GetString());

        await OperatorAsync(server, "config", "set", "loginType", "1");
        await OperatorAsync(server, "grant", "coins", uid, "234");

        // Another process's commit reaches a PostgreSQL server's cache as a notification: within a second.
        var seen = Stopwatch.StartNew();
        while ((await server.Client.GetAsync("/system/common/configByKey?key=loginType", token)).Data.GetString() != "1" && seen.Elapsed < TimeSpan.FromSeconds(1))
            await Task.Delay(20);
        Assert.Equal("1", (await server.Client.GetAsync("/system/common/configByKey?key=loginType", token)).Data.GetString());
        Assert.Equal("1234", (await server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", token)).Data.GetProperty("moneyNum").GetString());
        Assert.Empty(server.Server.Store.Ledger.Check());
    }

    [SkippableTheory, MemberData(nameof(Engines))]
    public async Task Sign_ins_in_parallel_all_succeed_and_each_player_keeps_only_its_last_session(string engine)
    {
        await using var server = await StartAsync(engine);
        // 48 new players, and one player signing in 16 times at once.
        var phones = Enumerable.Range(0, 48).Select(i => $"parallel-{i}").Concat(Enumerable.Repeat("parallel-same", 16)).ToList();

        // Each sign-in names its player differently, so that none is the replay of another signed in the same millisecond.
        var answers = await Task.WhenAll(phones.Select((phone, i) => Task.Run(() => server.Client.PostAsync("/user/login.do", SignInBody(phone, $"parallel {i}")))));

        Assert.All(answers, answer => Assert.Equal(0, answer.Code));
        var tokens = answers.Select(answer => answer.Data.GetProperty("token").GetString()!).ToList();
        var live = await Task.WhenAll(tokens.Select(async token => (await server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", token)).Code == 0));
        Assert.All(live.Take(48), Assert.True);
        Assert.Equal(1, live.Skip(48).Count(alive => alive));
        Assert.Single(answers.Skip(48).Select(answer => answer.Data.GetProperty("uid").GetString()).Distinct());
        Assert.Empty(server.Server.Store.Ledger.Check());
    }

    [SkippableTheory, MemberData(nameof(Engines))]
    public async Task Reads_answer_while_another_flow_holds_the_writer(string engine)
    {
        await using var server = await StartAsync(engine);
        // A read that waited for the writer would block a pool thread per request; 64 sign-ins at once then starved the pool for seconds.
        var store = server.Server.Store;
        var uid = long.Parse((await server.Client.GetAsync("/tidewaterplay/mp/users/userInfo", await SignInAsync(server, "reader-while-writing"))).Data.GetProperty("uid").GetString()!);
        var now = DateTimeOffset.UtcNow;
        Action[] reads =
        [
            () => store.Mails.UnclaimedCount(uid),
            () => store.Mails.Unclaimed(uid, 0, 10),
            () => store.Announcements.List(),
            () => store.Activities.Damage(uid, now.AddDays(-1), now),
            () => store.Activities.ClaimedOn(uid, "2026-12-24"),
            () => store.Activities.PayoutCounts(uid, "envelope", "2026-12-24"),
            () => store.Boards.Top("rich", "day:1", 0, 0, 10),
            () => store.Boards.Standing(uid, "rich", "day:1", 10),
            () => store.Boards.Score(uid, "rich", "day:1"),
        ];
        using var held = new SemaphoreSlim(0);
        using var release = new SemaphoreSlim(0);
        var writer = Task.Run(() =>
        {
            using var connection = store.Database.Connect();
            using var transaction = connection.BeginTransaction();
            held.Release();
            release.Wait();
        });
        await held.WaitAsync();
        try
        {
            foreach (var (read, index) in reads.Select((read, index) => (read, index)))
                Assert.True(Task.Run(read).Wait(TimeSpan.FromSeconds(10)), $"read {index} waited for the writer");
        }
        finally
        {
            release.Release();
            await writer;
        }
    }

    private static async Task<string> SignInAsync(TestServer server, string phone) =>
        (await server.Client.PostAsync("/user/login.do", SignInBody(phone))).Data.GetProperty("token").GetString()!;

    private static string SignInBody(string phone, string nickName = "watched") => JsonSerializer.Serialize(new { phone, nickName, avatar = "" });

    /// <summary>Runs an operator command as its own process on the running server's data folder and database.</summary>
    private static async Task OperatorAsync(TestServer server, params string[] words)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidewater.Server.dll"));
        foreach (var word in words)
            start.ArgumentList.Add(word);
        start.ArgumentList.Add("--data");
        start.ArgumentList.Add(server.DataFolder);
        start.ArgumentList.Add("--database");
        start.ArgumentList.Add(server.Server.Settings.Database);
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, output + await process.StandardError.ReadToEndAsync());
    }
}
