using StackExchange.Redis;
using Tidewater.Server.Api;

namespace Tidewater.Server.Cluster;

/// <summary>
/// Each accepted request is one Redis key, set only if absent and expiring when a replay of it could no
/// longer be accepted.
/// Redis going away is said in the log once by the cluster, not here with every request.
/// </summary>
internal sealed class RedisReplayMemory(RedisCluster cluster) : ISharedReplayMemory
{
    public async Task<ReplayVerdict> ClaimAsync(UInt128 request, TimeSpan lifetime)
    {
        try
        {
            return await cluster.Keys.StringSetAsync($"replay:{request:x32}", 1, lifetime, When.NotExists) ? ReplayVerdict.FirstUse : ReplayVerdict.Replay;
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            return ReplayVerdict.Unavailable;
        }
    }
}
