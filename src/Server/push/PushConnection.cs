using System.Buffers;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;

namespace Tidewater.Server.Push;

/// <summary>
/// One Engine.IO 4 connection over WebSocket carrying Socket.IO 5 on the default namespace.
/// A frame that is not Engine.IO, or a Socket.IO packet that cannot be read, closes this
/// connection and no other.
/// </summary>
public sealed class PushConnection
{
    private const int MaxPayload = 1_000_000;
    private const int MaxQueuedFrames = 1000;
    private static readonly JsonSerializerOptions EventJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly WebSocket _socket;
    private readonly PushHub _hub;
    private readonly string? _handshake;
    private readonly ServerSettings _settings;
    private readonly ILogger _log;
    private readonly Channel<string> _outgoing = Channel.CreateBounded<string>(new BoundedChannelOptions(MaxQueuedFrames) { SingleReader = true });
    private readonly CancellationTokenSource _closing = new();
    private volatile TaskCompletionSource? _pong;
    private volatile bool _sessionEnded;

    internal PushConnection(WebSocket socket, string? handshake, PushHub hub, ServerSettings settings, ILogger log)
    {
        _socket = socket;
        _handshake = handshake;
        _hub = hub;
        _settings = settings;
        _log = log;
        Sid = NewId();
    }

    public string Sid { get; }

    /// <summary>The player of the connection's handshake token, once the Socket.IO connect was accepted.</summary>
    public long? Uid { get; private set; }

    internal string? Token { get; private set; }

    public Task EmitAsync(string eventName, string text) =>
        SendAsync("42" + JsonSerializer.Serialize(new[] { eventName, text }, EventJson));

    /// <summary>Ends the Socket.IO session from the server's side, so the client does not reconnect by itself.</summary>
    public async Task DisconnectAsync()
    {
        await SendAsync("41");
        _sessionEnded = true;
        _outgoing.Writer.TryComplete();
    }

    internal async Task RunAsync(CancellationToken stopping)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stopping, _closing.Token);
        var writer = WriteLoopAsync(linked.Token);
        var pinger = PingLoopAsync(linked.Token);
        var connectWatch = CloseUnlessConnectedAsync(linked.Token);
        try
        {
            await SendAsync(OpenPacket());
            await ReadLoopAsync(linked.Token);
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException)
        {
        }
        finally
        {
            _hub.Remove(this);
            _sessionEnded = true;
            _outgoing.Writer.TryComplete();
            await _closing.CancelAsync();
            await Task.WhenAll(writer, pinger, connectWatch).ContinueWith(_ => { }, TaskScheduler.Default);
            await CloseSocketAsync();
            _log.LogInformation("Push connection {Sid} closed", Sid);
        }
    }

    private string OpenPacket() =>
        "0" + JsonSerializer.Serialize(new
        {
            sid = Sid,
            upgrades = Array.Empty<string>(),
            pingInterval = (int)_settings.PingInterval.TotalMilliseconds,
            pingTimeout = (int)_settings.PingTimeout.TotalMilliseconds,
            maxPayload = MaxPayload,
        });

    private async Task ReadLoopAsync(CancellationToken cancel)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (length == buffer.Length)
                    {
                        if (length >= MaxPayload)
                        {
                            Close("frame over the payload limit");
                            return;
                        }
                        var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                        buffer.AsSpan(0, length).CopyTo(larger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = larger;
                    }
                    result = await _socket.ReceiveAsync(buffer.AsMemory(length), cancel);
                    length += result.Count;
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);

                if (result.MessageType == WebSocketMessageType.Close)
                    return;
                if (result.MessageType != WebSocketMessageType.Text || !await HandleAsync(Encoding.UTF8.GetString(buffer, 0, length)))
                {
                    Close("not an Engine.IO packet");
                    return;
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Handles one Engine.IO packet; false when it is malformed.</summary>
    private async Task<bool> HandleAsync(string packet)
    {
        if (packet.Length == 0)
            return false;
        switch (packet[0])
        {
            case '1':
                Close("closed by the client");
                return true;
            case '2':
                await SendAsync("3" + packet[1..]);
                return true;
            case '3':
                _pong?.TrySetResult();
                return true;
            case '4':
                return await HandleSocketIoAsync(packet.AsMemory(1));
            case '6':
                return true;
            default:
                return false;
        }
    }

    private async Task<bool> HandleSocketIoAsync(ReadOnlyMemory<char> packet)
    {
        if (packet.Length == 0)
            return false;
        var type = packet.Span[0];
        var rest = packet[1..];
        var ns = "/";
        if (rest.Length > 0 && rest.Span[0] == '/')
        {
            var comma = rest.Span.IndexOf(',');
            ns = (comma < 0 ? rest : rest[..comma]).ToString();
            rest = comma < 0 ? ReadOnlyMemory<char>.Empty : rest[(comma + 1)..];
        }
        var digits = 0;
        while (digits < rest.Length && char.IsAsciiDigit(rest.Span[digits]))
            digits++;
        var data = rest[digits..];

        switch (type)
        {
            case '0':
                await ConnectAsync(ns);
                return true;
            case '1':
                Close("Socket.IO disconnect");
                return true;
            case '2':
                return await HandleEventAsync(data);
            case '3':
                return true;
            default:
                return false;
        }
    }

    private async Task ConnectAsync(string ns)
    {
        if (ns != "/")
        {
            await SendAsync($"44{ns},{{\"message\":\"Invalid namespace\"}}");
            return;
        }
        if (Uid is not null)
            return;
        var player = _hub.Authenticate(_handshake);
        if (player is null)
        {
            _log.LogInformation("Push connection {Sid} refused: no live token in the handshake", Sid);
            await SendAsync("44{\"message\":\"登录已失效，请重新登录\"}");
            return;
        }
        (Uid, Token) = player.Value;
        _hub.Add(this);
        await SendAsync($"40{{\"sid\":\"{NewId()}\"}}");
        _log.LogInformation("Push connection {Sid} connected for player {Uid}", Sid, Uid);
    }

    private async Task<bool> HandleEventAsync(ReadOnlyMemory<char> data)
    {
        JsonElement arguments;
        try
        {
            using var document = JsonDocument.Parse(data);
            arguments = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return false;
        }
        if (arguments.ValueKind != JsonValueKind.Array || arguments.GetArrayLength() == 0 || arguments[0].ValueKind != JsonValueKind.String)
            return false;
        if (Uid is null)
        {
            _log.LogInformation("Push connection {Sid}: event before connect ignored", Sid);
            return true;
        }
        var name = arguments[0].GetString();
        if (name == PushHub.ClientEvent && arguments.GetArrayLength() > 1 && arguments[1].ValueKind == JsonValueKind.String)
            await _hub.DispatchAsync(this, arguments[1].GetString()!);
        else
            _log.LogInformation("Push connection {Sid}: event {Event} ignored", Sid, name);
        return true;
    }

    /// <summary>An open socket holds a descriptor: one whose player has not connected with a live token in time is closed.</summary>
    private async Task CloseUnlessConnectedAsync(CancellationToken cancel)
    {
        try
        {
            await Task.Delay(_settings.PushConnectTimeout, cancel);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (Uid is null)
            Close("no Socket.IO connect with a live token in time");
    }

    /// <summary>
    /// Pings every ping interval; a client has the whole ping timeout to answer, however the two
    /// compare, and the next ping follows an interval after the answer, as Engine.IO servers do.
    /// </summary>
    private async Task PingLoopAsync(CancellationToken cancel)
    {
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                await Task.Delay(_settings.PingInterval, cancel);
                var pong = NewPongWait();
                await SendAsync("2");
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                var answered = await Task.WhenAny(pong.Task, Task.Delay(_settings.PingTimeout, timeout.Token)) == pong.Task;
                await timeout.CancelAsync();
                cancel.ThrowIfCancellationRequested();
                if (!answered)
                {
                    Close("no pong within the ping timeout");
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private TaskCompletionSource NewPongWait()
    {
        var wait = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _pong = wait;
        return wait;
    }

    /// <summary>Queues a frame for the writer; a client that lets the queue fill up is closed rather than waited for.</summary>
    private Task SendAsync(string frame)
    {
        if (!_outgoing.Writer.TryWrite(frame) && !_sessionEnded && !_closing.IsCancellationRequested)
            Close("client too slow to read its messages");
        return Task.CompletedTask;
    }

    private async Task WriteLoopAsync(CancellationToken cancel)
    {
        try
        {
            await foreach (var frame in _outgoing.Reader.ReadAllAsync(cancel))
            {
                var bytes = Encoding.UTF8.GetBytes(frame);
                await _socket.SendAsync(bytes, WebSocketMessageType.Text, true, cancel);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
        }
        if (!_outgoing.Reader.Completion.IsCompleted)
            return;
        // Closing gracefully, after the last queued frame: cutting the read short would abort the socket,
        // and the client could lose frames it had not read yet (the kick-out message among them).
        await CloseSocketAsync();
        try { await Task.Delay(ClientCloseWait, cancel); }
        catch (OperationCanceledException) { }
        Close("server ended the session");
    }

    private static readonly TimeSpan ClientCloseWait = TimeSpan.FromSeconds(2);

    private void Close(string reason)
    {
        if (_closing.IsCancellationRequested)
            return;
        _log.LogInformation("Push connection {Sid} closing: {Reason}", Sid, reason);
        _closing.Cancel();
    }

    private async Task CloseSocketAsync()
    {
        try
        {
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
        }
    }

    private static string NewId() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');
}
