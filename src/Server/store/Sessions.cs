using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Tidewater.Server.Store;

/// <summary>
/// One live session per player. Tokens are 32 random bytes given to the client once; only their
/// SHA-256 is stored, so the database alone does not let anyone act as a player. Every signed
/// request resolves its token, so live sessions are also kept in memory; this server is the only
/// writer of the table.
/// </summary>
public sealed class Sessions(Database database)
{
    private readonly ConcurrentDictionary<string, long> _uidByHash = new(StringComparer.Ordinal);
    private readonly Dictionary<long, string> _hashByUid = [];
    // Guards changes of the two maps only; it is never held while the database works. Starts change memory in the
    // order the writer committed them, and a session read from the database is kept only if no start came between.
    private readonly Lock _gate = new();
    private long _starts;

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
                _uidByHash[hash] = uid;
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
        if (_uidByHash.TryGetValue(hash, out var known))
            return known;
        while (true)
        {
            long startsBefore;
            lock (_gate)
            {
                if (_uidByHash.TryGetValue(hash, out known))
                    return known;
                startsBefore = _starts;
            }
            object? stored;
            using (var connection = database.Read())
                stored = connection.Scalar("SELECT uid FROM sessions WHERE token_hash = @h", null, ("@h", hash));
            lock (_gate)
            {
                if (_starts != startsBefore)
                    continue;
                if (stored is not long uid)
                    return null;
                if (_hashByUid.Remove(uid, out var older))
                    _uidByHash.TryRemove(older, out _);
                _uidByHash[hash] = uid;
                _hashByUid[uid] = hash;
                return uid;
            }
        }
    }

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
