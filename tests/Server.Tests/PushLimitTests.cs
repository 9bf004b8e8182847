/*
 * Lowers one or two push limits per test, which is why each test starts its own server.
 * EngineIoClient.ConnectAsync merely opens a socket, while JoinAsync also completes the Socket.IO
 * connect, so the tests can mix idle sockets with a signed-in player. The player's heartbeat is
 * usually sent after the idle or surplus sockets were dealt with, and its answer shows that the
 * player was not affected.
 */
using System.Net;

namespace Tidewater.Server.Tests;

/// <summary>Push sockets that hold a descriptor without signing in, and more sockets than the server may hold.</summary>
public sealed class PushLimitTests
{
    /// <summary>
    /// Appended to the session token to form the whole message: token, "#", then JSON with the id.
    /// </summary>
    private const string Heartbeat = "#{\"id\":6}";
    private const string HeartbeatAnswer = "{\"code\":0,\"type\":600}";

    /// <summary>
    /// A null handshake also means that the test sends no connect packet; the other rows do send
    /// one and have to fail on what their handshake holds.
    /// </summary>
    public static TheoryData<string, string?> IdleSockets => new()
    {
        { "never sends a Socket.IO connect", null },
        { "connects with a token that has no session", "0f0e0d0c0b0a09080706050403020100f0e0d0c0b0a09080706050403020100#{\"id\":1}" },
        { "connects without a handshake", "" },
    };

    [Theory]
    [MemberData(nameof(IdleSockets))]
    public async Task A_socket_that_has_not_signed_in_within_the_connect_timeout_is_closed(string what, string? handshake)
    {
        await using var server = await TestServer.StartAsync(settings => settings.PushConnectTimeout = TimeSpan.FromMilliseconds(500));
        var (_, token) = await server.SignInDemoAsync();
        var (player, _) = await EngineIoClient.JoinAsync(server.Server.PushAddress, EngineIoClient.Handshake(token));
        await using var idle = await EngineIoClient.ConnectAsync(server.Server.PushAddress, handshake);
        // A deconstructed variable cannot be declared with await using, so a second variable takes
        // over the disposal.
        await using var _ = player;
        // "40" is an Engine.IO message (4) holding a Socket.IO connect (0).
        if (handshake is not null)
            await idle.SendAsync("40");

        // Returns once the server has closed the socket. The player connected before this one, so
        // the timeout has run out for it too when its heartbeat goes out.
        var frames = await idle.FramesUntilClosedAsync(TimeSpan.FromSeconds(5));
        await player.EmitAsync("zidan", token + Heartbeat);

        // A frame starting with "40{" would be an accepted connect.
        Assert.True(frames.All(frame => !frame.StartsWith("40{", StringComparison.Ordinal)), what);
        Assert.Equal(HeartbeatAnswer, (await player.ReceiveEventAsync())?.Argument);
        Assert.Contains(server.Logs.Lines, line => line.Contains("no Socket.IO connect with a live token in time"));
    }

    [Fact]
    public async Task A_signed_in_socket_stays_open_past_the_connect_timeout()
    {
        await using var server = await TestServer.StartAsync(settings => settings.PushConnectTimeout = TimeSpan.FromMilliseconds(300));
        var (_, token) = await server.SignInDemoAsync();
        var (player, _) = await EngineIoClient.JoinAsync(server.Server.PushAddress, EngineIoClient.Handshake(token));
        await using var _ = player;

        // More than three times the timeout of 300 ms, so a timer still running for a signed-in
        // socket would have fired.
        await Task.Delay(1000);
        await player.EmitAsync("zidan", token + Heartbeat);

        Assert.Equal(HeartbeatAnswer, (await player.ReceiveEventAsync())?.Argument);
    }

    /// <summary>
    /// The player and two idle sockets make three, so the fourth is over the limit. Swapping 3 and
    /// 64 makes the total limit refuse it in one case and the limit per address in the other.
    /// </summary>
    [Theory]
    [InlineData(3, 64)]
    [InlineData(64, 3)]
    public async Task Sockets_over_the_limit_are_refused_and_the_signed_in_player_keeps_its_heartbeat(int total, int perAddress)
    {
        await using var server = await TestServer.StartAsync(settings =>
        {
            settings.MaxPushConnections = total;
            settings.MaxPushConnectionsPerAddress = perAddress;
        });
        var (_, token) = await server.SignInDemoAsync();
        var (player, _) = await EngineIoClient.JoinAsync(server.Server.PushAddress, EngineIoClient.Handshake(token));
        await using var _ = player;
        var idle = new List<EngineIoClient> { await EngineIoClient.ConnectAsync(server.Server.PushAddress, null), await EngineIoClient.ConnectAsync(server.Server.PushAddress, null) };

        // The refusal is kept as a value, so the heartbeat can be checked before the assertions
        // run.
        var refused = await Record.ExceptionAsync(() => EngineIoClient.ConnectAsync(server.Server.PushAddress, null));
        await player.EmitAsync("zidan", token + Heartbeat);
        var answer = await player.ReceiveEventAsync();
        await idle[0].DisposeAsync();
        // The server learns of the closed socket a little later; without the pause the next
        // connect could still find the limit reached.
        await Task.Delay(200);
        var afterOneLeft = await EngineIoClient.ConnectAsync(server.Server.PushAddress, null);

        Assert.NotNull(refused);
        Assert.Equal(HeartbeatAnswer, answer?.Argument);
        Assert.Equal(System.Net.WebSockets.WebSocketState.Open, afterOneLeft.State);
        // The first idle client was disposed above to free its place, so it is skipped here.
        foreach (var client in idle.Skip(1).Append(afterOneLeft))
            await client.DisposeAsync();
    }

    [Fact]
    public async Task The_limit_per_address_leaves_other_addresses_their_sockets()
    {
        await using var server = await TestServer.StartAsync(settings => settings.MaxPushConnectionsPerAddress = 2);
        await using var first = await EngineIoClient.ConnectAsync(server.Server.PushAddress, null);
        await using var second = await EngineIoClient.ConnectAsync(server.Server.PushAddress, null);

        var third = await Record.ExceptionAsync(() => EngineIoClient.ConnectAsync(server.Server.PushAddress, null));
        await using var fromElsewhere = await EngineIoClient.ConnectAsync(server.Server.PushAddress, null, source: IPAddress.Parse("127.0.0.2"));

        Assert.NotNull(third);
        Assert.Equal(System.Net.WebSockets.WebSocketState.Open, fromElsewhere.State);
    }
}
