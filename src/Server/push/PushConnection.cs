using System.Buffers;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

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
    private const int FirstReadBuffer = 4096;
    // A client that keeps sending keeps the read loop busy; its answers still go out this many at a time at the latest.
    private const int MaxHeldFrames = 64;
    private static readonly JsonSerializerOptions EventJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly WebSocket _socket;
    private readonly PushStream _stream;
    private readonly PushHub _hub;
    private readonly string? _handshake;
    private readonly ServerSettings _settings;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _closing = new();
    private volatile TaskCompletionSource? _pong;

    // The WebSocket takes one writer at a time. Whoever sends while nobody writes becomes the writer
    // and sends inline; frames sent meanwhile wait in the queue for it. The read loop holds the
    // queue while frames that arrived together are handled, so their answers leave together.
    private readonly Lock _sending = new();
    private readonly Queue<string> _queued = new();
    private bool _writing;
    private bool _readerHolds;
    private bool _sessionEnded;
    private Task? _ending;
    private TaskCompletionSource? _writerDone;
    private CancellationToken _cancel;

    internal PushConnection(WebSocket socket, PushStream stream, string? handshake, PushHub hub, ServerSettings settings, ILogger log)
    {
        _socket = socket;
        _stream = stream;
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
    public Task DisconnectAsync() => SendAsync("41", endsSession: true);

    internal async Task RunAsync(CancellationToken stopping)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stopping, _closing.Token);
        _cancel = linked.Token;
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
            await _closing.CancelAsync();
            await Task.WhenAll(WriterStoppedAsync(), _ending ?? Task.CompletedTask, pinger, connectWatch).ContinueWith(_ => { }, TaskScheduler.Default);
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
        while (!cancel.IsCancellationRequested)
        {
            // An empty read waits for the next frame without holding a buffer while the connection idles.
            var next = _socket.ReceiveAsync(Memory<byte>.Empty, cancel);
            if (!next.IsCompleted || QueuedCount() >= MaxHeldFrames)
                await ReleaseQueueAsync();
            var header = await next;
            if (header.MessageType == WebSocketMessageType.Close)
                return;
            HoldQueue();
            var packet = header.EndOfMessage ? "" : await ReceiveTextAsync(cancel);
            if (packet is null)
                return;
            if (header.MessageType != WebSocketMessageType.Text || !await HandleAsync(packet))
            {
                Close("not an Engine.IO packet");
                return;
            }
        }
    }

    /// <summary>The rest of a frame whose header has arrived, as text; null when it closes the socket or is over the payload limit.</summary>
    private async Task<string?> ReceiveTextAsync(CancellationToken cancel)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(FirstReadBuffer);
        try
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
                        return null;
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
            return result.MessageType == WebSocketMessageType.Close ? null : Encoding.UTF8.GetString(buffer, 0, length);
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

    /// <summary>
    /// Sends a frame inline when nobody writes, else queues it for the writer. Never waits for the
    /// client: a client that lets the queue fill up is closed rather than waited for.
    /// </summary>
    private Task SendAsync(string frame, bool endsSession = false)
    {
        lock (_sending)
        {
            if (_sessionEnded)
                return Task.CompletedTask;
            if (_queued.Count >= MaxQueuedFrames)
            {
                Close("client too slow to read its messages");
                return Task.CompletedTask;
            }
            _queued.Enqueue(frame);
            _sessionEnded = endsSession;
            if (_writing || _readerHolds)
                return Task.CompletedTask;
            _writing = true;
        }
        _ = WriteQueuedAsync();
        return Task.CompletedTask;
    }

    private int QueuedCount()
    {
        lock (_sending)
            return _queued.Count;
    }

    private void HoldQueue()
    {
        lock (_sending)
            _readerHolds = true;
    }

    /// <summary>Sends what the read loop held back, unless another writer is at it.</summary>
    private async Task ReleaseQueueAsync()
    {
        lock (_sending)
        {
            _readerHolds = false;
            if (_writing || _queued.Count == 0)
                return;
            _writing = true;
        }
        await WriteQueuedAsync();
    }

    private async Task WriteQueuedAsync()
    {
        try
        {
            while (TakeQueued() is { } frames)
            {
                // Frames that are ready together leave in one send.
                if (frames.Length > 1)
                    _stream.OpenBatch();
                for (var i = 0; i < frames.Length; i++)
                {
                    if (i == frames.Length - 1 && frames.Length > 1)
                        _stream.CloseBatchOnNextWrite();
                    await _socket.SendAsync(Encoding.UTF8.GetBytes(frames[i]), WebSocketMessageType.Text, true, _cancel);
                }
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            TaskCompletionSource? done;
            lock (_sending)
                done = StopWriting();
            done?.TrySetResult();
            Close("the socket no longer takes frames");
        }
    }

    /// <summary>Every queued frame, in order; null when the queue is empty, and the writer stops.</summary>
    private string[]? TakeQueued()
    {
        TaskCompletionSource? done;
        lock (_sending)
        {
            if (_queued.Count > 0)
            {
                var frames = _queued.ToArray();
                _queued.Clear();
                return frames;
            }
            done = StopWriting();
        }
        done?.TrySetResult();
        return null;
    }

    /// <summary>Called under the lock; what waits for the writer to stop, to complete outside of it.</summary>
    private TaskCompletionSource? StopWriting()
    {
        _writing = false;
        if (_sessionEnded && _ending is null && !_closing.IsCancellationRequested)
            _ending = EndSessionAsync();
        return _writerDone;
    }

    /// <summary>The writer is done, and no new one starts.</summary>
    private Task WriterStoppedAsync()
    {
        lock (_sending)
        {
            _sessionEnded = true;
            if (!_writing)
                return Task.CompletedTask;
            _writerDone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _writerDone.Task;
        }
    }

    /// <summary>
    /// Closes gracefully after the last queued frame: cutting the read short would abort the socket,
    /// and the client could lose frames it had not read yet (the kick-out message among them).
    /// </summary>
    private async Task EndSessionAsync()
    {
        await Task.Yield();
        await CloseSocketAsync();
        try { await Task.Delay(ClientCloseWait, _cancel); }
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
