using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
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
    // Database reads and writes of sessions happen under it, so no ended session can be put back in memory.
    private readonly Lock _gate = new();

    /// <summary>What <see cref="Start"/> hands out: 64 lower-case hexadecimal digits.</summary>
    public static bool IsWellFormed([NotNullWhen(true)] string? token) =>
        token is { Length: TokenLength } && token.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    private const int TokenLength = 64;

    /// <summary>Starts a new session for the player, ending the previous one, and returns its token.</summary>
    public string Start(long uid)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var hash = Hash(token);
        lock (_gate)
        {
            using var connection = database.Connect();
            connection.Run(
                "INSERT INTO sessions (uid, token_hash, created_at) VALUES ($u, $h, $t) ON CONFLICT(uid) DO UPDATE SET token_hash = excluded.token_hash, created_at = excluded.created_at",
                null, ("$u", uid), ("$h", hash), ("$t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            foreach (var ended in _uidByHash.Where(entry => entry.Value == uid))
                _uidByHash.TryRemove(ended);
            _uidByHash[hash] = uid;
        }
        return token;
    }

    /// <summary>The player whose live session the token belongs to.</summary>
    public long? Resolve(string? token)
    {
        if (!IsWellFormed(token))
            return null;
        var hash = Hash(token);
        if (_uidByHash.TryGetValue(hash, out var known))
            return known;
        lock (_gate)
        {
            if (_uidByHash.TryGetValue(hash, out known))
                return known;
            using var connection = database.Connect();
            if (connection.Scalar("SELECT uid FROM sessions WHERE token_hash = $h", null, ("$h", hash)) is not long uid)
                return null;
            _uidByHash[hash] = uid;
            return uid;
        }
    }

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
