using SocketIOClient;
using SocketIOClient.Transport;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The kick-out is the last thing a connection carries, so it must not be lost when the server ends it.</summary>
public sealed class KickOutDeliveryTests
{
    [Fact]
    public async Task Every_kicked_out_connection_receives_its_400_before_the_server_ends_it()
    {
        await using var server = await PushServer.StartAsync();
        var running = server.Server!;
        var uid = running.Store.Players.FindAccount("demo")!.Value.Uid;

        // Aborting the connection with its last frames still buffered lost about one kick-out in five.
        for (var i = 0; i < 30; i++)
        {
            var token = await running.Store.Sessions.StartAsync(uid);
            using var client = new SocketIO(running.PushAddress, new SocketIOOptions
            {
                EIO = 4,
                Transport = TransportProtocol.WebSocket,
                Reconnection = false,
                Query = [new("zidan", Uri.EscapeDataString(token + HotUpdate.TcpClients.Announce))],
            });
            var connected = new TaskCompletionSource();
            var kickedOut = new TaskCompletionSource<string>();
            client.OnConnected += (_, _) => connected.TrySetResult();
            client.OnAny((_, response) => kickedOut.TrySetResult(response.GetValue<string>()));
            _ = client.ConnectAsync();
            await connected.Task.WaitAsync(TimeSpan.FromSeconds(10));

            await running.Push.EndOtherSessionsAsync(uid, await running.Store.Sessions.StartAsync(uid));

            Assert.Equal("{\"code\":0,\"type\":400}", await kickedOut.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        }
    }
}
