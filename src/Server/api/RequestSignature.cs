using System.Security.Cryptography;
using System.Text;

namespace Tidewater.Server.Api;

/// <summary>
/// The request signature both sides compute: "key=value&amp;" for every entry in ordinal key order,
/// SHA-1 as lower-case hex, the secret appended, then MD5 as upper-case hex.
/// </summary>
public static class RequestSignature
{
    public static string SigningText(IEnumerable<KeyValuePair<string, string>> entries)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in entries.OrderBy(entry => entry.Key, StringComparer.Ordinal))
            text.Append(key).Append('=').Append(value).Append('&');
        return text.ToString();
    }

    public static string Compute(IEnumerable<KeyValuePair<string, string>> entries, string secret)
    {
        var text = SigningText(entries);
        if (text.Length == 0 || string.IsNullOrEmpty(secret))
            return "";
        var sha1 = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(sha1 + secret)));
    }

    public static bool Matches(string expected, string actual) =>
        expected.Length > 0
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(actual));
}
