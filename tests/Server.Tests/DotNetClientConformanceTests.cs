using System.Threading.Channels;
using SocketIOClient;
using SocketIOClient.Transport;

namespace Tidewater.Server.Tests;

/// <summary>The .NET Socket.IO client that the game client uses: WebSocket transport, Engine.IO 4.</summary>
public sealed class DotNetClientConformanceTests
{
    [Fact]
    public async Task Handshake_heartbeat_and_broadcast_with_the_dotnet_client()
    {
        await using var server = await TestServer.StartAsync();
        var (_, token) = await server.SignInDemoAsync();
        var messages = Channel.CreateUnbounded<string>();
        using var client = new SocketIO(server.Server.PushAddress, new SocketIOOptions
        {
            EIO = 4,
            Transport = TransportProtocol.WebSocket,
            Reconnection = false,
            // This client writes query values into the address as they are, and "#" would start the
            // address's fragment: the value has to be escaped by the caller.
            Query = [new("zidan", Uri.EscapeDataString(EngineIoClient.Handshake(token)))],
        });
        client.On("zidan", response => messages.Writer.TryWrite(response.GetValue<string>()));
        var connected = new TaskCompletionSource();
        client.OnConnected += (_, _) => connected.TrySetResult();

        // ConnectAsync of this client returns once the transport is open, before the namespace is joined.
        await client.ConnectAsync();
        await connected.Task.WaitAsync(TimeSpan.FromSeconds(10));
        await client.EmitAsync("zidan", token + "#{\"id\":1}");
        await client.EmitAsync("zidan", token + "#{\"id\":6}");
        var heartbeat = await TakeAsync(messages);
        await server.Server.Push.BroadcastAsync("<b>欢迎</b>");
        var broadcast = await TakeAsync(messages);

        Assert.True(client.Connected);
        Assert.Equal("{\"code\":0,\"type\":600}", heartbeat);
        Assert.Equal("{\"code\":0,\"type\":100,\"message\":\"XbY欢迎UbY\"}", broadcast);
        await client.DisconnectAsync();
    }

    private static async Task<string> TakeAsync(Channel<string> messages) =>
        await messages.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));
}
