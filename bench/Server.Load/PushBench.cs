using System.Diagnostics;
namespace Tidewater.Server.Load;

/// <summary>
/// The push endpoint against the reference socket.io server, both started by this run on the same
/// processors (taskset) and driven by the same client. Idle memory: the resident size of each
/// server before and after opening a number of Socket.IO-connected connections that then stay
/// silent. Saturation: a number of connections, each keeping several heartbeats in flight (a new
/// one sent as each answer arrives), for a number of seconds per round; rounds alternate between
/// the two servers.
/// </summary>
internal static class PushBench
{
    // The server keeps half of its descriptor limit, less a reserve, for push sockets; 9,000 fit
    // under the usual hard limit of 20,000 and leave the client its own.
    private const int IdleConnections = 9_000;
    private const int DescriptorLimit = 20_000;
    private const int Players = 100;
    private const int SaturationConnections = 1000;
    private const int InFlight = 8;
    private const int Rounds = 3;

    public static async Task RunAsync(string folder, string serverCpus, TimeSpan roundLength)
    {
        var pinning = new[] { "taskset", "-c", serverCpus };
        await using var server = await ServerProcess.StartLocalAsync(folder, DescriptorLimit, new Dictionary<string, string>
        {
            ["MaxPushConnectionsPerAddress"] = IdleConnections.ToString(),
            ["MaxPushConnections"] = IdleConnections.ToString(),
        }, pinning);
        using var http = HttpLoad.Client(server.Printed["api"], server.Printed["tls pin"]);
        var players = await HttpLoad.SignInPlayersAsync(http, Players, "push");
        var port = ServerProcess.FreePort();
        await using var reference = await ServerProcess.StartReferenceAsync(port, pinning);
        var ours = server.Printed["push"];
        var theirs = $"http://127.0.0.1:{port}";
        Console.WriteLine($"servers on processors {serverCpus}; {Environment.ProcessorCount} processors for this client; {Environment.MachineName}");

        // A short saturation round first warms both up, so that idle memory is not the cost of start-up.
        await SaturateAsync(ours, players, TimeSpan.FromSeconds(3));
        await SaturateAsync(theirs, players, TimeSpan.FromSeconds(3));
        var idleOurs = await IdleAsync(server, ours, players);
        var idleTheirs = await IdleAsync(reference, theirs, players);
        Console.WriteLine($"idle, local push server: {idleOurs.Before:0.0} -> {idleOurs.After:0.0} MiB, {idleOurs.BytesPerConnection / 1024:0.0} KiB per connection");
        Console.WriteLine($"idle, reference socket.io 4.8: {idleTheirs.Before:0.0} -> {idleTheirs.After:0.0} MiB, {idleTheirs.BytesPerConnection / 1024:0.0} KiB per connection");
        Console.WriteLine($"ratio local/reference: bytes per idle connection {idleOurs.BytesPerConnection / idleTheirs.BytesPerConnection:0.000}");

        var ratios = new List<double>();
        for (var round = 1; round <= Rounds; round++)
        {
            var local = await SaturateAsync(ours, players, roundLength);
            var other = await SaturateAsync(theirs, players, roundLength);
            ratios.Add(local.Rate / other.Rate);
            Console.WriteLine($"round {round}, {SaturationConnections} connections x {InFlight} in flight: local {local.Rate:0} answers/s (p99 {local.P99:0.00} ms), " +
                $"reference {other.Rate:0} answers/s (p99 {other.P99:0.00} ms), ratio {local.Rate / other.Rate:0.000}");
        }
        ratios.Sort();
        Console.WriteLine($"ratio local/reference: saturation throughput median {ratios[ratios.Count / 2]:0.000} (min {ratios[0]:0.000}, max {ratios[^1]:0.000})");
    }

    private static async Task<(double Before, double After, double BytesPerConnection)> IdleAsync(ServerProcess server, string address, string[] players)
    {
        await Task.Delay(TimeSpan.FromSeconds(2));
        var before = server.Usage().ResidentMiB;
        var connections = await OpenAsync(address, Enumerable.Range(0, IdleConnections).Select(i => players[i % players.Length]).ToArray());
        await Task.Delay(TimeSpan.FromSeconds(5));
        var after = server.Usage().ResidentMiB;
        await Task.WhenAll(connections.Select(c => c.CloseAsync()));
        await Task.Delay(TimeSpan.FromSeconds(2));
        return (before, after, (after - before) * 1024 * 1024 / IdleConnections);
    }

    private static async Task<(double Rate, double P99)> SaturateAsync(string address, string[] players, TimeSpan length)
    {
        var connections = await OpenAsync(address, Enumerable.Range(0, SaturationConnections).Select(i => players[i % players.Length]).ToArray());
        using var stop = new CancellationTokenSource(length);
        var started = Stopwatch.GetTimestamp();
        await Task.WhenAll(connections.Select(c => c.RunClosedLoopAsync(InFlight, stop.Token)));
        var elapsed = Stopwatch.GetElapsedTime(started);
        await Task.WhenAll(connections.Select(c => c.CloseAsync()));
        var latencies = Latencies.Merge(connections.Select(c => c.Latencies));
        return (connections.Sum(c => c.Answers) / elapsed.TotalSeconds, latencies.Percentile(99));
    }

    private static async Task<PushLoad.Connection[]> OpenAsync(string address, string[] tokens)
    {
        var connections = new PushLoad.Connection[tokens.Length];
        using var opening = new SemaphoreSlim(64);
        await Task.WhenAll(tokens.Select(async (token, i) =>
        {
            await opening.WaitAsync();
            try
            {
                connections[i] = await PushLoad.Connection.OpenAsync(address, token);
            }
            finally
            {
                opening.Release();
            }
        }));
        return connections;
    }
}
