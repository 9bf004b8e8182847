/*
 * Turns a password into a text that carries its own salt and iteration count, and checks a
 * password by repeating the derivation with those stored values.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tidewater.Server.Security;

/// <summary>PBKDF2-SHA256 with a random salt, stored as "pbkdf2-sha256$iterations$salt$hash".</summary>
public static class PasswordHasher
{
    /// <summary>
    /// Applies to new hashes only: Verify reads the count from the stored text, so changing this
    /// leaves earlier hashes valid.
    /// </summary>
    private const int Iterations = 210_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const string Scheme = "pbkdf2-sha256";

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"{Scheme}${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <param name="iterations">The PBKDF2 iterations that were run: the work this check cost.</param>
    public static bool Verify(string password, string stored, out int iterations)
    {
        iterations = 0;
        // Base64 never contains '$', so a text made by Hash splits into exactly four parts.
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var storedIterations))
            return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, storedIterations, HashAlgorithmName.SHA256, expected.Length);
        iterations = storedIterations;
        // The comparison takes the same time wherever the bytes differ, so timing does not reveal
        // how much matched.
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
