/*
 * Measures how many requests the game server answers, and at what processor cost, next to a bare
 * HTTPS server under the same load. RunAsync starts the servers pinned to the given processors,
 * keeps each local one in a Target with its own client and player tokens, and then runs the
 * comparison, the attacks and the sign-ins one after another. CompareAsync measures through
 * Measure and turns each round into ratios to that round's hello-world, while AttacksAsync prints
 * plain rates and SignInsAsync sets each server against itself. Results go to the console only.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Tidewater.Server.Load;

/// <summary>
/// The API's request path against a Kestrel HTTPS hello-world, both on the same processors and driven by
/// the same clients, rounds alternating between them so a drifting machine weighs on all alike. The local
/// server runs with everything on: the request gate, the replay guard, the ledger and the request log.
/// Then the local server alone: signed attacks (a debit and a credit with their ledger rows), sign-ins one
/// at a time against 64 at once, and the latency of signed reads while sign-ins keep arriving.
/// </summary>
internal static class ApiComparison
{
    /// <summary>
    /// Players signed in per server for the reads, and as many again for the attacks. SignInsAsync
    /// slices BackgroundReaders tokens off the readers, so that constant must not exceed this one.
    /// </summary>
    private const int Clients = 200;
    private const int Rounds = 3;
    /// <summary>
    /// Sent both when entering the room and when attacking in it; the two must agree, because the
    /// stake for the attack is read from the answer to the entry.
    /// </summary>
    private const int SmallLineRoom = 9;
    private const int SignInsAtOnce = 64;
    private const int BackgroundReaders = 16;

    /// <summary>
    /// Readers are tokens issued by this very server. Name is the key of the ratio, cost and
    /// attacker dictionaries, so it must be unique among the targets.
    /// </summary>
    private sealed record Target(string Name, ServerProcess Process, HttpClient Http, string[] Readers);

    /// <param name="baselineServer">Another build's Tidewater.Server.dll, measured beside this one in every round, when given.</param>
    public static async Task RunAsync(string folder, TimeSpan phase, string serverCpus, string? baselineServer)
    {
        Console.WriteLine($"servers on cpus {serverCpus}, load on {Environment.ProcessorCount} processors, {phase.TotalSeconds:0} s a phase, {Clients} clients");
        string[] pinning = ["taskset", "-c", serverCpus];
        await using var hello = await ServerProcess.StartHelloAsync(Path.Combine(folder, "hello"), pinning);
        using var helloHttp = HttpLoad.Client(hello.Printed["api"], hello.Printed["tls pin"]);
        var servers = new List<Target>();
        try
        {
            // The other build comes first, so servers[0] is "before" when a baseline is given and
            // the local server otherwise. CompareAsync looks both names up literally, so they have
            // to change together.
            foreach (var (name, dll) in new[] { ("before", baselineServer), ("local server", Path.Combine(AppContext.BaseDirectory, "Tidewater.Server.dll")) })
            {
                if (dll is null)
                    continue;
                // The name also gives the folder ("local server" becomes local-server), so the two
                // builds never share data.
                var process = await ServerProcess.StartLocalAsync(Path.Combine(folder, name.Replace(' ', '-')), prefix: pinning, requestLog: true, serverDll: dll,
                    settings: new Dictionary<string, string>
                    {
                        // Every phase's signed requests stay in the replay memory for the whole signature window.
                        ["ReplayCapacity"] = "30000000",
                        ["StartingMoney"] = "1000000000",
                    });
                var http = HttpLoad.Client(process.Printed["api"], process.Printed["tls pin"]);
                servers.Add(new Target(name, process, http, await HttpLoad.SignInPlayersAsync(http, Clients, "reader")));
            }
            await CompareAsync(hello, helloHttp, servers, phase);
            await AttacksAsync(servers, phase);
            foreach (var server in servers)
                await SignInsAsync(server, phase);
        }
        finally
        {
            // Runs after a failed phase too, and stops those servers that made it into the list,
            // which is why the list is declared outside the try.
            foreach (var server in servers)
            {
                server.Http.Dispose();
                await server.Process.DisposeAsync();
            }
        }
    }

    private static HttpRequestMessage SignedGet(string token, long milliseconds)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, HttpLoad.SignUrl("/tidewaterplay/mp/users/userInfo", milliseconds));
        request.Headers.Add("x-access-token", token);
        return request;
    }

    /// <summary>
    /// Takes a token and a time only to fit the delegate that Measure expects; neither is used, so
    /// this request is unsigned and anonymous.
    /// </summary>
    private static HttpRequestMessage ConfigRead(string token, long milliseconds) => new(HttpMethod.Get, "/system/common/configByKey?key=loginType");

    private static async Task CompareAsync(ServerProcess hello, HttpClient helloHttp, List<Target> servers, TimeSpan phase)
    {
        // The warm-up runs are thrown away, so that JIT compilation and the opening of connections
        // fall mostly outside the measured rounds.
        var warmUp = TimeSpan.FromSeconds(3);
        await HttpLoad.RunAsync(helloHttp, servers[0].Readers, warmUp, SignedGet);
        foreach (var server in servers)
            await HttpLoad.RunAsync(server.Http, server.Readers, warmUp, SignedGet);
        foreach (var (name, build) in new (string, Func<string, long, HttpRequestMessage>)[] { ("signed GET userInfo", SignedGet), ("unsigned GET configByKey loginType", ConfigRead) })
        {
            var ratios = servers.ToDictionary(server => server.Name, _ => new List<double>());
            var costs = servers.ToDictionary(server => server.Name, _ => new List<double>());
            for (var round = 1; round <= Rounds; round++)
            {
                // Hello-world gets the first server's tokens, so it faces the same requests from
                // as many clients as the servers it is compared with.
                var (baseline, baselineCost) = await Measure($"{name}, round {round}, hello-world", hello, helloHttp, servers[0].Readers, phase, build);
                foreach (var server in servers)
                {
                    var (run, cost) = await Measure($"{name}, round {round}, {server.Name}", server.Process, server.Http, server.Readers, phase, build);
                    // Both figures are relative to the hello-world run of the same round. With
                    // 30,000 requests/s against 60,000 the rate ratio is 0.500, and with 40 µs
                    // against 20 µs the cost ratio is 2.000: a higher rate is better, a lower cost
                    // is better.
                    ratios[server.Name].Add(run.PerSecond / baseline.PerSecond);
                    costs[server.Name].Add(cost / baselineCost);
                }
            }
            foreach (var (server, list) in ratios)
            {
                Console.WriteLine($"{name}: {server}/hello-world per round {string.Join(", ", list.Select(r => r.ToString("0.000")))}; median {Median(list):0.000}");
                Console.WriteLine($"{name}: {server}/hello-world processor time per request, per round {string.Join(", ", costs[server].Select(r => r.ToString("0.000")))}; median {Median(costs[server]):0.000}");
            }
            // Two entries exist only when a baseline build was given.
            if (ratios.Count == 2)
            {
                // Both ratios of a round share one hello-world run, so dividing them cancels it
                // and leaves local server over before: 0.600 / 0.500 = 1.200, a fifth more
                // requests. Zip relies on both lists being in round order.
                var change = ratios["local server"].Zip(ratios["before"], (after, before) => after / before).ToList();
                Console.WriteLine($"{name}: local server/before per round {string.Join(", ", change.Select(r => r.ToString("0.000")))}; median {Median(change):0.000}");
                var costChange = costs["local server"].Zip(costs["before"], (after, before) => after / before).ToList();
                Console.WriteLine($"{name}: local server/before processor time per request, per round {string.Join(", ", costChange.Select(r => r.ToString("0.000")))}; median {Median(costChange):0.000}");
            }
        }
    }

    /// <summary>A run with the server's processor time per answered request, which other work on the machine sways less than the rate.</summary>
    private static async Task<(HttpRun Run, double MicrosecondsPerRequest)> Measure(string name, ServerProcess process, HttpClient http, string[] tokens, TimeSpan phase,
        Func<string, long, HttpRequestMessage> build)
    {
        var before = process.ProcessorTime();
        var run = await HttpLoad.RunAsync(http, tokens, phase, build);
        // The time spent on refused requests is counted while only answered ones divide it, so
        // refusals raise the cost. Two processor seconds over 100,000 answers make 20 µs. Max
        // keeps a run without answers from dividing by zero.
        var cost = (process.ProcessorTime() - before).TotalMicroseconds / Math.Max(1, run.Ok);
        Report(name, run);
        Console.WriteLine($"  server processor time {cost:0.0} µs per request");
        return (run, cost);
    }

    private static async Task AttacksAsync(List<Target> servers, TimeSpan phase)
    {
        // Each server's attackers are signed in and in the room before the first round, so none of
        // that preparation is timed. Tokens and stake are kept per server, as both come from its
        // own answers.
        var attackers = new Dictionary<string, (string[] Tokens, long Stake)>();
        foreach (var server in servers)
        {
            var tokens = await HttpLoad.SignInPlayersAsync(server.Http, Clients, "attacker");
            attackers[server.Name] = (tokens, await EnterAsync(server.Http, tokens));
        }
        for (var round = 1; round <= Rounds; round++)
            foreach (var server in servers)
            {
                var (tokens, stake) = attackers[server.Name];
                Report($"signed attack setFight.do, round {round}, {server.Name}",
                    await HttpLoad.RunAsync(server.Http, tokens, phase, (token, milliseconds) => Attack(token, milliseconds, stake)));
            }
    }

    /// <summary>
    /// Takes the middle of the sorted values, index 1 of 3. An even count gives the upper of the
    /// two middle values, not their mean, and an empty list throws.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static HttpRun Report(string name, HttpRun run)
    {
        Console.WriteLine($"{name}: {run.PerSecond:0} requests/s, p50 {run.Latencies.Percentile(50):0.00} ms, p99 {run.Latencies.Percentile(99):0.00} ms, " +
            $"{run.Ok} answered, {run.Failures.Values.Sum()} refused");
        // Prints the three most frequent reasons, each cut to 160 characters so that a long error
        // body does not flood the output.
        foreach (var (reason, count) in run.Failures.OrderByDescending(f => f.Value).Take(3))
            Console.WriteLine($"  {count} x {reason[..Math.Min(reason.Length, 160)]}");
        return run;
    }

    /// <summary>Every attacker enters the small line room; the answer is its smallest stake.</summary>
    internal static async Task<long> EnterAsync(HttpClient http, string[] tokens)
    {
        // Each answer overwrites the last, so the final player's value is returned for all;
        // without tokens the result is 0.
        var stake = 0L;
        foreach (var token in tokens)
        {
            using var request = Post("/rank/getRoomInfo.do", token, JsonSerializer.Serialize(new { type = SmallLineRoom.ToString() }), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            using var response = await http.SendAsync(request);
            var data = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data");
            // Takes the first comma-separated entry and the number after its first dash:
            // "1-90,2-180" would give 90. An entry without a dash throws.
            stake = long.Parse(data.GetProperty("vipFight").GetString()!.Split(',')[0].Split('-')[1]);
        }
        return stake;
    }

    /// <summary>
    /// Numbers travel as strings. With a fixed stake the body is identical in each call, so one
    /// player's attacks differ only in their signing time.
    /// </summary>
    internal static HttpRequestMessage Attack(string token, long milliseconds, long stake) =>
        Post("/rank/setFight.do", token, JsonSerializer.Serialize(new { roomType = SmallLineRoom.ToString(), putNum = stake.ToString(), id = "0", winValue = "0" }), milliseconds);

    private static HttpRequestMessage Post(string path, string token, string body, long milliseconds)
    {
        // The signature covers the body and the time; the token travels beside it in a header.
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(HttpLoad.SignBody(body, milliseconds), Encoding.UTF8, "application/json") };
        request.Headers.Add("x-access-token", token);
        return request;
    }

    /// <summary>First sign-ins of new players, one at a time and 64 at once, alternating; then signed reads' latency without and during 64 at once.</summary>
    private static async Task SignInsAsync(Target server, TimeSpan phase)
    {
        // Shared by all rounds and by up to 64 workers at once, hence the interlocked increment. A
        // number is never handed out twice, which keeps each sign-in the first of its player.
        var next = 0;
        string Phone() => $"sign-in-{Interlocked.Increment(ref next)}";
        var ratios = new List<double>();
        for (var round = 1; round <= Rounds; round++)
        {
            var alone = await SignInRate(server.Http, 1, phase / 2, Phone);
            var atOnce = await SignInRate(server.Http, SignInsAtOnce, phase / 2, Phone);
            // The ratio shows what concurrency gains: 100/s alone and 800/s at once give 8.000,
            // where 1.000 would mean nothing gained.
            Console.WriteLine($"{server.Name} sign-ins, round {round}: one at a time {alone:0}/s, {SignInsAtOnce} at once {atOnce:0}/s, ratio {atOnce / alone:0.000}");
            ratios.Add(atOnce / alone);
        }
        Console.WriteLine($"{server.Name} sign-ins {SignInsAtOnce} at once / one at a time, median {Median(ratios):0.000}");

        var readers = server.Readers[..BackgroundReaders];
        for (var round = 1; round <= Rounds; round++)
        {
            var quiet = await HttpLoad.RunAsync(server.Http, readers, phase);
            using var stop = new CancellationTokenSource();
            // The time limit outlasts the half-second head start and the read phase by 1.5 s, so
            // sign-ins keep arriving until the reads end and the token stops them.
            var burst = SignInRate(server.Http, SignInsAtOnce, phase + TimeSpan.FromSeconds(2), Phone, stop.Token);
            await Task.Delay(TimeSpan.FromMilliseconds(500));
            var during = await HttpLoad.RunAsync(server.Http, readers, phase);
            await stop.CancelAsync();
            // Waiting for the burst here keeps its last sign-ins out of the next round's quiet
            // run.
            var signIns = await burst;
            Console.WriteLine($"{server.Name} signed GET userInfo by {BackgroundReaders} clients, round {round}: quiet {quiet.PerSecond:0}/s p99 {quiet.Latencies.Percentile(99):0.00} ms; " +
                $"during {signIns:0} sign-ins/s {during.PerSecond:0}/s p99 {during.Latencies.Percentile(99):0.00} ms; p99 ratio {during.Latencies.Percentile(99) / quiet.Latencies.Percentile(99):0.000}");
        }
    }

    /// <summary>
    /// Runs atOnce workers, each sending its next sign-in when the previous one is answered, and
    /// returns the accepted sign-ins per second.
    /// </summary>
    private static async Task<double> SignInRate(HttpClient http, int atOnce, TimeSpan duration, Func<string> phone, CancellationToken stop = default)
    {
        var stopwatch = Stopwatch.StartNew();
        var done = 0;
        var failed = 0;
        await Task.WhenAll(Enumerable.Range(0, atOnce).Select(_ => Task.Run(async () =>
        {
            // The stop token is checked only between requests and not passed to the call, so
            // cancelling lets running sign-ins finish and be counted instead of throwing.
            while (stopwatch.Elapsed < duration && !stop.IsCancellationRequested)
            {
                var body = JsonSerializer.Serialize(new { avatar = "", nickName = "burst", phone = phone() });
                using var response = await http.PostAsync("/user/login.do", new StringContent(HttpLoad.SignBody(body), Encoding.UTF8, "application/json"));
                var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
                if (answer.GetProperty("code").GetInt32() == 0)
                    Interlocked.Increment(ref done);
                else
                    Interlocked.Increment(ref failed);
            }
        })));
        if (failed > 0)
            Console.WriteLine($"  {failed} sign-ins refused");
        // Divides by the time really taken, since the last requests end after the limit: 510
        // sign-ins in 5.1 s are 100/s, not 102. Refused ones are left out.
        return done / stopwatch.Elapsed.TotalSeconds;
    }
}
