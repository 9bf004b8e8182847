/*
 * Drives the push endpoint as a client sees it, mostly through EngineIoClient and once over a raw
 * TCP socket. A typical test signs in over HTTP for a token, joins with a handshake built from it,
 * and then compares the frames or events that come back. Frames are text with two leading digits,
 * the Engine.IO type and the Socket.IO type: 40 connects, 41 disconnects, 42 is an event and 44 a
 * connect error. Since ignored messages give no answer, tests send a heartbeat afterwards and
 * expect its reply, type 600, to be the next event.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidewater.Server.Push;

namespace Tidewater.Server.Tests;

public sealed class PushTests : IAsyncLifetime
{
    private const string Heartbeat = "#{\"id\":6}";
    /// <summary>
    /// xUnit creates an instance per test case, so handlers, settings and connections of one test
    /// are not seen by another.
    /// </summary>
    private TestServer _server = null!;

    // Pings come often, but a client busy in its test (not reading, so not answering) has long to answer;
    // only the test of an unanswered ping uses a short timeout.
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(settings =>
    {
        settings.PingInterval = TimeSpan.FromMilliseconds(300);
        settings.PingTimeout = TimeSpan.FromSeconds(10);
    });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private string Push => _server.Server.PushAddress;

    [Fact]
    public async Task The_open_packet_carries_sid_ping_interval_and_timeout()
    {
        // No handshake is needed, because the open packet comes before any Socket.IO connect.
        await using var client = await EngineIoClient.ConnectAsync(Push, null);

        Assert.False(string.IsNullOrEmpty(client.Open.GetProperty("sid").GetString()));
        // The protocol states both times in milliseconds, so 10 seconds reads 10000.
        Assert.Equal(300, client.Open.GetProperty("pingInterval").GetInt32());
        Assert.Equal(10000, client.Open.GetProperty("pingTimeout").GetInt32());
        // WebSocket is the transport already in use, so there is nothing left to upgrade to.
        Assert.Empty(client.Open.GetProperty("upgrades").EnumerateArray());
    }

    [Fact]
    public async Task A_live_token_connects_and_a_heartbeat_is_answered_with_600()
    {
        var (_, token) = await _server.SignInDemoAsync();
        var (client, answer) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var _ = client;

        // Id 1 is the handshake's id, sent here as an ordinary event; the connection has to
        // survive it for the heartbeat to be answered.
        await client.EmitAsync("zidan", token + "#{\"id\":1}");
        await client.EmitAsync("zidan", token + Heartbeat);
        var reply = await client.ReceiveEventAsync();

        Assert.StartsWith("40{\"sid\":", answer);
        Assert.Equal(("zidan", "{\"code\":0,\"type\":600}"), reply);
    }

    /// <summary>
    /// The rows are built before anyone signs in, so TOKEN marks where the test puts the live
    /// token. With a live token the rest has to be at fault: no "#" part, the heartbeat's id 6, or
    /// text that is not JSON. The other rows have no token or one without a session.
    /// </summary>
    public static TheoryData<string?> BadHandshakes => new()
    {
        null,
        "",
        "#{\"id\":1}",
        "0f0e0d0c0b0a09080706050403020100f0e0d0c0b0a09080706050403020100#{\"id\":1}",
        "TOKEN",
        "TOKEN#{\"id\":6}",
        "TOKEN#not json",
    };

    [Theory]
    [MemberData(nameof(BadHandshakes))]
    public async Task Any_other_handshake_is_refused_with_a_connect_error(string? handshake)
    {
        var (_, token) = await _server.SignInDemoAsync();
        // The null row stays null and so joins without any handshake.
        var (client, answer) = await EngineIoClient.JoinAsync(Push, handshake?.Replace("TOKEN", token));
        await using var _ = client;

        Assert.StartsWith("44{\"message\":", answer);
        // The client is still undisposed here, so a count of zero means that a refused socket was
        // not registered as a connection.
        Assert.Equal(0, _server.Server.Push.ConnectionCount);
    }

    [Fact]
    public async Task An_old_session_token_is_refused_after_a_new_login()
    {
        var (_, old) = await _server.SignInDemoAsync();
        // The second login of the same account replaces the session, which makes the first token
        // stale before it is ever used for a push connection.
        await _server.SignInDemoAsync();

        var (client, answer) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(old));
        await using var _ = client;

        Assert.StartsWith("44", answer);
    }

    /// <summary>
    /// The rows go wrong at successive depths: no packet type at all, the type 9 that Engine.IO
    /// does not have, a message without a Socket.IO type, events whose payload is not JSON, not an
    /// array or does not start with a name, and the unknown Socket.IO type 9.
    /// </summary>
    [Theory]
    [InlineData("hello")]
    [InlineData("")]
    [InlineData("9")]
    [InlineData("4")]
    [InlineData("42not json")]
    [InlineData("42{\"a\":1}")]
    [InlineData("42[1,2]")]
    [InlineData("49")]
    public async Task A_frame_that_is_not_engine_io_closes_that_connection_only(string frame)
    {
        var (_, token) = await _server.SignInDemoAsync();
        var (bad, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        // Both sockets use the same token, so the test also shows that closing is per connection
        // and not per session.
        var (good, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var a = bad;
        await using var b = good;

        await bad.SendAsync(frame);
        var closed = await bad.FramesUntilClosedAsync();
        // Sent after the bad socket is known to be closed, so an answer proves that the other one
        // outlived it.
        await good.EmitAsync("zidan", token + Heartbeat);

        Assert.DoesNotContain(closed, f => f.StartsWith("42"));
        Assert.Equal("{\"code\":0,\"type\":600}", (await good.ReceiveEventAsync())?.Argument);
    }

    [Fact]
    public async Task A_binary_frame_closes_the_connection()
    {
        var (_, token) = await _server.SignInDemoAsync();
        var (client, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var _ = client;

        await client.SendBinaryAsync([4, 2, 1]);

        // The list is empty because the server closes without sending a frame first, not even a
        // disconnect.
        Assert.Empty(await client.FramesUntilClosedAsync());
    }

    /// <summary>
    /// In order: another player's token, an id that is not known, a room message for which no
    /// handler is registered here, a missing "#", and JSON that is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("FOREIGN#{\"id\":6}")]
    [InlineData("TOKEN#{\"id\":99}")]
    [InlineData("TOKEN#{\"id\":2,\"putNum\":100}")]
    [InlineData("TOKEN{\"id\":6}")]
    [InlineData("TOKEN#[6]")]
    public async Task Messages_with_a_foreign_token_or_an_unknown_id_are_ignored(string message)
    {
        var (_, token) = await _server.SignInDemoAsync();
        // A real sign-in of another player, so the token has a live session and is refused for not
        // belonging to this socket.
        var (_, other) = await _server.SignInHostAsync("openid-9");
        var (client, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var _ = client;

        await client.EmitAsync("zidan", message.Replace("FOREIGN", other).Replace("TOKEN", token));
        // Token and content are right here, so the event name alone makes the server ignore it.
        await client.EmitAsync("other-event", token + Heartbeat);
        await client.EmitAsync("zidan", token + Heartbeat);

        // Only the last message is answered: the first reply is the heartbeat's.
        Assert.Equal("{\"code\":0,\"type\":600}", (await client.ReceiveEventAsync())?.Argument);
        Assert.Contains(_server.Logs.Lines, line => line.Contains("ignored"));
    }

    [Fact]
    public async Task Room_messages_go_to_the_registered_handler_with_their_player()
    {
        var (uid, token) = await _server.SignInDemoAsync();
        // Carries the event from the server's handler to the test, which waits for it for at most
        // five seconds.
        var received = new TaskCompletionSource<PushEvent>();
        _server.Server.Push.RegisterHandler(2, pushEvent =>
        {
            received.TrySetResult(pushEvent);
            // The handler answers by uid, so the reply travels through the player's connections
            // and not through the event it was given.
            return _server.Server.Push.SendMessageAsync(pushEvent.Uid, ServerMessages.OfType(0, new JsonObject { ["data"] = new JsonObject { ["money_num"] = "9900" } }));
        });
        var (client, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var _ = client;

        await client.EmitAsync("zidan", token + "#{\"id\":2,\"putNum\":100}");
        var pushEvent = await received.Task.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(uid, pushEvent.Uid);
        Assert.Equal(100, pushEvent.Message.GetProperty("putNum").GetInt32());
        Assert.Equal("{\"code\":0,\"type\":0,\"data\":{\"money_num\":\"9900\"}}", (await client.ReceiveEventAsync())?.Argument);
        // Ids 1, 4 and 6 cannot be given a handler, and the refusal is an exception at
        // registration. Id 1 belongs to the handshake and 6 to the heartbeat.
        Assert.All([1, 4, 6], id => Assert.Throws<ArgumentOutOfRangeException>(() => _server.Server.Push.RegisterHandler(id, _ => Task.CompletedTask)));
    }

    [Fact]
    public async Task A_second_login_sends_type_400_to_the_first_connection_and_ends_it()
    {
        var (_, first) = await _server.SignInDemoAsync();
        var (client, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(first));
        await using var _ = client;

        // Logs in while the first socket is still open; the login itself has to trigger the
        // message and the close.
        var (_, second) = await _server.SignInDemoAsync();
        var frames = await client.FramesUntilClosedAsync();
        var (newClient, answer) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(second));
        await using var __ = newClient;

        // The argument is a JSON string inside a JSON array, which is why its quotes arrive
        // escaped. The order matters: the client learns the reason, type 400, before the
        // disconnect packet 41.
        Assert.Equal(["42[\"zidan\",\"{\\\"code\\\":0,\\\"type\\\":400}\"]", "41"], frames);
        Assert.StartsWith("40", answer);
    }

    [Fact]
    public async Task A_client_that_stops_answering_pings_is_closed()
    {
        // The shared server allows 10 seconds for an answer. Here a ping after 300 ms and a
        // timeout of 200 ms close a silent client after about half a second.
        await using var quick = await TestServer.StartAsync(settings =>
        {
            settings.PingInterval = TimeSpan.FromMilliseconds(300);
            settings.PingTimeout = TimeSpan.FromMilliseconds(200);
        });
        var (_, token) = await quick.SignInDemoAsync();
        var client = await EngineIoClient.ConnectAsync(quick.Server.PushAddress, EngineIoClient.Handshake(token), answerPings: false);
        await using var _ = client;
        // Completes the connect by hand, so the later close cannot be put down to a client that
        // never signed in.
        await client.SendAsync("40");

        var frames = await client.FramesUntilClosedAsync();

        // "2" is the Engine.IO ping; finding it shows that the client was asked before it was
        // dropped.
        Assert.Contains("2", frames);
    }

    [Fact]
    public async Task A_client_that_answers_pings_stays_connected()
    {
        var (_, token) = await _server.SignInDemoAsync();
        var (client, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var _ = client;

        // Several ping periods of heartbeats; the client answers each ping while it reads.
        var until = DateTime.UtcNow.AddMilliseconds(1200);
        var answers = 0;
        while (DateTime.UtcNow < until)
        {
            await client.EmitAsync("zidan", token + Heartbeat);
            Assert.Equal("{\"code\":0,\"type\":600}", (await client.ReceiveEventAsync())?.Argument);
            answers++;
            await Task.Delay(20);
        }

        // With 20 ms between rounds, 1200 ms allow at most about 60 answers; asking for more than
        // 10 leaves room for a slow machine.
        Assert.True(answers > 10);
    }

    [Fact]
    public async Task A_client_that_does_not_read_is_closed_and_the_others_keep_their_messages()
    {
        var (uid, token) = await _server.SignInDemoAsync();
        var (reader, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        var (stalled, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var a = reader;
        await using var b = stalled;
        // At 4096 characters a message, the loop's limit of 5000 comes to about 20 MB, which has
        // to exceed what the socket buffers and the queue can take.
        var text = new string('x', 4096);

        // The reader drains as it goes; the stalled client never reads, so its queue fills once the socket buffers are full.
        for (var i = 0; i < 5000 && _server.Server.Push.ConnectionCount == 2; i++)
        {
            // Addressed by uid, so each message goes to both sockets of the player.
            await _server.Server.Push.SendAsync(uid, "bulk", text);
            // Reading each message before the next is sent keeps the reader's own queue short, so
            // just the stalled socket falls behind.
            Assert.Equal("bulk", (await reader.ReceiveEventAsync())?.Name);
        }

        // If the loop had run out without closing the stalled client, the count would still be 2
        // and fail here.
        Assert.Equal(1, _server.Server.Push.ConnectionCount);
        Assert.Contains(_server.Logs.Lines, line => line.Contains("too slow"));
    }

    [Fact]
    public async Task Frames_ready_together_arrive_whole_and_in_order()
    {
        var (uid, token) = await _server.SignInDemoAsync();
        var (client, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var _ = client;

        // Server events queue up behind each other while the client's burst of heartbeats is answered.
        var events = Task.Run(async () =>
        {
            for (var i = 0; i < 300; i++)
                await _server.Server.Push.SendAsync(uid, "seq", i.ToString());
        });
        for (var i = 0; i < 100; i++)
            await client.EmitAsync("zidan", token + Heartbeat);
        // Awaiting the task brings out an exception from the sends and makes sure that the 300
        // events are queued before the reading starts.
        await events;
        var received = new List<(string Name, string Argument)>();
        // 300 events and 100 heartbeat answers make 400; a null from the client ends the loop
        // early, and the assertions then show what is missing.
        while (received.Count < 400 && await client.ReceiveEventAsync() is { } next)
            received.Add(next);

        // The two kinds may interleave freely; what has to hold is the order among the events. A
        // torn or merged frame would spoil a number or a count.
        Assert.Equal(Enumerable.Range(0, 300).Select(i => i.ToString()), received.Where(e => e.Name == "seq").Select(e => e.Argument));
        Assert.Equal(100, received.Count(e => e.Argument == "{\"code\":0,\"type\":600}"));
    }

    /// <summary>
    /// Each row is sent byte for byte: a 9000 character header, a line that is no HTTP request, a
    /// header without a colon, another path, a key that is not the base64 of 16 bytes, and a
    /// complete upgrade sent with POST. The wrong path gives 404, the others 400.
    /// </summary>
    public static TheoryData<string, string> HostileUpgrades => new()
    {
        { "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: x\r\nX-Filler: " + new string('a', 9000) + "\r\n\r\n", "400" },
        { "HELLO\r\n\r\n", "400" },
        { "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nno colon here\r\n\r\n", "400" },
        { "GET /elsewhere HTTP/1.1\r\nHost: x\r\n\r\n", "404" },
        { "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: x\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: short\r\n\r\n", "400" },
        { "POST /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: x\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n\r\n", "400" },
    };

    [Theory]
    [MemberData(nameof(HostileUpgrades))]
    public async Task A_malformed_upgrade_is_refused_and_closed_while_players_carry_on(string request, string status)
    {
        var (_, token) = await _server.SignInDemoAsync();
        var (player, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var _ = player;
        var address = new Uri(Push);
        // A plain TCP socket, because HTTP and WebSocket clients would not send requests this
        // malformed.
        using var raw = new System.Net.Sockets.TcpClient();
        await raw.ConnectAsync(address.Host, address.Port);
        var stream = raw.GetStream();

        await stream.WriteAsync(System.Text.Encoding.Latin1.GetBytes(request));
        using var answer = new MemoryStream();
        // The copy ends when the server closes its side, so this also tests the close; a
        // connection left open runs into the five second limit.
        await stream.CopyToAsync(answer).WaitAsync(TimeSpan.FromSeconds(5));
        await player.EmitAsync("zidan", token + Heartbeat);

        Assert.StartsWith("HTTP/1.1 " + status, System.Text.Encoding.ASCII.GetString(answer.ToArray()));
        Assert.Equal("{\"code\":0,\"type\":600}", (await player.ReceiveEventAsync())?.Argument);
    }

    [Fact]
    public async Task Broadcast_notice_and_mail_reach_the_players()
    {
        var (uid, token) = await _server.SignInDemoAsync();
        var (_, otherToken) = await _server.SignInHostAsync("openid-5");
        var (client, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        var (other, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(otherToken));
        await using var a = client;
        await using var b = other;

        // The mail goes to one uid, the next two to everyone connected.
        await _server.Server.Push.EmailAsync(uid);
        await _server.Server.Push.NotifyAllAsync();
        await _server.Server.Push.BroadcastAsync("<b>大奖</b>");

        var events = new[] { await client.ReceiveEventAsync(), await client.ReceiveEventAsync(), await client.ReceiveEventAsync() };
        Assert.Equal(["Email", "Notify", "zidan"], events.Select(e => e!.Value.Name));
        // The tags are rewritten: "<" to X, "</" to U and ">" to Y, while the Chinese text passes
        // unchanged.
        Assert.Equal("{\"code\":0,\"type\":100,\"message\":\"XbY大奖UbY\"}", events[2]!.Value.Argument);
        // The other player's first event is Notify, which shows that the mail before it was not
        // sent there.
        Assert.Equal("Notify", (await other.ReceiveEventAsync())?.Name);
    }

    [Fact]
    public async Task Operator_commands_reach_connected_players_through_the_running_server()
    {
        var (_, token) = await _server.SignInDemoAsync();
        var (client, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var _ = client;

        // The command gets the data folder and no reference to the server, so its message has to
        // find its way to the server running on that folder.
        await Admin.OperatorCommands.RunAsync(["broadcast", "维护通知 a=b", "--data", _server.DataFolder], TextReader.Null, TextWriter.Null, CancellationToken.None);
        await Admin.OperatorCommands.RunAsync(["notice", "新的公告内容", "--data", _server.DataFolder], TextReader.Null, TextWriter.Null, CancellationToken.None);

        var broadcast = await client.ReceiveEventAsync();
        var notify = await client.ReceiveEventAsync();
        // Notify is a signal to look again; the text itself is read over HTTP under the key
        // nofity, spelled as the clients request it.
        var notice = await _server.Client.GetAsync("/system/common/config?key=nofity", token);

        // An equals sign arrives as the characters u003d, so a=b reads au003db.
        Assert.Equal("{\"code\":0,\"type\":100,\"message\":\"维护通知 au003db\"}", broadcast?.Argument);
        Assert.Equal("Notify", notify?.Name);
        Assert.Equal("新的公告内容", notice.Data.GetString());
    }

    [Fact]
    public async Task The_scheduled_broadcast_goes_out_at_its_interval()
    {
        // Set after the server has started, so the schedule has to pick up the text and the
        // interval while running.
        _server.Server.Store.Config.Set("broadcastText", "定时广播");
        _server.Server.Store.Config.Set("broadcastIntervalSeconds", "1");
        var (_, token) = await _server.SignInDemoAsync();
        var (client, _) = await EngineIoClient.JoinAsync(Push, EngineIoClient.Handshake(token));
        await using var _ = client;

        // A broadcast sent before the client joined is lost to it; at one a second, the next falls
        // well within the five seconds.
        var broadcast = await client.ReceiveEventAsync(TimeSpan.FromSeconds(5));

        Assert.Equal("{\"code\":0,\"type\":100,\"message\":\"定时广播\"}", broadcast?.Argument);
    }

    [Fact]
    public async Task Polling_and_other_protocol_versions_are_refused()
    {
        using var http = new HttpClient();

        // The first request asks for the polling transport, the second for protocol version 3;
        // both are answered with plain HTTP and status 400.
        var polling = await http.GetAsync(Push + "/socket.io/?EIO=4&transport=polling");
        var version3 = await http.GetAsync(Push + "/socket.io/?EIO=3&transport=websocket");

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, polling.StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, version3.StatusCode);
        Assert.Contains("code", await polling.Content.ReadAsStringAsync());
        // Parsing throws on anything but JSON, so the discarded result is itself the check.
        _ = JsonDocument.Parse(await version3.Content.ReadAsStringAsync());
    }
}
