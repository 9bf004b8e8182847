using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tidewater.Server.Load;

/// <summary>
/// A child process of the idle-socket flood: keeps <c>count</c> push sockets open that finish the
/// WebSocket upgrade and then never send a Socket.IO connect, opening a new one whenever the
/// server closes one. Sockets are spread over many loopback source addresses. Prints one line of
/// counts a second: held, upgraded, refused, closed.
/// </summary>
internal static class SocketHolder
{
    public const int AddressesPerHolder = 200;

    public static async Task RunAsync(IPEndPoint target, int count, int holderIndex, TimeSpan duration)
    {
        using var stop = new CancellationTokenSource(duration);
        var counts = new Counts();
        var request = Encoding.ASCII.GetBytes(
            $"GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: {target}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
            "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n");
        var slots = Enumerable.Range(0, count).Select(i =>
        {
            var source = new IPAddress([127, (byte)(10 + holderIndex), 1, (byte)(1 + i % AddressesPerHolder)]);
            return Task.Run(() => HoldAsync(source, target, request, counts, stop.Token));
        }).ToArray();
        var report = Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
            while (await timer.WaitForNextTickAsync(stop.Token).AsTask().ContinueWith(t => !t.IsCanceled && t.Result))
                Console.WriteLine(counts);
        });
        await Task.WhenAll(slots);
        await report;
        Console.WriteLine(counts);
    }

    private static async Task HoldAsync(IPAddress source, IPEndPoint target, byte[] request, Counts counts, CancellationToken stop)
    {
        var buffer = new byte[1024];
        while (!stop.IsCancellationRequested)
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            var held = false;
            try
            {
                socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
                socket.Bind(new IPEndPoint(source, 0));
                await socket.ConnectAsync(target, stop);
                await socket.SendAsync(request, stop);
                var read = await socket.ReceiveAsync(buffer, stop);
                if (read >= 12 && Encoding.ASCII.GetString(buffer, 0, 12) == "HTTP/1.1 101")
                {
                    held = true;
                    Interlocked.Increment(ref counts.Upgraded);
                    Interlocked.Increment(ref counts.Held);
                    // The open packet comes next; after that the socket stays silent until the server closes it.
                    while (await socket.ReceiveAsync(buffer, stop) > 0)
                    {
                    }
                    Interlocked.Increment(ref counts.Closed);
                }
                else
                    Interlocked.Increment(ref counts.Refused);
            }
            catch (OperationCanceledException)
            {
            }
            catch (SocketException)
            {
                Interlocked.Increment(ref held ? ref counts.Closed : ref counts.Refused);
            }
            finally
            {
                if (held)
                    Interlocked.Decrement(ref counts.Held);
            }
            try
            {
                await Task.Delay(held ? 0 : 200, stop);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    private sealed class Counts
    {
        public long Held;
        public long Upgraded;
        public long Refused;
        public long Closed;

        public override string ToString() =>
            $"held {Interlocked.Read(ref Held)} upgraded {Interlocked.Read(ref Upgraded)} refused {Interlocked.Read(ref Refused)} closed {Interlocked.Read(ref Closed)}";
    }

    /// <summary>Starts a holder as a child process of this program.</summary>
    public static Process Start(IPEndPoint target, int count, int holderIndex, TimeSpan duration) =>
        Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(SocketHolder).Assembly.Location, "hold", target.ToString(), count.ToString(), holderIndex.ToString(), ((int)duration.TotalSeconds).ToString() },
            RedirectStandardOutput = true,
        })!;
}
