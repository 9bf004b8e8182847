/*
 * Times leaderboard reads on a database filled to a chosen size. Fill writes the players through
 * the store and returns the first and last uid, the two ends of the ranking, which RunAsync then
 * reads in process by way of Time. After that it gives up its pooled connections, starts a server
 * on the same folder and repeats the reads over HTTPS. Both kinds of samples end in Report, which
 * prints their percentiles.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Tidewater.Server.Game;
using Tidewater.Server.Store;

namespace Tidewater.Server.Load;

/// <summary>
/// Fills a fresh database with many players who each staked and won today, then times board reads: in
/// process for the last-ranked player (whose own rank counts every player above), the top player and a
/// contest tier, and as signed requests to a server process on the same folder.
/// </summary>
internal static class BoardRead
{
    private const int Reads = 300;
    /// <summary>
    /// Players per transaction; 25,000 players are written in three, the last holding 5,000.
    /// </summary>
    private const int Batch = 10_000;

    public static async Task RunAsync(string folder, int players)
    {
        var store = GameStore.Open(folder);
        var filling = Stopwatch.StartNew();
        var (first, last) = Fill(store, players);
        Console.WriteLine($"filled {players} players with a stake and a win each in {filling.Elapsed.TotalSeconds:0.0} s");

        var boards = new Leaderboards(store, new BoardCatalogue(new OperatorSettings(store.Config, NullLogger.Instance)), TimeProvider.System);
        var own = boards.Board(last, 1).Own;
        Console.WriteLine($"last player: score {own.Row.Score}, rank {own.Rank} (not ranked)");
        Report("in process, board 1 read by the last player", Time(() => boards.Board(last, 1)));
        Report("in process, board 2 read by the last player", Time(() => boards.Board(last, 2)));
        Report("in process, board 1 read by the first player", Time(() => boards.Board(first, 1)));
        Report("in process, weekly board read by the last player", Time(() => boards.Board(last, 3)));
        Report("in process, contest tier 1", Time(() => boards.Contest(last, weekly: false, 1, 1)));
        // Comes before the server start, so this process keeps no idle connections to the database
        // that the server is about to open.
        store.Database.ReleasePooledConnections();

        await using var server = await ServerProcess.StartLocalAsync(folder);
        using var http = HttpLoad.Client(server.Printed["api"], server.Printed["tls pin"]);
        var token = (await HttpLoad.SignInPlayersAsync(http, 1, "boards"))[0];
        var latencies = new List<double>();
        for (var i = 0; i < Reads; i++)
        {
            // The sample covers building and signing the request, the round trip and parsing the
            // answer, but not the delay below. Unlike in Time, the first read counts as well.
            var started = Stopwatch.GetTimestamp();
            using var request = new HttpRequestMessage(HttpMethod.Post, "/rank/getRank.do")
            {
                Content = new StringContent(HttpLoad.SignBody($$"""{"id":"{{1 + i % 4}}"}"""), Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("x-access-token", token);
            using var response = await http.SendAsync(request);
            var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            // A refused read or one with another number of rows ends the run, so that a quick
            // error never passes for a fast read.
            if (answer.GetProperty("code").GetInt32() != 0 || answer.GetProperty("data").GetArrayLength() != 51)
                throw new InvalidOperationException($"unexpected board answer: {answer}");
            // The replay guard refuses a request signed in the same millisecond with the same body.
            await Task.Delay(1);
        }
        Report("signed POST /rank/getRank.do over loopback", latencies);
    }

    /// <summary>Players 1 to n staked n down to 1 (so the last added ranks last) and won a tenth of it.</summary>
    private static (long First, long Last) Fill(GameStore store, int players)
    {
        long first = 0, last = 0;
        for (var start = 0; start < players; start += Batch)
        {
            using var connection = store.Database.Connect();
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO users (nick_name, avatar, created_at) VALUES (@n, '', 0) RETURNING uid";
            // One command serves the whole batch; only the parameter's value changes from player
            // to player.
            var name = insert.CreateParameter();
            name.ParameterName = "@n";
            insert.Parameters.Add(name);
            for (var i = start; i < Math.Min(players, start + Batch); i++)
            {
                name.Value = $"player{i}";
                var uid = (long)insert.ExecuteScalar()!;
                // With 1,000 players the first stakes 1,000 and the last 1, so no two stakes are
                // equal.
                var stake = players - i;
                // The grant has to come first, as it provides the money that the stake takes away
                // again.
                store.Ledger.Apply(connection, transaction, uid, Currency.Money, stake, "grant", "");
                store.Ledger.Apply(connection, transaction, uid, Currency.Money, -stake, Ledger.LineStakeReason, "room9");
                // Integer division: a stake of 1,000 wins 101 and a stake of 5 wins 1. The added 1
                // keeps the win above zero for stakes below 10.
                store.Ledger.Apply(connection, transaction, uid, Currency.Money, stake / 10 + 1, "lineWin", "room9");
                if (i == 0)
                    first = uid;
                last = uid;
            }
            // Disposing the transaction without this would roll the whole batch back.
            transaction.Commit();
        }
        return (first, last);
    }

    private static List<double> Time(Action read)
    {
        // This first read is not timed, so that compilation and cold caches do not show up as the
        // maximum.
        read();
        var latencies = new List<double>();
        for (var i = 0; i < Reads; i++)
        {
            var started = Stopwatch.GetTimestamp();
            read();
            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        return latencies;
    }

    private static void Report(string what, List<double> latencies)
    {
        // Sorts the caller's list in place; At and the maximum depend on that order.
        latencies.Sort();
        // Nearest rank: of 300 samples p50 is the 150th and p99 the 297th, leaving three slower
        // ones. At least one sample is needed, since an empty list gives index -1 and throws.
        double At(double p) => latencies[Math.Min(latencies.Count - 1, (int)Math.Ceiling(p / 100 * latencies.Count) - 1)];
        Console.WriteLine($"{what}: p50 {At(50):0.00} ms, p99 {At(99):0.00} ms, max {latencies[^1]:0.00} ms ({latencies.Count} reads)");
    }
}
