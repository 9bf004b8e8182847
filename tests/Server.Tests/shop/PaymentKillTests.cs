/*
 * Runs the real server as a separate process, kills it while many payments are being completed,
 * and then starts a server in the test's own process on the same folder. The test creates the
 * orders directly in the store, since both processes work on that database, and completes them
 * over HTTPS. After the restart it compares the balance with the orders marked paid, completes all
 * orders again and expects each credit once. The child's address and key pin are read from what it
 * prints.
 */
using System.Diagnostics;
using System.Text.Json;
using Tidewater.Server.Api;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>The server process killed while payments complete: each order is credited once, before the kill or after the restart.</summary>
public sealed class PaymentKillTests
{
    /// <summary>
    /// Far more than the ten completions waited for before the kill, so that it can fall among
    /// payments still under way.
    /// </summary>
    private const int Orders = 200;

    [Fact]
    public async Task A_server_killed_amid_payments_has_credited_each_paid_order_once_and_credits_the_rest_once_after_restart()
    {
        var folder = TestServer.NewFolder();
        try
        {
            var (serve, api, pin) = await StartServeAsync(folder);
            var store = GameStore.Open(folder);
            var start = store.Players.Get(1)!.Money;
            // Each order's gold differs by one from the next, so one order missed and another
            // credited twice cannot cancel out in the sum.
            var orders = Enumerable.Range(0, Orders)
                .Select(i => store.PayOrders.Create(1, "test", 6, new OrderCredit(601, 60000 + i, i % 3, 0, 0), DateTimeOffset.UtcNow))
                .ToList();
            bool[] answeredPaid;
            using (var http = PinnedClient(pin))
            {
                var completions = orders.Select(order => Task.Run(() => CompleteAsync(http, api + PaymentEndpoints.OrderPath + order.OrderId))).ToList();
                while (completions.Count(c => c.IsCompleted) < 10)
                    await Task.Delay(1);
                // A hard kill gives the server no chance to finish or roll back by itself. Waiting
                // for the exit keeps the next server from opening the folder beside a dying one.
                serve.Kill(entireProcessTree: true);
                await serve.WaitForExitAsync();
                answeredPaid = await Task.WhenAll(completions);
            }
            store.Dispose();

            var settings = new ServerSettings { DataFolder = folder, ApiPort = 0, PushPort = 0, DemoPassword = TestServer.DemoPassword };
            await using var restarted = await LocalGameServer.StartAsync(settings);
            var after = restarted.Store;
            // Read from the database and not from the answers: a payment may have been stored
            // although its answer was lost with the process.
            var paidBeforeKill = orders.Where(order => after.PayOrders.Find(order.OrderId)!.Paid).ToList();

            // Checked in one direction only: whatever was answered as paid must be stored as paid,
            // but not the reverse.
            Assert.All(orders.Where((_, i) => answeredPaid[i]), order => Assert.True(after.PayOrders.Find(order.OrderId)!.Paid));
            Assert.Equal(start + paidBeforeKill.Sum(order => order.Credit.Money), after.Players.Get(1)!.Money);
            Assert.Empty(after.Ledger.Check());
            Assert.Empty(after.PayOrders.Check());

            using var client = new SignedClient(restarted);
            // Orders paid before the kill are sent again too; they must be refused without a
            // second credit, which the totals below would show.
            foreach (var order in orders)
                await client.SendAsync(HttpMethod.Post, PaymentEndpoints.OrderPath + order.OrderId, "", token: null, appId: null);

            Assert.Equal(start + orders.Sum(order => order.Credit.Money), after.Players.Get(1)!.Money);
            Assert.Equal(orders.Sum(order => order.Credit.Coupon), after.Players.Get(1)!.Coupon);
            Assert.Empty(after.Ledger.Check());
            Assert.Empty(after.PayOrders.Check());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starts the server with ports chosen by the system, then reads its "name: value" lines until
    /// one begins with "serving", which means that it can take requests.
    /// </summary>
    private static async Task<(Process Serve, string Api, string Pin)> StartServeAsync(string folder)
    {
        var serve = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Tidewater.Server.dll"), "serve", "--data", folder, "--api-port", "0", "--push-port", "0" },
            RedirectStandardOutput = true,
            Environment = { ["Logging__LogLevel__Default"] = "Warning", ["TIDEWATER__Server__DemoPassword"] = TestServer.DemoPassword },
        })!;
        var printed = new Dictionary<string, string>();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Ends at the end of output as well; a missing address or pin then fails at the lookup
        // below. A server that stays silent is given up after 60 seconds.
        while (await serve.StandardOutput.ReadLineAsync(timeout.Token) is { } line && !line.StartsWith("serving", StringComparison.Ordinal))
            if (line.IndexOf(": ", StringComparison.Ordinal) is var colon and > 0)
                printed[line[..colon]] = line[(colon + 1)..].Trim();
        return (serve, printed["api"], printed["tls pin"]);
    }

    /// <summary>
    /// Accepts the server by its public key instead of a certificate chain. The key is compared as
    /// upper-case hex, so the printed pin must have that form.
    /// </summary>
    private static HttpClient PinnedClient(string pin) => new(new HttpClientHandler
    {
        ServerCertificateCustomValidationCallback = (_, certificate, _, _) => Convert.ToHexString(certificate!.GetPublicKey()) == pin,
    });

    /// <summary>True when the completion was answered as paid; false when refused or when the server went away.</summary>
    private static async Task<bool> CompleteAsync(HttpClient http, string payUrl)
    {
        // Connections cut by the kill and half-sent answers count as not paid, so that awaiting
        // all completions does not throw.
        try
        {
            using var response = await http.PostAsync(payUrl, new StringContent(""));
            using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            return answer.RootElement.GetProperty("code").GetInt32() == 0;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or IOException)
        {
            return false;
        }
    }
}
