using StackExchange.Redis;
using StackExchange.Redis.KeyspaceIsolation;
using Tidewater.Server.Api;
using Tidewater.Server.Push;

namespace Tidewater.Server.Cluster;

/// <summary>
/// The one connection to the Redis that instances serving the same players share. Every key and
/// channel is under one prefix: the configuration's "channelPrefix", "tidewater:" without one, so
/// several deployments (or tests) can share one Redis.
/// </summary>
internal sealed class RedisCluster : IAsyncDisposable
{
    private const string DefaultPrefix = "tidewater:";

    private readonly ConnectionMultiplexer _redis;
    private RedisPushPeers? _peers;

    private RedisCluster(ConnectionMultiplexer redis, string prefix)
    {
        _redis = redis;
        Keys = redis.GetDatabase().WithKeyPrefix(prefix);
        redis.ConnectionRestored += (_, restored) =>
        {
            if (restored.ConnectionType == ConnectionType.Subscription)
                Restored?.Invoke();
        };
    }

    /// <summary>Tells this instance's messages from the others' on the shared channels.</summary>
    public string InstanceId { get; } = Guid.NewGuid().ToString("N");

    public IDatabase Keys { get; }

    public ISubscriber Subscriber => _redis.GetSubscriber();

    public bool IsConnected => _redis.IsConnected;

    /// <summary>The subscriptions are back after Redis could not be reached: what was said meanwhile was not heard.</summary>
    public event Action? Restored;

    /// <exception cref="ArgumentException">The setting is not a Redis configuration string.</exception>
    /// <exception cref="ServiceUnreachableException">Redis did not answer.</exception>
    public static async Task<RedisCluster> ConnectAsync(string configuration)
    {
        ConfigurationOptions options;
        try
        {
            options = ConfigurationOptions.Parse(configuration);
        }
        catch (Exception error) when (error is ArgumentException or FormatException)
        {
            // The parser's message may quote the text, which may hold a password.
            throw new ArgumentException("The Redis setting is not a configuration string such as \"127.0.0.1:6379\"");
        }
        if (options.EndPoints.Count == 0)
            throw new ArgumentException("The Redis setting names no host, such as \"127.0.0.1:6379\"");
        // Only the first connection is allowed to fail the start; later the connection comes back by itself.
        options.AbortOnConnectFail = true;
        // A request must not wait for a Redis that is away: it is refused as busy at once, and pushes are kept here.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        options.ReconnectRetryPolicy = new LinearRetry(1000);
        var prefix = options.ChannelPrefix is { IsNullOrEmpty: false } configured ? configured.ToString()! : DefaultPrefix;
        options.ChannelPrefix = RedisChannel.Literal(prefix);
        try
        {
            return new RedisCluster(await ConnectionMultiplexer.ConnectAsync(options), prefix);
        }
        catch (RedisException error)
        {
            throw new ServiceUnreachableException("Redis at " + string.Join(", ", options.EndPoints.Select(Address)), Reason(error), error);
        }
    }

    /// <summary>The replay memory every instance on this Redis shares.</summary>
    public ISharedReplayMemory ReplayMemory() => new RedisReplayMemory(this);

    /// <summary>Joins the hub to the other instances on this Redis and says in the log when Redis goes away and comes back.</summary>
    public async Task JoinAsync(PushHub hub, ILoggerFactory logs)
    {
        var log = logs.CreateLogger<RedisCluster>();
        _redis.ConnectionFailed += (_, failed) =>
        {
            if (failed.ConnectionType == ConnectionType.Subscription)
                log.LogWarning("Redis at {Address} unreachable: {Failure}", Address(failed.EndPoint), failed.FailureType);
        };
        _redis.ConnectionRestored += (_, restored) =>
        {
            if (restored.ConnectionType == ConnectionType.Subscription)
                log.LogInformation("Redis at {Address} is back", Address(restored.EndPoint));
        };
        _peers = await RedisPushPeers.StartAsync(this, hub, logs.CreateLogger<RedisPushPeers>());
    }

    public async ValueTask DisposeAsync()
    {
        if (_peers is not null)
            await _peers.DisposeAsync();
        await _redis.DisposeAsync();
    }

    /// <summary>Host and port, as the operator wrote them.</summary>
    private static string Address(System.Net.EndPoint? endPoint) => endPoint switch
    {
        System.Net.DnsEndPoint named => $"{named.Host}:{named.Port}",
        null => "?",
        _ => endPoint.ToString() ?? "?",
    };

    /// <summary>The kind of failure and the innermost cause, without the library's connection report.</summary>
    private static string Reason(RedisException error)
    {
        var kind = error is RedisConnectionException connection ? connection.FailureType.ToString() : error.GetType().Name;
        var cause = error.InnerException;
        while (cause?.InnerException is not null)
            cause = cause.InnerException;
        return cause is null ? kind : $"{kind} ({cause.Message})";
    }
}
