/*
 * Speaks Engine.IO text frames by hand over a WebSocket, so that tests can assert on exactly what
 * the server sends. ConnectAsync opens the socket and consumes the server's open packet, JoinAsync
 * goes on to join the default namespace, and after that the send methods write raw frames while
 * ReceiveAsync hands them back one at a time. ReceiveEventAsync and FramesUntilClosedAsync loop
 * over ReceiveAsync, so they share its ping answering, its time limit and its null for a closed
 * connection. Nothing reads in the background: pings are answered only while a receive call is
 * running.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Tidewater.Server.Tests;

/// <summary>A bare Engine.IO 4 / Socket.IO 5 client over WebSocket, for looking at the exact frames.</summary>
public sealed class EngineIoClient : IAsyncDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);
    private readonly ClientWebSocket _socket = new();

    /// <summary>
    /// The JSON of the open packet without its leading "0"; ConnectAsync sets it before handing the
    /// client out.
    /// </summary>
    public JsonElement Open { get; private set; }

    public WebSocketState State => _socket.State;

    /// <param name="source">The local address to connect from (any loopback address works on Linux); the system's choice when null.</param>
    public static async Task<EngineIoClient> ConnectAsync(string pushAddress, string? handshake, bool answerPings = true, IPAddress? source = null)
    {
        var client = new EngineIoClient { AnswerPings = answerPings };
        // Escaped because a handshake holds characters such as '#', which would otherwise end the
        // query.
        var query = handshake is null ? "" : "&zidan=" + Uri.EscapeDataString(handshake);
        var uri = new Uri(pushAddress.Replace("http://", "ws://") + "/socket.io/?EIO=4&transport=websocket" + query);
        if (source is null)
            await client._socket.ConnectAsync(uri, CancellationToken.None);
        else
        {
            // The invoker lives as long as the socket it opened.
            var invoker = new HttpMessageInvoker(new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancel) =>
                {
                    // InterNetwork limits this path to IPv4, so source must be an IPv4 address;
                    // port 0 lets the system pick a free one.
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(source, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new NetworkStream(socket, ownsSocket: true);
                },
            });
            await client._socket.ConnectAsync(uri, invoker, CancellationToken.None);
        }
        var open = await client.ReceiveAsync();
        Assert.NotNull(open);
        Assert.StartsWith("0", open);
        // The first character is the packet type, not JSON; Clone gives an element that does not
        // depend on the parsed document.
        client.Open = JsonDocument.Parse(open[1..]).RootElement.Clone();
        return client;
    }

    /// <summary>Opens, joins the default namespace and returns the client with the server's connect answer.</summary>
    public static async Task<(EngineIoClient Client, string Answer)> JoinAsync(string pushAddress, string? handshake)
    {
        var client = await ConnectAsync(pushAddress, handshake);
        await client.SendAsync("40");
        return (client, (await client.ReceiveAsync())!);
    }

    public static string Handshake(string token) => token + "#{\"id\":1}";

    /// <summary>
    /// When false, ReceiveAsync returns "2" frames to the caller and sends no pong, so a test can
    /// watch pings or leave them unanswered.
    /// </summary>
    public bool AnswerPings { get; init; } = true;

    public Task SendAsync(string frame) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);

    public Task SendBinaryAsync(byte[] frame) =>
        _socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>
    /// EmitAsync("zidan", "x") sends 42["zidan","x"]: 4 is an Engine.IO message, 2 a Socket.IO
    /// event.
    /// </summary>
    public Task EmitAsync(string eventName, string text) =>
        SendAsync("42" + JsonSerializer.Serialize(new[] { eventName, text }));

    /// <summary>The next frame that is not a ping; null once the connection is closed. Nothing in time throws <see cref="TimeoutException"/>.</summary>
    public async Task<string?> ReceiveAsync(TimeSpan? wait = null)
    {
        // One deadline covers the whole call, so pings answered on the way do not extend the wait.
        using var timeout = new CancellationTokenSource(wait ?? Wait);
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var length = 0;
                WebSocketReceiveResult result;
                // A message can arrive in pieces; each is written after the last and decoded only
                // when whole, since a piece may end inside a multi-byte character.
                do
                {
                    result = await _socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), timeout.Token);
                    length += result.Count;
                }
                while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                    return null;
                var frame = Encoding.UTF8.GetString(buffer, 0, length);
                if (frame == "2" && AnswerPings)
                {
                    await SendAsync("3");
                    continue;
                }
                return frame;
            }
        }
        catch (OperationCanceledException)
        {
            // Cancelling a pending receive aborts a ClientWebSocket, so the connection cannot be
            // used again after this exception.
            throw new TimeoutException("no frame in time");
        }
        catch (WebSocketException)
        {
            // A connection dropped without a close frame counts as closed too.
            return null;
        }
    }

    /// <summary>The next event frame's name and first argument, skipping other frames; null once closed.</summary>
    public async Task<(string Name, string Argument)?> ReceiveEventAsync(TimeSpan? wait = null)
    {
        // The wait starts anew for each frame, so skipped frames can stretch the total beyond it.
        while (await ReceiveAsync(wait) is { } frame)
        {
            if (!frame.StartsWith("42", StringComparison.Ordinal))
                continue;
            var array = JsonDocument.Parse(frame[2..]).RootElement;
            return (array[0].GetString()!, array[1].GetString()!);
        }
        return null;
    }

    /// <summary>Reads until the server closes the connection; returns the frames it sent before.</summary>
    public async Task<List<string>> FramesUntilClosedAsync(TimeSpan? wait = null)
    {
        var frames = new List<string>();
        // A server that stays open but silent ends this with a TimeoutException instead of a list.
        while (await ReceiveAsync(wait) is { } frame)
            frames.Add(frame);
        return frames;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // CloseOutputAsync sends the close frame without waiting for the server's own, so
            // disposal does not hang on a silent server.
            if (_socket.State == WebSocketState.Open)
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        catch (WebSocketException)
        {
        }
        _socket.Dispose();
    }
}
