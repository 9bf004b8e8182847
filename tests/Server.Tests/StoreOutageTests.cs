/*
 * Tests how the server behaves when PostgreSQL is unreachable. One test starts the serve command
 * as a separate process against a free port and checks its output and exit code. The other puts a
 * TcpRelay between a running server and a real database, cuts it, checks the answers, then opens
 * it and retries until an exchange succeeds.
 */
using System.Diagnostics;
using System.Net;
using Npgsql;
using Tidewater.Server.Store;
using Tidewater.Tests;

namespace Tidewater.Server.Tests;

/// <summary>A PostgreSQL server that cannot be reached: at start one line and exit code 1; while running, busy answers until it is back.</summary>
public sealed class StoreOutageTests
{
    [Fact]
    public async Task Serve_against_an_unreachable_database_prints_one_line_without_the_password_and_exits_with_1()
    {
        var port = LoopbackPort.Free();
        var folder = TestServer.NewFolder();
        try
        {
            var (exitCode, output, errors) = await ServeProcess.RunToExitAsync(ServeProcess.StartInfo(folder,
                "--database", $"Host=127.0.0.1;Port={port};Database=game;Username=tidewater;Password=hunter2-secret;Timeout=3"));

            Assert.Equal(1, exitCode);
            Assert.Empty(output.Trim());
            var line = Assert.Single(ServeProcess.Lines(errors));
            Assert.StartsWith($"error: cannot reach PostgreSQL at 127.0.0.1:{port}/game: ", line);
            // Looks for just part of the password, so a shortened leak fails too.
            Assert.DoesNotContain("hunter2", line);
        }
        finally
        {
            // NewFolder only builds a path, and deleting a folder that was never created would
            // throw.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public async Task Requests_while_the_database_is_away_are_refused_as_busy_write_nothing_and_service_resumes_when_it_returns()
    {
        using var postgres = TestPostgres.Create();
        var direct = new NpgsqlConnectionStringBuilder(postgres.ConnectionString);
        await using var relay = new TcpRelay(direct.Host!, direct.Port);
        // The server reaches the database through the relay; Timeout=2 limits each connection
        // attempt to two seconds.
        var relayed = new NpgsqlConnectionStringBuilder(postgres.ConnectionString) { Host = "127.0.0.1", Port = relay.Port, Timeout = 2 }.ConnectionString;
        await using var server = await TestServer.StartAsync(settings => settings.Database = relayed);
        var player = await ShopPlayer.DemoAsync(server);
        // Enough for three exchanges at 10 coupons, so the refused one could have been paid for.
        // Had it gone through, 0 would be left at the end instead of 30 - 10 - 10 = 10.
        server.Server.Store.Ledger.Change(player.Uid, Currency.Coupon, 30, "test", "");
        var before = player.Player.Money;
        Assert.Equal(0, (await Exchange(player)).Code);

        await relay.CutAsync();
        var read = await player.Get("/tidewaterplay/mp/users/userInfo");
        var exchange = await Exchange(player);
        var config = await server.Client.SendAsync(HttpMethod.Get, "/system/common/configByKey?key=loginType", null, token: null);

        Assert.All([read, exchange, config], answer =>
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.Status);
            Assert.Equal(Api.RefusalCodes.Busy, answer.Code);
            Assert.Equal("服务器繁忙，请稍后再试", answer.Message);
        });
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(" 500 "));

        relay.Open();
        var back = Stopwatch.StartNew();
        ApiAnswer resumed;
        // The loop ends at the first success, so one exchange at most succeeds here however many
        // tries it takes. After ten seconds the last refusal stands and fails the check below.
        while ((resumed = await Exchange(player)).Code != 0 && back.Elapsed < TimeSpan.FromSeconds(10))
            await Task.Delay(100);

        // Two exchanges of 10 coupons for 10,000 gold went through; the one refused moved nothing.
        Assert.Equal(0, resumed.Code);
        Assert.Equal((before + 20000, 10L), (player.Player.Money, player.Player.Coupon));
        Assert.Empty(server.Server.Store.Ledger.Check());
    }

    private static Task<ApiAnswer> Exchange(ShopPlayer player) => player.Post("/buy/buyGoods.do", """{"id":701}""");
}
