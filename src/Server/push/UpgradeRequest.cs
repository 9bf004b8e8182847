namespace Tidewater.Server.Push;

/// <summary>
/// The parts of an HTTP/1.1 request head the push endpoint reads. <see cref="WebSocketKey"/> is
/// set only for a well-formed WebSocket upgrade (GET, Upgrade: websocket, Connection: Upgrade,
/// version 13, a key of 16 bytes).
/// </summary>
internal sealed record UpgradeRequest(string Path, string Query, string? WebSocketKey)
{
    /// <summary>The request of a head without its blank line; null when it is not an HTTP/1.1 request.</summary>
    public static UpgradeRequest? Parse(string head)
    {
        var lines = head.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3 || requestLine[2] != "HTTP/1.1" || !requestLine[1].StartsWith('/'))
            return null;
        var target = requestLine[1];
        var question = target.IndexOf('?');
        var path = question < 0 ? target : target[..question];
        var query = question < 0 ? "" : target[question..];

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon <= 0)
                return null;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            headers[name] = headers.TryGetValue(name, out var earlier) ? earlier + ", " + value : value;
        }
        var isUpgrade = requestLine[0] == "GET"
            && HasToken(headers, "Upgrade", "websocket")
            && HasToken(headers, "Connection", "upgrade")
            && headers.GetValueOrDefault("Sec-WebSocket-Version") == "13"
            && IsKey(headers.GetValueOrDefault("Sec-WebSocket-Key"));
        return new UpgradeRequest(path, query, isUpgrade ? headers["Sec-WebSocket-Key"] : null);
    }

    private static bool HasToken(Dictionary<string, string> headers, string name, string token) =>
        headers.TryGetValue(name, out var value) &&
        value.Split(',', StringSplitOptions.TrimEntries).Contains(token, StringComparer.OrdinalIgnoreCase);

    private static bool IsKey(string? key)
    {
        Span<byte> decoded = stackalloc byte[18];
        return key is not null && Convert.TryFromBase64String(key, decoded, out var length) && length == 16;
    }
}
