using System.Net;
using System.Net.Sockets;
using Tidewater.Server.Load;

// Load program for the local game server, on loopback only; every loop is bounded in time and
// count, and the program stops by itself. Usage:
//   [seconds]                     API and push load (20 s by default)
//   idle-sockets [seconds]        20,000 push sockets that never connect, against ulimit -n 2048 (60 s)
//   sign-in-flood [seconds]       signed GET throughput with and without a flood of wrong passwords (20 s a phase)
//   api [seconds] [cpus] [dll]    the API against a Kestrel HTTPS hello-world on the same cpus (10 s a phase, cpus 0-3),
//                                 and against another build's Tidewater.Server.dll when given
//   hello-server FOLDER           that hello-world, started by "api"
//   boards [players]              board reads over 100,000 players (by default), in process and as signed requests
//   push-bench CPUS [seconds]     push idle memory and saturation against the reference, both servers on CPUS (10 s rounds)
//   scale [seconds] [clients]     one instance on SQLite against two on PostgreSQL + Redis (10 s a phase, 200 clients; instances
//                                 on cpus 0-3 and 4-7, PostgreSQL and Redis on 8-10, this program best on the others)
//   debits POSTGRES [n] [pool]    n concurrent debits of one balance (1,000) on a PostgreSQL server (a superuser's connection
//                                 string; a database is made and dropped for each way), through at most pool connections (100)
//   store-reads POSTGRES          a player read on SQLite (kept) and PostgreSQL (read each time), and how soon a PostgreSQL
//                                 server sees another store's configuration change
switch (args.FirstOrDefault())
{
    case "hold":
        await SocketHolder.RunAsync(IPEndPoint.Parse(args[1]), int.Parse(args[2]), int.Parse(args[3]), TimeSpan.FromSeconds(int.Parse(args[4])));
        return;
    case "idle-sockets":
        await InFreshFolder(folder => IdleSocketFlood.RunAsync(folder, TimeSpan.FromSeconds(args.Length > 1 ? int.Parse(args[1]) : 60)));
        return;
    case "api":
        await InFreshFolder(folder => ApiComparison.RunAsync(folder, TimeSpan.FromSeconds(args.Length > 1 ? int.Parse(args[1]) : 10), args.Length > 2 ? args[2] : "0-3", args.Length > 3 ? args[3] : null));
        return;
    case "hello-server":
        await HelloServer.RunAsync(args[1]);
        return;
    case "boards":
        await InFreshFolder(folder => BoardRead.RunAsync(folder, args.Length > 1 ? int.Parse(args[1]) : 100_000));
        return;
    case "push-bench":
        await InFreshFolder(folder => PushBench.RunAsync(folder, args[1], TimeSpan.FromSeconds(args.Length > 2 ? int.Parse(args[2]) : 10)));
        return;
    case "scale":
        await InFreshFolder(folder => ScaleOut.RunAsync(folder, TimeSpan.FromSeconds(args.Length > 1 ? int.Parse(args[1]) : 10), args.Length > 2 ? int.Parse(args[2]) : 200));
        return;
    case "debits":
        await InFreshFolder(folder => DebitRace.RunAsync(folder, args[1], args.Length > 2 ? int.Parse(args[2]) : 1000, args.Length > 3 ? int.Parse(args[3]) : 100));
        return;
    case "store-reads":
        await InFreshFolder(folder => StoreReads.RunAsync(folder, args[1]));
        return;
    case "sign-in-flood":
        await InFreshFolder(folder => SignInFlood.RunAsync(folder, TimeSpan.FromSeconds(args.Length > 1 ? int.Parse(args[1]) : 20)));
        return;
}

var seconds = args.Length > 0 ? int.Parse(args[0]) : 20;
var duration = TimeSpan.FromSeconds(seconds);
const int HttpClients = 200;
const int PushConnections = 1000;
const int Rounds = 2;

var folder = Path.Combine(Path.GetTempPath(), "tidewater-load", Guid.NewGuid().ToString("N"));
try
{
    // Every load connection comes from 127.0.0.1, so the limit per address is lifted to their number.
    await using var server = await ServerProcess.StartLocalAsync(folder, settings: new Dictionary<string, string> { ["MaxPushConnectionsPerAddress"] = PushConnections.ToString() });
    using var http = HttpLoad.Client(server.Printed["api"], server.Printed["tls pin"]);
    Console.WriteLine($"local server {server.Printed["api"]}, push {server.Printed["push"]}");

    var httpTokens = await HttpLoad.SignInPlayersAsync(http, HttpClients, "http");
    var load = await HttpLoad.RunAsync(http, httpTokens, duration);
    Console.WriteLine($"signed GET userInfo, {HttpClients} clients, {load.Elapsed.TotalSeconds:0.0} s: " +
        $"{load.Ok / load.Elapsed.TotalSeconds:0} requests/s, p50 {load.Latencies.Percentile(50):0.00} ms, p99 {load.Latencies.Percentile(99):0.00} ms, " +
        $"{load.Ok} answered, {load.Failures.Values.Sum()} refused");
    foreach (var (reason, count) in load.Failures)
        Console.WriteLine($"  {count} x {reason}");

    var pushTokens = await HttpLoad.SignInPlayersAsync(http, PushConnections, "push");
    var port = FreePort();
    await using var reference = await ServerProcess.StartReferenceAsync(port);
    // Rounds alternate between the two servers so that neither always runs on a warmer machine.
    var ours = new List<PushRun>();
    var theirs = new List<PushRun>();
    for (var round = 1; round <= Rounds; round++)
    {
        ours.Add(Report($"round {round}, local push server", await PushLoad.RunAsync(server.Printed["push"], pushTokens, duration)));
        theirs.Add(Report($"round {round}, reference socket.io 4.8", await PushLoad.RunAsync($"http://127.0.0.1:{port}", pushTokens, duration)));
    }
    var local = Report("all rounds, local push server", Combine(ours));
    var other = Report("all rounds, reference socket.io 4.8", Combine(theirs));
    var throughputRatio = local.Answers / local.Elapsed.TotalSeconds / (other.Answers / other.Elapsed.TotalSeconds);
    var p99Ratio = local.Latencies.Percentile(99) / other.Latencies.Percentile(99);
    Console.WriteLine($"ratio local/reference: throughput {throughputRatio:0.000}, p99 {p99Ratio:0.000}");
}
finally
{
    if (Directory.Exists(folder))
        Directory.Delete(folder, recursive: true);
}

static async Task InFreshFolder(Func<string, Task> run)
{
    var folder = Path.Combine(Path.GetTempPath(), "tidewater-load", Guid.NewGuid().ToString("N"));
    try
    {
        await run(folder);
    }
    finally
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}

static PushRun Report(string name, PushRun run)
{
    Console.WriteLine($"{name}: {PushConnections} connections, heartbeat every 100 ms, {run.Elapsed.TotalSeconds:0.0} s: " +
        $"{run.Answers / run.Elapsed.TotalSeconds:0} answers/s, p50 {run.Latencies.Percentile(50):0.00} ms, p99 {run.Latencies.Percentile(99):0.00} ms, " +
        $"{run.Answers} of {run.Sent} heartbeats answered");
    return run;
}

static PushRun Combine(List<PushRun> runs) =>
    new(runs.Sum(r => r.Answers), runs.Sum(r => r.Sent), Latencies.Merge(runs.Select(r => r.Latencies)), TimeSpan.FromTicks(runs.Sum(r => r.Elapsed.Ticks)));

static int FreePort()
{
    using var listener = new TcpListener(IPAddress.Loopback, 0);
    listener.Start();
    return ((IPEndPoint)listener.LocalEndpoint).Port;
}
