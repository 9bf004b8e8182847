using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Unicode;

namespace Tidewater.Server.Api;

public enum ReplayVerdict
{
    FirstUse,
    Replay,
    /// <summary>As many requests as the guard may hold are still inside the window; the request is refused rather than risk accepting a replay.</summary>
    Full,
    /// <summary>The memory shared with the other instances cannot be reached; the request is refused as busy.</summary>
    Unavailable,
}

/// <summary>What the instances serving the same players remember together, so a request accepted by one is refused by the others.</summary>
public interface ISharedReplayMemory
{
    /// <summary><see cref="ReplayVerdict.FirstUse"/> when no instance held the request and it is now held for <paramref name="lifetime"/>; otherwise Replay or Unavailable.</summary>
    Task<ReplayVerdict> ClaimAsync(UInt128 request, TimeSpan lifetime);
}

/// <summary>
/// Remembers every accepted request until its time stamp leaves the window, so none is accepted
/// twice. The signature covers only the parameters, and the nonce is derived from the time stamp,
/// so two players asking without parameters in the same millisecond share a signature: a request is
/// who asked (the player; nobody for the endpoints without a session), the method, the endpoint as
/// routing resolved it (so every spelling of its path is one request) and the signature. Each is
/// kept as a 128-bit digest, whatever the client sent, in buckets by time stamp; a bucket is dropped
/// whole once all its time stamps have left the window. At most <c>capacity</c> are held. With a
/// shared memory, a request new here is also claimed there for as long as a replay could be accepted.
/// </summary>
public sealed class ReplayGuard(TimeSpan window, int capacity, TimeProvider clock, ISharedReplayMemory? shared = null)
{
    private const long BucketMilliseconds = 10_000;
    private const long DropEveryMilliseconds = 1_000;
    // Requests are spread over stripes by their digest, each with its own lock, so that concurrent requests rarely wait for each other.
    private const int StripeCount = 16;

    private readonly long _windowMilliseconds = (long)window.TotalMilliseconds;
    private readonly Stripe[] _stripes = [.. Enumerable.Range(0, StripeCount).Select(_ => new Stripe())];
    private long _nextDrop = long.MinValue;
    private int _count;

    /// <summary>How many requests are remembered now.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <param name="uid">The signed-in player, or null for an endpoint without a session.</param>
    /// <param name="timestampMs">The request's time stamp, already checked to lie inside the window.</param>
    public async ValueTask<ReplayVerdict> TryUseAsync(long? uid, string method, string endpoint, string signature, long timestampMs)
    {
        var key = Digest(uid, method, endpoint, signature);
        var verdict = TryUse(key, timestampMs);
        if (verdict != ReplayVerdict.FirstUse || shared is null)
            return verdict;
        // Held a bucket's length beyond the window, as here, which also covers clocks of instances a little apart.
        var lifetime = timestampMs + _windowMilliseconds + BucketMilliseconds - clock.GetUtcNow().ToUnixTimeMilliseconds();
        return await shared.ClaimAsync(key, TimeSpan.FromMilliseconds(Math.Max(lifetime, 1)));
    }

    /// <summary>This instance's own memory only.</summary>
    public ReplayVerdict TryUse(long? uid, string method, string endpoint, string signature, long timestampMs) =>
        TryUse(Digest(uid, method, endpoint, signature), timestampMs);

    private ReplayVerdict TryUse(UInt128 key, long timestampMs)
    {
        var bucketIndex = Math.DivRem(timestampMs, BucketMilliseconds, out var remainder) - (remainder < 0 ? 1 : 0);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (now >= Volatile.Read(ref _nextDrop) && Interlocked.Exchange(ref _nextDrop, now + DropEveryMilliseconds) <= now)
            DropExpired(now);
        var stripe = _stripes[(int)((ulong)key % StripeCount)];
        for (var attempt = 0; ; attempt++)
        {
            lock (stripe.Gate)
            {
                if (stripe.Buckets.TryGetValue(bucketIndex, out var bucket) && bucket.Contains(key))
                    return ReplayVerdict.Replay;
                if (Interlocked.Increment(ref _count) <= capacity)
                {
                    if (bucket is null)
                        stripe.Buckets[bucketIndex] = bucket = [];
                    bucket.Add(key);
                    return ReplayVerdict.FirstUse;
                }
                Interlocked.Decrement(ref _count);
            }
            if (attempt > 0)
                return ReplayVerdict.Full;
            DropExpired(now);
        }
    }

    /// <summary>Drops the buckets whose every time stamp has left the window; a replay of those is refused as stale.</summary>
    private void DropExpired(long nowMs)
    {
        foreach (var stripe in _stripes)
            lock (stripe.Gate)
                foreach (var (index, bucket) in stripe.Buckets)
                {
                    if ((index + 1) * BucketMilliseconds + _windowMilliseconds > nowMs)
                        continue;
                    Interlocked.Add(ref _count, -bucket.Count);
                    stripe.Buckets.Remove(index);
                }
    }

    private sealed class Stripe
    {
        public readonly Lock Gate = new();
        public readonly Dictionary<long, HashSet<UInt128>> Buckets = [];
    }

    private static UInt128 Digest(long? uid, string method, string endpoint, string signature)
    {
        // Up to 20 digits and a sign for the player, the three texts at most 3 bytes a character, the separators.
        var most = 21 + Encoding.UTF8.GetMaxByteCount(method.Length + endpoint.Length + signature.Length) + 3;
        var rented = most > 512 ? ArrayPool<byte>.Shared.Rent(most) : null;
        Span<byte> text = rented ?? stackalloc byte[512];
        Utf8.TryWrite(text, $"{uid}\n{method}\n{endpoint}\n{signature}", out var written);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(text[..written], hash);
        if (rented is not null)
            ArrayPool<byte>.Shared.Return(rented);
        return BinaryPrimitives.ReadUInt128LittleEndian(hash);
    }
}
