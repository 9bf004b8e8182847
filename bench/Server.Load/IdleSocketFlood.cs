/*
 * Tests whether one player is still served while child processes hold a flood of idle push
 * sockets. RunAsync starts the server, signs the player in and opens its HeartbeatWatch before the
 * first holder starts, so that the player is connected ahead of the flood. The heartbeats, the API
 * probes of ProbeApiAsync and the readers of the holders' output then run side by side while a
 * loop samples the server's usage. The closing report waits for all of them.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Tidewater.Server.Load;

/// <summary>
/// Push sockets that never send a Socket.IO connect, 20,000 at once from two child processes over
/// many loopback addresses, against a server whose descriptor limit is 2,048. Meanwhile one
/// signed-in player sends its heartbeat every second and asks the API once a second. Reports the
/// largest gap between two heartbeat answers, the API answers, and whether the server stayed up.
/// </summary>
internal static class IdleSocketFlood
{
    private const int Holders = 2;
    private const int SocketsPerHolder = 10_000;
    private const int DescriptorLimit = 2048;

    public static async Task RunAsync(string folder, TimeSpan duration)
    {
        await using var server = await ServerProcess.StartLocalAsync(folder, DescriptorLimit);
        using var http = HttpLoad.Client(server.Printed["api"], server.Printed["tls pin"]);
        var token = (await HttpLoad.SignInPlayersAsync(http, 1, "watch"))[0];
        var watch = await HeartbeatWatch.OpenAsync(server.Printed["push"], token);
        var pushPort = new Uri(server.Printed["push"]).Port;
        Console.WriteLine($"server with ulimit -n {DescriptorLimit}: {server.Usage().Descriptors} descriptors open, {server.Usage().ResidentMiB:0} MiB");

        // The time starts before the holders do, so their start-up and connecting are part of the
        // measured duration.
        using var stop = new CancellationTokenSource(duration);
        var heartbeats = watch.RunAsync(stop.Token);
        var probes = ProbeApiAsync(http, token, stop.Token);
        var holders = Enumerable.Range(0, Holders)
            .Select(i => SocketHolder.Start(new IPEndPoint(IPAddress.Loopback, pushPort), SocketsPerHolder, i, duration))
            .ToArray();
        // Each reader writes only its own slot, which stays null until that holder prints its
        // first line.
        var lastLines = new string[Holders];
        var readers = holders.Select((holder, i) => Task.Run(async () =>
        {
            // Reading on to the end of the output also keeps a holder from blocking on a full
            // pipe.
            while (await holder.StandardOutput.ReadLineAsync() is { } line)
                lastLines[i] = line;
        })).ToArray();

        var peakDescriptors = 0;
        var peakMemory = 0.0;
        var peakHeld = 0L;
        var stopwatch = Stopwatch.StartNew();
        // Peaks are taken from samples 5 s apart, so a shorter spike can be missed. The delay
        // ignores the stop token, so the last sample may come up to 5 s after the duration.
        while (!stop.IsCancellationRequested && !server.HasExited)
        {
            await Task.Delay(TimeSpan.FromSeconds(5), CancellationToken.None);
            // The server may have ended during the delay, and its usage is then no longer read.
            if (server.HasExited)
                break;
            var (memory, descriptors) = server.Usage();
            peakDescriptors = Math.Max(peakDescriptors, descriptors);
            peakMemory = Math.Max(peakMemory, memory);
            // The second word of a holder's line must be its socket count: "a 9500 b" adds 9500,
            // and a holder without a line yet adds 0.
            var held = lastLines.Sum(line => line is null ? 0 : long.Parse(line.Split(' ')[1]));
            peakHeld = Math.Max(peakHeld, held);
            Console.WriteLine($"{stopwatch.Elapsed.TotalSeconds:0} s: server {descriptors} descriptors, {memory:0} MiB; holders: {string.Join(" | ", lastLines)}");
        }
        // A reader ends when its holder closes its output, so the last lines are complete before
        // they are printed. The watch's counters are read only after its task has ended.
        await Task.WhenAll(readers);
        foreach (var holder in holders)
            await holder.WaitForExitAsync();
        await heartbeats;
        var (ok, failed, slowest) = await probes;

        Console.WriteLine($"server {(server.HasExited ? "ENDED" : "stayed up")}; peak {peakDescriptors} descriptors, {peakMemory:0} MiB; peak {peakHeld} idle sockets held at once");
        Console.WriteLine($"holders at the end: {string.Join(" | ", lastLines)}");
        Console.WriteLine($"signed-in heartbeat: {watch.Answers} of {watch.Sent} answered, largest gap {watch.LargestGap.TotalMilliseconds:0} ms, closed by the server: {watch.ClosedByServer}");
        Console.WriteLine($"signed GET once a second: {ok} answered, {failed} failed, slowest {slowest.TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// Sends one request at a time. PeriodicTimer merges the ticks missed during a slow answer, so
    /// a slow server gets fewer probes, not overlapping ones.
    /// </summary>
    private static async Task<(int Ok, int Failed, TimeSpan Slowest)> ProbeApiAsync(HttpClient http, string token, CancellationToken stop)
    {
        int ok = 0, failed = 0;
        var slowest = TimeSpan.Zero;
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            // The wait comes first, so the first probe goes out after one second.
            while (await timer.WaitForNextTickAsync(stop))
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var request = new HttpRequestMessage(HttpMethod.Get, HttpLoad.SignUrl("/tidewaterplay/mp/users/userInfo", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
                    request.Headers.Add("x-access-token", token);
                    using var response = await http.SendAsync(request, stop);
                    var answer = await response.Content.ReadFromJsonAsync<JsonElement>(stop);
                    if (answer.GetProperty("code").GetInt32() == 0) ok++;
                    else failed++;
                }
                catch (HttpRequestException)
                {
                    failed++;
                }
                // Reached after a failed request as well, so slowest includes failures. A probe
                // cut off by the stop token skips this and counts as neither answered nor failed.
                var elapsed = Stopwatch.GetElapsedTime(started);
                if (elapsed > slowest)
                    slowest = elapsed;
            }
        }
        catch (OperationCanceledException)
        {
        }
        return (ok, failed, slowest);
    }
}
