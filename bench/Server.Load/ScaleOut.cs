/*
 * Runs a load comparison in a fixed order and prints the figures to the console. RunAsync measures
 * a lone SQLite instance, stops it, then starts PostgreSQL, Redis and two instances and passes
 * them through the same MeasureAsync, so the two Results can be divided. The same pair then serves
 * the cross-instance push run and the single-balance attack run, which ends by reading the
 * database directly. Instance A has to be up before B, because B and the later push sender start
 * from copies of A's key files. Server settings travel as one dictionary that is extended with the
 * database and Redis addresses.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;
using Tidewater.Server.Push;

namespace Tidewater.Server.Load;

/// <summary>
/// One instance on SQLite against two instances on one PostgreSQL and one Redis, driven by the same
/// clients: signed reads and signed attacks (a debit and a credit with their ledger rows) per second and
/// their p99; push messages per second sent by one instance to players whose sockets the others hold; and
/// 1,000 attacks at once on one player's balance spread over both instances, after which the ledger must
/// equal the balance. Each instance gets processors of its own, PostgreSQL and Redis share others, and the
/// clients run on the processors this program was started on.
/// </summary>
internal static class ScaleOut
{
    /// <summary>
    /// These lists go to taskset as they stand and are also parsed by CpuCount, so a new value must
    /// suit both. The three ranges do not overlap, which keeps the instances from taking time from
    /// each other or from the services.
    /// </summary>
    private const string CpusA = "0-3";
    private const string CpusB = "4-7";
    private const string CpusServices = "8-10";
    private const int PushPlayers = 1000;
    /// <summary>
    /// The most push messages that may be sent but not yet counted as received; PushAcrossAsync
    /// pauses once the gap reaches it.
    /// </summary>
    private const int PushWindow = 4_000;
    private const int ConcurrentAttacks = 1000;
    // Room for the 1,000 connections at once: the server gives API connections a quarter of its descriptors past a reserve.
    private const int DescriptorLimit = 20_000;

    /// <summary>
    /// Owns both the process and the client, so disposing the record stops the server. Processors
    /// is the size of the instance's CPU list and turns processor time into a share in RunAllAsync.
    /// </summary>
    private sealed record Instance(string Name, ServerProcess Process, HttpClient Http, int Processors) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            // The client goes first, so its pooled connections are closed while the server still
            // runs.
            Http.Dispose();
            await Process.DisposeAsync();
        }
    }

    public static async Task RunAsync(string folder, TimeSpan phase, int clients)
    {
        Console.WriteLine($"instances on cpus {CpusA} and {CpusB}, PostgreSQL and Redis on {CpusServices}, clients on the {Environment.ProcessorCount} processors of this program; "
            + $"{phase.TotalSeconds:0} s a phase, {clients} clients");
        // Both set-ups get the same values, so the comparison differs only in storage and instance
        // count. The push limit is per address and the sockets are opened from this one machine,
        // so it must admit them together.
        var settings = new Dictionary<string, string>
        {
            ["ReplayCapacity"] = "30000000",
            ["StartingMoney"] = "1000000000",
            ["MaxPushConnectionsPerAddress"] = PushPlayers.ToString(),
        };

        Results one;
        // The braceless using covers only the next statement: the single instance is stopped
        // before instance A starts on the same processors.
        await using (var single = await StartAsync("sqlite", Path.Combine(folder, "sqlite"), CpusA, settings))
            one = await MeasureAsync([single], phase, clients);

        // Declared before the instances, so it is disposed after them; B and A stop while
        // PostgreSQL and Redis are still up.
        await using var services = await BenchServices.StartAsync(CpusServices);
        var database = await services.CreateDatabaseAsync("tidewater_scale");
        var shared = new Dictionary<string, string>(settings) { ["Database"] = database, ["Redis"] = services.Redis };
        var folderA = Path.Combine(folder, "a");
        await using var a = await StartAsync("instance A", folderA, CpusA, shared);
        // Must follow A's start, which returns only once A has printed its "serving" line, and
        // must precede B's start, so that B finds the shared keys in its folder.
        var folderB = CopyKeys(folderA, Path.Combine(folder, "b"));
        await using var b = await StartAsync("instance B", folderB, CpusB, shared);
        var two = await MeasureAsync([a, b], phase, clients);

        // Ratios are two instances over one: 9,000 requests/s against 5,000 prints 1.800 x. Above
        // 1 is better for throughput and worse for p99.
        Console.WriteLine($"two instances / one: signed reads {two.Reads.PerSecond / one.Reads.PerSecond:0.000} x requests/s, p99 {two.Reads.Latencies.Percentile(99) / one.Reads.Latencies.Percentile(99):0.000} x; "
            + $"signed attacks {two.Attacks.PerSecond / one.Attacks.PerSecond:0.000} x requests/s, p99 {two.Attacks.Latencies.Percentile(99) / one.Attacks.Latencies.Percentile(99):0.000} x");

        await PushAcrossAsync([a, b], Path.Combine(folder, "sender"), folderA, shared, phase);
        await AttacksOnOneBalanceAsync(a, b, database, folderA, shared);
        foreach (var (error, count) in services.PostgresErrors().Take(5))
            Console.WriteLine($"PostgreSQL logged {count} x {error}");
    }

    private sealed record Results(HttpRun Reads, HttpRun Attacks);

    private static async Task<Instance> StartAsync(string name, string folder, string cpus, Dictionary<string, string> settings)
    {
        // taskset is the outermost command, so the shell that raises the descriptor limit and the
        // server it turns into inherit the processor list.
        var process = await ServerProcess.StartLocalAsync(folder, DescriptorLimit, settings, ["taskset", "-c", cpus]);
        return new Instance(name, process, HttpLoad.Client(process.Printed["api"], process.Printed["tls pin"]), CpuCount(cpus));
    }

    /// <summary>The keys and certificates every instance of one game shares, copied into a new data folder.</summary>
    private static string CopyKeys(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Only .key and .crt files are taken, so other data stays behind. File.Copy without
        // overwrite throws if the target already holds a file of that name, so the target folder
        // must be fresh.
        foreach (var file in Directory.EnumerateFiles(from).Where(file => Path.GetExtension(file) is ".key" or ".crt"))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        return to;
    }

    /// <summary>The clients split evenly over the instances, all at once; the runs merged.</summary>
    private static async Task<Results> MeasureAsync(Instance[] instances, TimeSpan phase, int clients)
    {
        var name = instances.Length == 1 ? "one instance, SQLite" : $"{instances.Length} instances, PostgreSQL + Redis";
        var readers = await SplitAsync(instances, clients, "reader");
        var attackers = await SplitAsync(instances, clients, "attacker");
        // Kept per instance in the same order as the instances, because the attack builder below
        // looks up stakes[i] with the instance's index.
        var stakes = await Task.WhenAll(instances.Select((instance, i) => ApiComparison.EnterAsync(instance.Http, attackers[i])));
        // A three-second warm-up: its per-instance lines are printed, but its result is dropped
        // and enters no ratio.
        await RunAllAsync(instances, readers, TimeSpan.FromSeconds(3), (_, token, ms) => SignedRead(token, ms));
        var reads = Report($"{name}, signed GET userInfo", await RunAllAsync(instances, readers, phase, (_, token, ms) => SignedRead(token, ms)));
        var attacks = Report($"{name}, signed attack setFight.do", await RunAllAsync(instances, attackers, phase, (i, token, ms) => ApiComparison.Attack(token, ms, stakes[i])));
        return new Results(reads, attacks);
    }

    /// <summary>
    /// Integer division drops a remainder: 101 clients over two instances sign in 50 on each. The
    /// index in the prefix keeps player names apart when the instances share a database.
    /// </summary>
    private static async Task<string[][]> SplitAsync(Instance[] instances, int clients, string prefix) =>
        await Task.WhenAll(instances.Select((instance, i) => HttpLoad.SignInPlayersAsync(instance.Http, clients / instances.Length, $"{prefix}-{i}")));

    /// <summary>The clients of every instance at once; each instance's processor use is printed, to tell a saturated server from a saturated client.</summary>
    private static async Task<HttpRun> RunAllAsync(Instance[] instances, string[][] tokens, TimeSpan duration, Func<int, string, long, HttpRequestMessage> build)
    {
        // Processor time is cumulative since the process started, so a reading before the run is
        // needed to subtract sign-ins and earlier phases.
        var before = instances.Select(instance => instance.Process.ProcessorTime()).ToArray();
        var runs = await Task.WhenAll(instances.Select((instance, i) => HttpLoad.RunAsync(instance.Http, tokens[i], duration, (token, ms) => build(i, token, ms))));
        for (var i = 0; i < instances.Length; i++)
        {
            // Processor time used over processor time available: 30 s used in a 10 s run on 4
            // processors is 30 / 40, or 75 %.
            var busy = (instances[i].Process.ProcessorTime() - before[i]) / (runs[i].Elapsed * instances[i].Processors);
            // The floor of 1 keeps a run without a successful answer from dividing by zero.
            var cost = (instances[i].Process.ProcessorTime() - before[i]).TotalMicroseconds / Math.Max(1, runs[i].Ok);
            Console.WriteLine($"  {instances[i].Name}: {runs[i].PerSecond:0} requests/s, its {instances[i].Processors} processors {busy:P0} busy, {cost:0} µs of processor per request");
        }
        var failures = runs.SelectMany(run => run.Failures).GroupBy(f => f.Key).ToDictionary(g => g.Key, g => g.Sum(f => f.Value));
        // The runs overlapped, so successes are added while the longest elapsed time stands for
        // the whole. Latencies are merged before percentiles are taken, since a p99 cannot be had
        // by averaging two p99s.
        return new HttpRun(runs.Sum(run => run.Ok), failures, Latencies.Merge(runs.Select(run => run.Latencies)), runs.Max(run => run.Elapsed));
    }

    /// <summary>
    /// Ranges include both ends and single numbers count as one: "0-3" gives 4, and "0-3,8" gives
    /// 5.
    /// </summary>
    private static int CpuCount(string cpus) => cpus.Split(',').Sum(part => part.Split('-') is [var first, var last] ? int.Parse(last) - int.Parse(first) + 1 : 1);

    private static HttpRequestMessage SignedRead(string token, long milliseconds)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, HttpLoad.SignUrl("/tidewaterplay/mp/users/userInfo", milliseconds));
        request.Headers.Add("x-access-token", token);
        return request;
    }

    /// <summary>
    /// Hands the run back unchanged so that MeasureAsync can print and keep it in one expression.
    /// </summary>
    private static HttpRun Report(string name, HttpRun run)
    {
        Console.WriteLine($"{name}: {run.PerSecond:0} requests/s, p50 {run.Latencies.Percentile(50):0.00} ms, p99 {run.Latencies.Percentile(99):0.00} ms, "
            + $"{run.Ok} answered, {run.Failures.Values.Sum()} refused");
        foreach (var (reason, count) in run.Failures.OrderByDescending(f => f.Value).Take(3))
            Console.WriteLine($"  {count} x {reason[..Math.Min(reason.Length, 160)]}");
        return run;
    }

    /// <summary>
    /// A third instance, in this process on the same database and Redis, sends typed messages to players whose
    /// sockets instances A and B hold; counted as they arrive at the sockets.
    /// </summary>
    private static async Task PushAcrossAsync(Instance[] holders, string senderFolder, string keys, Dictionary<string, string> shared, TimeSpan phase)
    {
        var players = await Task.WhenAll(holders.Select((holder, i) => HttpLoad.SignInPlayersAsync(holder.Http, PushPlayers / holders.Length, $"push-{i}")));
        var uids = new List<long>();
        var sockets = new List<PushLoad.Connection>();
        for (var i = 0; i < holders.Length; i++)
            foreach (var token in players[i])
            {
                // Each player's socket is opened on the instance that signed the player in, so the
                // holders have equal shares: 500 each for 1,000 players on two.
                sockets.Add(await PushLoad.Connection.OpenAsync(holders[i].Process.Printed["push"], token));
                uids.Add(await UidOfAsync(holders[i].Http, token));
            }
        // Runs inside this program, so it shares processors with the clients. It holds none of the
        // players' sockets, so a message must cross to another instance to be counted.
        await using var sender = await LocalGameServer.StartAsync(new ServerSettings
        {
            DataFolder = CopyKeys(keys, senderFolder),
            ApiPort = 0,
            PushPort = 0,
            Database = shared["Database"],
            Redis = shared["Redis"],
        });
        long received = 0;
        using var stop = new CancellationTokenSource();
        // One receive loop per socket, all adding to the shared counter, hence the Interlocked
        // calls. A loop ends when its socket yields null or when stop is cancelled.
        var counting = sockets.Select(socket => Task.Run(async () =>
        {
            try
            {
                while (await socket.ReceiveAsync(stop.Token) is { } frame)
                    if (frame == "2")
                        await socket.SendAsync("3"u8.ToArray());
                    else if (frame.Contains(PushHub.ClientEvent, StringComparison.Ordinal))
                        Interlocked.Increment(ref received);
            }
            catch (OperationCanceledException)
            {
            }
        })).ToList();
        var message = ServerMessages.BroadcastOf("scale");
        // Closed loop: at most a window of messages on their way, so the senders' bounded queue never overflows
        // and what is measured is the rate the instances sustain.
        long sent = 0;
        var started = Stopwatch.StartNew();
        while (started.Elapsed < phase)
        {
            // With 10,000 sent and 6,000 received the gap is 4,000, so the loop waits a
            // millisecond and looks again. Lost messages never leave the gap, so they narrow the
            // window for the rest of the phase.
            if (sent - Interlocked.Read(ref received) >= PushWindow)
            {
                await Task.Delay(1);
                continue;
            }
            await sender.Push.SendMessageAsync(uids[(int)(sent % uids.Count)], message);
            sent++;
        }
        var sending = started.Elapsed;
        // Gives messages still on their way up to five seconds to arrive, and ends early once the
        // counts match.
        while (Interlocked.Read(ref received) < sent && started.Elapsed < sending + TimeSpan.FromSeconds(5))
            await Task.Delay(10);
        // Includes the wait above and divides the received count, so a single lost message adds
        // the full five seconds to the time and lowers the printed rate.
        var delivered = started.Elapsed;
        await stop.CancelAsync();
        // The loops must have ended before the sockets are closed; after this the counter no
        // longer changes and can be read plainly.
        await Task.WhenAll(counting);
        await Task.WhenAll(sockets.Select(socket => socket.CloseAsync()));
        Console.WriteLine($"push across instances: {uids.Count} players on {holders.Length} instances, messages sent by a third one for {sending.TotalSeconds:0.0} s: "
            + $"{received} of {sent} delivered in {delivered.TotalSeconds:0.00} s, {received / delivered.TotalSeconds:0} messages/s");
    }

    private static async Task<long> UidOfAsync(HttpClient http, string token)
    {
        using var request = SignedRead(token, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        using var response = await http.SendAsync(request);
        var data = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data");
        // ToString gives the bare digits whether the uid arrives as a JSON number or as a string.
        return long.Parse(data.GetProperty("uid").ToString());
    }

    /// <summary>One player attacks 1,000 times at once, every other request through the other instance; then the ledger must equal the balance.</summary>
    private static async Task AttacksOnOneBalanceAsync(Instance a, Instance b, string database, string folder, Dictionary<string, string> shared)
    {
        var token = (await HttpLoad.SignInPlayersAsync(a.Http, 1, "one-balance"))[0];
        var uid = await UidOfAsync(a.Http, token);
        var stake = await ApiComparison.EnterAsync(a.Http, [token]);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var started = Stopwatch.StartNew();
        // Every request its own millisecond, so none is the replay of another.
        var answers = await Task.WhenAll(Enumerable.Range(0, ConcurrentAttacks).Select(async i =>
        {
            // Stamps run backwards from now to 999 ms earlier, and the parity of i picks the
            // instance, so each gets 500.
            using var request = ApiComparison.Attack(token, now - i, stake);
            try
            {
                using var response = await (i % 2 == 0 ? a : b).Http.SendAsync(request);
                var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
                return answer.GetProperty("code").GetInt32() == 0 ? "answered" : $"{(int)response.StatusCode} {answer.GetProperty("message")}";
            }
            catch (HttpRequestException failed)
            {
                // A failed connection becomes an outcome to be counted instead of an exception
                // that would end the whole batch.
                return $"not answered ({failed.HttpRequestError})";
            }
        }));
        var elapsed = started.Elapsed;
        Console.WriteLine($"{ConcurrentAttacks} attacks at once on one balance over both instances, {elapsed.TotalSeconds:0.00} s: "
            + string.Join(", ", answers.GroupBy(answer => answer).OrderByDescending(g => g.Count()).Select(g => $"{g.Count()} {g.Key}")));

        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        // One statement reads all three values, so PostgreSQL takes them from one snapshot. The
        // sum is set against the whole balance, so starting money must have its ledger row too.
        await using var read = new NpgsqlCommand(
            "SELECT (SELECT money FROM users WHERE uid = @uid), (SELECT SUM(amount) FROM ledger WHERE uid = @uid AND currency = 'money'), "
            + "(SELECT COUNT(*) FROM ledger WHERE uid = @uid AND currency = 'money')", connection);
        read.Parameters.AddWithValue("uid", uid);
        await using var reader = await read.ExecuteReaderAsync();
        await reader.ReadAsync();
        // SUM over no rows is NULL, which GetInt64 cannot read, so the player needs at least one
        // money row by now.
        var (balance, sum, rows) = (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
        Console.WriteLine($"player {uid}: balance {balance}, ledger sum {sum} over {rows} rows: {(balance == sum ? "equal" : "DIFFERENT")}");
        Console.WriteLine($"serve --check on PostgreSQL: {await CheckAsync(folder, shared)}");
    }

    private static async Task<string> CheckAsync(string folder, Dictionary<string, string> shared)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        foreach (var word in new[] { Path.Combine(AppContext.BaseDirectory, "Tidewater.Server.dll"), "serve", "--check", "--data", folder })
            start.ArgumentList.Add(word);
        start.Environment["TIDEWATER__Server__Database"] = shared["Database"];
        using var check = Process.Start(start)!;
        // Output is drained before waiting for the exit; the other way round, a child that filled
        // the pipe would block and never exit.
        var printed = await check.StandardOutput.ReadToEndAsync();
        await check.WaitForExitAsync();
        // Only the last printed line is reported; with no output, Split still yields one empty
        // entry, so the index holds.
        return $"exit code {check.ExitCode}, {printed.Trim().Split('\n')[^1]}";
    }
}
