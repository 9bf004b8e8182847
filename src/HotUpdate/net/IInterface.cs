using System.Security.Cryptography;
using System.Text;

namespace Tidewater.HotUpdate;

/// <summary>The request signature: MD5(SHA-1(k=v&amp;... in key order) + secret), upper-case hex.</summary>
public static class IInterface
{
    public static string Signature(IReadOnlyDictionary<string, string> dictionary, string? token)
    {
        if (dictionary.Count == 0 || string.IsNullOrEmpty(token)) return "";
        var sha1 = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(SigningText(dictionary))));
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(sha1 + token)));
    }

    /// <summary>Each entry as key=value&amp; in ordinal key order, the last "&amp;" included.</summary>
    public static string SigningText(IReadOnlyDictionary<string, string> dictionary)
    {
        var text = new StringBuilder();
        foreach (var key in dictionary.Keys.Order(StringComparer.Ordinal))
            text.Append(key).Append('=').Append(dictionary[key]).Append('&');
        return text.ToString();
    }
}
