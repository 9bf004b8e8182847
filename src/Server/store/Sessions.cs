using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Tidewater.Server.Store;

/// <summary>
/// One live session per player. Tokens are 32 random bytes given to the client once; only their
/// SHA-256 is stored, so the database alone does not let anyone act as a player. Every signed
/// request resolves its token, so live sessions are also kept in memory. When other instances sign
/// players in on the same database, they say so (<see cref="Forget"/>), and what is kept in memory is
/// read again once it is <see cref="CacheLifetime"/> old, in case such a word was lost.
/// </summary>
public sealed class Sessions(Database database)
{
    private readonly ConcurrentDictionary<string, (long Uid, long LoadedAt)> _uidByHash = new(StringComparer.Ordinal);
    private readonly Dictionary<long, string> _hashByUid = [];
    // Guards changes of the two maps only; it is never held while the database works. Starts change memory in the
    // order the writer committed them, and a session read from the database is kept only if no start came between.
    private readonly Lock _gate = new();
    private long _starts;
    private long _lifetimeMs = long.MaxValue;

    /// <summary>How long a session read from the database is believed without reading it again; forever by default, when this server is the only one signing players in.</summary>
    public TimeSpan CacheLifetime
    {
        get => _lifetimeMs == long.MaxValue ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(_lifetimeMs);
        set => _lifetimeMs = value == Timeout.InfiniteTimeSpan ? long.MaxValue : (long)value.TotalMilliseconds;
    }

    /// <summary>What <see cref="StartAsync"/> hands out: 64 lower-case hexadecimal digits.</summary>
    public static bool IsWellFormed([NotNullWhen(true)] string? token) =>
        token is { Length: TokenLength } && token.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    private const int TokenLength = 64;

    /// <summary>Starts a new session for the player, ending the previous one, and returns its token.</summary>
    public Task<string> StartAsync(long uid)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var hash = Hash(token);
        return database.WriteAsync(connection =>
        {
            connection.Run(
                "INSERT INTO sessions (uid, token_hash, created_at) VALUES (@u, @h, @t) ON CONFLICT(uid) DO UPDATE SET token_hash = excluded.token_hash, created_at = excluded.created_at",
                null, ("@u", uid), ("@h", hash), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            lock (_gate)
            {
                _starts++;
                if (_hashByUid.Remove(uid, out var ended))
                    _uidByHash.TryRemove(ended, out _);
                _uidByHash[hash] = (uid, Environment.TickCount64);
                _hashByUid[uid] = hash;
            }
            return token;
        });
    }

    /// <summary>The player whose live session the token belongs to.</summary>
    public long? Resolve(string? token)
    {
        if (!IsWellFormed(token))
            return null;
        var hash = Hash(token);
        if (_uidByHash.TryGetValue(hash, out var known) && Fresh(known.LoadedAt))
            return known.Uid;
        while (true)
        {
            long startsBefore;
            lock (_gate)
            {
                if (_uidByHash.TryGetValue(hash, out known) && Fresh(known.LoadedAt))
                    return known.Uid;
                startsBefore = _starts;
            }
            object? stored;
            using (var connection = database.Read())
                stored = connection.Scalar("SELECT uid FROM sessions WHERE token_hash = @h", null, ("@h", hash));
            lock (_gate)
            {
                if (_starts != startsBefore)
                    continue;
                // An entry too old to believe goes, whatever the database says now.
                if (_uidByHash.TryRemove(hash, out var stale) && _hashByUid.TryGetValue(stale.Uid, out var kept) && kept == hash)
                    _hashByUid.Remove(stale.Uid);
                if (stored is not long uid)
                    return null;
                if (_hashByUid.Remove(uid, out var older))
                    _uidByHash.TryRemove(older, out _);
                _uidByHash[hash] = (uid, Environment.TickCount64);
                _hashByUid[uid] = hash;
                return uid;
            }
        }
    }

    /// <summary>Another instance may have started a session for the player: the one kept in memory is read again when next used.</summary>
    public void Forget(long uid)
    {
        lock (_gate)
        {
            _starts++;
            if (_hashByUid.Remove(uid, out var ended))
                _uidByHash.TryRemove(ended, out _);
        }
    }

    private bool Fresh(long loadedAt) => Environment.TickCount64 - loadedAt < Volatile.Read(ref _lifetimeMs);

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
