using System.Security.Cryptography;
using System.Text;

namespace Tidewater.Server.Store;

/// <summary>
/// One live session per player. Tokens are 32 random bytes given to the client once; only their
/// SHA-256 is stored, so the database alone does not let anyone act as a player.
/// </summary>
public sealed class Sessions(Database database)
{
    /// <summary>Starts a new session for the player, ending the previous one, and returns its token.</summary>
    public string Start(long uid)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        using var connection = database.Connect();
        connection.Run(
            "INSERT INTO sessions (uid, token_hash, created_at) VALUES ($u, $h, $t) ON CONFLICT(uid) DO UPDATE SET token_hash = excluded.token_hash, created_at = excluded.created_at",
            null, ("$u", uid), ("$h", Hash(token)), ("$t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        return token;
    }

    /// <summary>The player whose live session the token belongs to.</summary>
    public long? Resolve(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256)
            return null;
        using var connection = database.Connect();
        return connection.Scalar("SELECT uid FROM sessions WHERE token_hash = $h", null, ("$h", Hash(token))) as long?;
    }

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
