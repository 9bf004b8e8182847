using System.Security.Cryptography;
using System.Text;

namespace Tidewater.Server.Security;

/// <summary>
/// The host login's open id is all it takes to sign in as its player, so the server keeps only an
/// HMAC-SHA256 of it, under a key of its own in the data folder: the database alone neither shows
/// the open ids nor lets anyone try guesses against them. Losing the key means host-login players
/// are not recognised again.
/// </summary>
public sealed class OpenIdHasher
{
    private const string KeyFile = "open-id.key";
    private const int KeyBytes = 32;

    private readonly byte[] _key;

    private OpenIdHasher(byte[] key) => _key = key;

    public static OpenIdHasher LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, KeyFile);
        if (File.Exists(path))
            return new OpenIdHasher(Convert.FromHexString(File.ReadAllText(path).Trim()));
        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        OwnerOnlyFile.WriteAllText(path, Convert.ToHexStringLower(key));
        return new OpenIdHasher(key);
    }

    public string Hash(string openId) => Convert.ToHexStringLower(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(openId)));
}
