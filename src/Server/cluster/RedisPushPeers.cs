using System.Text.Json;
using System.Threading.Channels;
using StackExchange.Redis;
using Tidewater.Server.Push;

namespace Tidewater.Server.Cluster;

/// <summary>
/// Tells the other instances through one Redis channel what <see cref="IPushPeers"/> is told, and
/// hands what they tell to this instance's hub. Messages wait in a bounded queue here and go out in
/// order; while Redis is away they stay there (the oldest go first when it is full) and are sent once
/// it is back.
/// </summary>
internal sealed class RedisPushPeers : IPushPeers, IAsyncDisposable
{
    private const int KeptWhileAway = 20_000;
    private const int Batch = 256;
    // Peers that lost Redis too come back on their own retry (one second apart); messages kept
    // through an outage wait that long more, so they find the others listening again.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(200);
    private static readonly RedisChannel PushChannel = RedisChannel.Literal("push");

    private readonly RedisCluster _cluster;
    private readonly PushHub _hub;
    private readonly ILogger _log;
    private readonly Channel<byte[]> _outgoing;
    private readonly CancellationTokenSource _stopping = new();
    private ChannelMessageQueue? _incoming;
    private Task _pump = Task.CompletedTask;
    private long _dropped;

    private RedisPushPeers(RedisCluster cluster, PushHub hub, ILogger log)
    {
        _cluster = cluster;
        _hub = hub;
        _log = log;
        _outgoing = Channel.CreateBounded<byte[]>(
            new BoundedChannelOptions(KeptWhileAway) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true },
            _ => Interlocked.Increment(ref _dropped));
    }

    /// <summary>Subscribes to what the others say and joins the hub to them.</summary>
    public static async Task<RedisPushPeers> StartAsync(RedisCluster cluster, PushHub hub, ILogger<RedisPushPeers> log)
    {
        var peers = new RedisPushPeers(cluster, hub, log);
        peers._incoming = await cluster.Subscriber.SubscribeAsync(PushChannel);
        peers._incoming.OnMessage(peers.ReceiveAsync);
        cluster.Restored += peers.CatchUp;
        peers._pump = Task.Run(peers.PumpAsync);
        hub.JoinPeers(peers);
        return peers;
    }

    public void Send(long uid, string eventName, string text) => Queue(new PeerMessage(_cluster.InstanceId, PeerMessage.Player, uid, eventName, text));

    public void SendToAll(string eventName, string text) => Queue(new PeerMessage(_cluster.InstanceId, PeerMessage.Everyone, null, eventName, text));

    public void SessionStarted(long uid) => Queue(new PeerMessage(_cluster.InstanceId, PeerMessage.Session, uid, null, null));

    public async ValueTask DisposeAsync()
    {
        _cluster.Restored -= CatchUp;
        await _stopping.CancelAsync();
        await _pump;
        if (_incoming is not null)
        {
            try
            {
                await _incoming.UnsubscribeAsync();
            }
            catch (RedisException)
            {
            }
        }
        _stopping.Dispose();
    }

    private void Queue(PeerMessage message) => _outgoing.Writer.TryWrite(JsonSerializer.SerializeToUtf8Bytes(message));

    private async Task PumpAsync()
    {
        var batch = new List<byte[]>(Batch);
        try
        {
            while (batch.Count > 0 || await _outgoing.Reader.WaitToReadAsync(_stopping.Token))
            {
                while (batch.Count < Batch && _outgoing.Reader.TryRead(out var message))
                    batch.Add(message);
                var publishing = batch.Select(message => _cluster.Subscriber.PublishAsync(PushChannel, message)).ToArray();
                try
                {
                    await Task.WhenAll(publishing);
                    batch.Clear();
                    continue;
                }
                catch (Exception error) when (error is RedisException or TimeoutException)
                {
                    _log.LogWarning("Redis unreachable ({Reason}): {Count} push messages for other instances kept until it is back",
                        error.GetType().Name, batch.Count + _outgoing.Reader.Count);
                }
                // What was not confirmed is sent again, so another instance may hear a message twice rather than never.
                batch = [.. batch.Where((_, i) => !publishing[i].IsCompletedSuccessfully)];
                do
                    await Task.Delay(Poll, _stopping.Token);
                while (!_cluster.IsConnected);
                await Task.Delay(Settle, _stopping.Token);
                if (Interlocked.Exchange(ref _dropped, 0) is var dropped and > 0)
                    _log.LogWarning("{Count} push messages for other instances were dropped while Redis was unreachable", dropped);
                _log.LogInformation("Redis is back: sending {Count} kept push messages", batch.Count + _outgoing.Reader.Count);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task ReceiveAsync(ChannelMessage received)
    {
        PeerMessage? message;
        try
        {
            message = JsonSerializer.Deserialize<PeerMessage>((byte[])received.Message!);
        }
        catch (JsonException)
        {
            _log.LogWarning("A message on the push channel that no instance sends was ignored");
            return;
        }
        if (message is null || message.From == _cluster.InstanceId)
            return;
        try
        {
            switch (message)
            {
                case { Kind: PeerMessage.Player, Uid: { } uid, Event: { } eventName, Text: { } text }:
                    await _hub.DeliverAsync(uid, eventName, text);
                    break;
                case { Kind: PeerMessage.Everyone, Event: { } eventName, Text: { } text }:
                    await _hub.DeliverToAllAsync(eventName, text);
                    break;
                case { Kind: PeerMessage.Session, Uid: { } uid }:
                    await _hub.EndEndedSessionsAsync(uid);
                    break;
            }
        }
        catch (Exception error)
        {
            _log.LogError(error, "A push message from another instance could not be delivered");
        }
    }

    /// <summary>Sign-ins elsewhere may have gone unheard while Redis was away: every connected player's session is read again.</summary>
    private void CatchUp() => _ = Task.Run(async () =>
    {
        try
        {
            foreach (var uid in _hub.ConnectedPlayers())
                await _hub.EndEndedSessionsAsync(uid);
        }
        catch (Exception error)
        {
            _log.LogError(error, "Checking the connected players' sessions after Redis came back failed");
        }
    });

    private sealed record PeerMessage(string From, string Kind, long? Uid, string? Event, string? Text)
    {
        public const string Player = "player";
        public const string Everyone = "all";
        public const string Session = "session";
    }
}
