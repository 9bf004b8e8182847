using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Tidewater.Server.Store;

namespace Tidewater.Server.Security;

public enum PasswordVerdict
{
    Accepted,
    Refused,
    /// <summary>Too many recent attempts for the account or from the address; no password was checked.</summary>
    Throttled,
    /// <summary>Too many sign-ins are waiting for their password check already.</summary>
    Busy,
}

/// <summary>
/// Checks the password of a sign-in so that the answer tells nothing but whether it matched:
/// a missing account is checked against a stand-in hash of the same cost, so both take the same
/// work. Attempts are counted per account name and per address in token buckets; once either is
/// empty, attempts are refused before any hash work, right password or not. The hashing runs a few
/// at a time with a bounded queue, so a flood of sign-ins holds a few threads and the rest of the
/// pool keeps serving the other players.
/// </summary>
public sealed class PasswordSignIn : IDisposable
{
    private const int AttemptsPerAccount = 5;
    private static readonly TimeSpan AccountRefill = TimeSpan.FromSeconds(30);
    private const int AttemptsPerAddress = 20;
    private static readonly TimeSpan AddressRefill = TimeSpan.FromSeconds(5);
    private const int QueuedChecks = 128;

    private static readonly Lazy<string> StandIn = new(() => PasswordHasher.Hash(Convert.ToHexString(RandomNumberGenerator.GetBytes(16))));

    private readonly Players _players;
    private readonly PartitionedRateLimiter<string> _byAccount = Buckets(AttemptsPerAccount, AccountRefill);
    private readonly PartitionedRateLimiter<string> _byAddress = Buckets(AttemptsPerAddress, AddressRefill);
    private readonly ConcurrencyLimiter _hashing = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = Math.Max(1, (Environment.ProcessorCount + 3) / 4),
        QueueLimit = QueuedChecks,
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });
    private long _iterationsRun;

    public PasswordSignIn(Players players) => _players = players;

    /// <summary>PBKDF2 iterations run by all checks so far.</summary>
    public long IterationsRun => Interlocked.Read(ref _iterationsRun);

    public async Task<(PasswordVerdict Verdict, long Uid)> CheckAsync(string account, string password, IPAddress? address, CancellationToken cancel)
    {
        // The address bucket first: a flood from one address must not drain the buckets of the accounts it names.
        using (var byAddress = _byAddress.AttemptAcquire(address?.ToString() ?? ""))
        {
            if (!byAddress.IsAcquired)
                return (PasswordVerdict.Throttled, 0);
        }
        using (var byAccount = _byAccount.AttemptAcquire(AccountKey(account)))
        {
            if (!byAccount.IsAcquired)
                return (PasswordVerdict.Throttled, 0);
        }
        using var hashing = await _hashing.AcquireAsync(1, cancel);
        if (!hashing.IsAcquired)
            return (PasswordVerdict.Busy, 0);
        var found = _players.FindAccount(account);
        var matches = PasswordHasher.Verify(password, found?.PasswordHash ?? StandIn.Value, out var iterations);
        Interlocked.Add(ref _iterationsRun, iterations);
        return found is { } player && matches ? (PasswordVerdict.Accepted, player.Uid) : (PasswordVerdict.Refused, 0);
    }

    public void Dispose()
    {
        _byAccount.Dispose();
        _byAddress.Dispose();
        _hashing.Dispose();
    }

    /// <summary>Account names are the client's text of any length; their buckets are keyed by a digest.</summary>
    private static string AccountKey(string account) => Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(account)));

    // Replenished by the partitioned limiter's own timer, which also drops the buckets that are full again.
    private static PartitionedRateLimiter<string> Buckets(int attempts, TimeSpan refill) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = attempts,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = refill,
            QueueLimit = 0,
            AutoReplenishment = false,
        }));
}
