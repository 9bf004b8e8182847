using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Tidewater.Server.Load;

/// <summary>
/// Signed GETs of the profile from many players, first alone, then while a flood of wrong-password
/// sign-ins arrives from many loopback addresses (so that the per-address throttle lets a good part
/// of them through to the hash work), then alone again. Reports the throughput during the flood as
/// a ratio to the throughput without it, and what the flood's sign-ins were answered.
/// </summary>
internal static class SignInFlood
{
    private const int Players = 200;
    private const int Flooders = 200;
    private const int FloodAddresses = 250;

    public static async Task RunAsync(string folder, TimeSpan phase)
    {
        // Four phases of about 20,000 requests a second each stay well inside the replay memory's bound.
        await using var server = await ServerProcess.StartLocalAsync(folder, settings: new Dictionary<string, string> { ["ReplayCapacity"] = "8000000" });
        using var http = HttpLoad.Client(server.Printed["api"], server.Printed["tls pin"]);
        var tokens = await HttpLoad.SignInPlayersAsync(http, Players, "reader");
        await HttpLoad.RunAsync(http, tokens, TimeSpan.FromSeconds(3));
        var clients = Enumerable.Range(0, FloodAddresses).Select(i => FloodClient(server.Printed["api"], server.Printed["tls pin"], i)).ToArray();
        var answers = new Dictionary<string, int>();

        // Phases alternate, without and with the flood, so that a machine whose speed drifts weighs on both alike.
        var ratios = new List<double>();
        for (var pair = 1; pair <= 2; pair++)
        {
            var without = Report($"without the flood ({pair})", await HttpLoad.RunAsync(http, tokens, phase));
            using var stop = new CancellationTokenSource();
            var flood = Task.WhenAll(Enumerable.Range(0, Flooders).Select(i => FloodAsync(clients, i, answers, stop.Token)));
            await Task.Delay(TimeSpan.FromSeconds(2));
            var with = Report($"during the flood ({pair})", await HttpLoad.RunAsync(http, tokens, phase));
            await stop.CancelAsync();
            await flood;
            ratios.Add(with / without);
        }

        Console.WriteLine($"sign-ins of the flood ({Flooders} at a time from {FloodAddresses} addresses): " +
            string.Join(", ", answers.OrderByDescending(a => a.Value).Select(a => $"{a.Value} x {a.Key}")));
        Console.WriteLine($"throughput during the flood / without it, per pair: {string.Join(", ", ratios.Select(r => r.ToString("0.000")))}");
        foreach (var client in clients)
            client.Dispose();
    }

    private static double Report(string phase, HttpRun run)
    {
        var throughput = run.Ok / run.Elapsed.TotalSeconds;
        Console.WriteLine($"signed GET userInfo {phase}, {Players} players, {run.Elapsed.TotalSeconds:0.0} s: {throughput:0} requests/s, " +
            $"p50 {run.Latencies.Percentile(50):0.00} ms, p99 {run.Latencies.Percentile(99):0.00} ms, {run.Failures.Values.Sum()} refused");
        return throughput;
    }

    private static async Task FloodAsync(HttpClient[] clients, int flooder, Dictionary<string, int> answers, CancellationToken stop)
    {
        for (var attempt = 0; !stop.IsCancellationRequested; attempt++)
        {
            var client = clients[(flooder + attempt * Flooders) % clients.Length];
            var body = HttpLoad.SignBody(JsonSerializer.Serialize(new { accounts = attempt % 2 == 0 ? "demo" : $"guess-{flooder}-{attempt}", password = $"wrong-{flooder}-{attempt}" }));
            string outcome;
            try
            {
                using var response = await client.PostAsync("/user/accountLogin.do", new StringContent(body, Encoding.UTF8, "application/json"), stop);
                var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync(stop)).RootElement;
                outcome = answer.TryGetProperty("message", out var message) ? message.GetString()! : $"HTTP {(int)response.StatusCode}";
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (HttpRequestException error)
            {
                outcome = error.Message;
            }
            lock (answers)
                answers[outcome] = answers.GetValueOrDefault(outcome) + 1;
        }
    }

    /// <summary>A client whose connections come from their own loopback address, 127.0.30.x.</summary>
    private static HttpClient FloodClient(string apiBase, string pin, int index)
    {
        var source = new IPAddress([127, 30, (byte)(index / 250), (byte)(1 + index % 250)]);
        var handler = new SocketsHttpHandler
        {
            SslOptions = { RemoteCertificateValidationCallback = (_, certificate, _, _) => certificate is not null && Convert.ToHexString(certificate.GetPublicKey()) == pin },
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(source, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        var client = new HttpClient(handler) { BaseAddress = new Uri(apiBase) };
        client.DefaultRequestHeaders.Add("x-access-appid", "wq7tbmx2hs9vepyacu");
        return client;
    }
}
