using System.Buffers;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tidewater.Server.Api;

/// <summary>
/// The request signature both sides compute: "key=value&amp;" for every entry in ordinal key order,
/// SHA-1 as lower-case hex, the secret appended, then MD5 as upper-case hex.
/// </summary>
public static class RequestSignature
{
    private const int StackBytes = 1024;

    public static string SigningText(IEnumerable<KeyValuePair<string, string>> entries)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in Ordered(entries))
            text.Append(key).Append('=').Append(value).Append('&');
        return text.ToString();
    }

    public static string Compute(IEnumerable<KeyValuePair<string, string>> entries, string secret)
    {
        var ordered = Ordered(entries);
        if (ordered.Length == 0 || string.IsNullOrEmpty(secret))
            return "";
        var length = 0;
        foreach (var (key, value) in ordered)
            length += Encoding.UTF8.GetByteCount(key) + Encoding.UTF8.GetByteCount(value) + 2;
        var rented = length > StackBytes ? ArrayPool<byte>.Shared.Rent(length) : null;
        Span<byte> text = rented ?? stackalloc byte[StackBytes];
        var written = 0;
        foreach (var (key, value) in ordered)
        {
            written += Encoding.UTF8.GetBytes(key, text[written..]);
            text[written++] = (byte)'=';
            written += Encoding.UTF8.GetBytes(value, text[written..]);
            text[written++] = (byte)'&';
        }
        Span<byte> sha1 = stackalloc byte[SHA1.HashSizeInBytes];
        SHA1.HashData(text[..written], sha1);
        if (rented is not null)
            ArrayPool<byte>.Shared.Return(rented);

        var saltedLength = 2 * SHA1.HashSizeInBytes + Encoding.UTF8.GetByteCount(secret);
        Span<byte> salted = saltedLength > StackBytes ? new byte[saltedLength] : stackalloc byte[saltedLength];
        Convert.TryToHexStringLower(sha1, salted, out _);
        Encoding.UTF8.GetBytes(secret, salted[(2 * SHA1.HashSizeInBytes)..]);
        Span<byte> md5 = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(salted, md5);
        return Convert.ToHexString(md5);
    }

    /// <summary>Compares in time that does not depend on where the texts differ.</summary>
    public static bool Matches(string expected, string actual) =>
        expected.Length > 0
        && CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(expected.AsSpan()), MemoryMarshal.AsBytes(actual.AsSpan()));

    /// <summary>The entries by ordinal key; entries with the same key keep their order.</summary>
    private static KeyValuePair<string, string>[] Ordered(IEnumerable<KeyValuePair<string, string>> entries) =>
        entries.OrderBy(entry => entry.Key, StringComparer.Ordinal).ToArray();
}
