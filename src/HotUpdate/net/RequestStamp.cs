using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tidewater.HotUpdate;

/// <summary>The time stamp and nonce made fresh for every signed request.</summary>
public readonly record struct RequestStamp(string timestamp, string noncestr)
{
    /// <summary>The clock request time stamps read; tests fix it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Whole milliseconds since 1970-01-01 UTC, in decimal.</summary>
    public static string TimeStampNow() =>
        Clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);

    public static RequestStamp Now() => For(TimeStampNow());

    public static RequestStamp For(string timestamp) =>
        new(timestamp, Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(timestamp))));
}
