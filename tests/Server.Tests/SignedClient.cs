/*
 * Signs requests and sends them to a LocalGameServer, turning each reply into a status plus parsed
 * JSON. PostAsync and GetAsync stamp and sign first, through SignBody or SignUrl, then pass
 * through SendAsync to SendBytesAsync, which sets the headers. The two send methods sign nothing
 * themselves, so a test can use them to send a ready-made, altered or unsigned request. The
 * signing helpers are static and keep no state, so they can be checked without a server.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidewater.Server;

namespace Tidewater.Server.Tests;

public sealed record ApiAnswer(HttpStatusCode Status, JsonElement Body)
{
    /// <summary>
    /// These read the body on each call and throw when the member is missing, as they do for an
    /// empty reply, whose body is JSON null.
    /// </summary>
    public int Code => Body.GetProperty("code").GetInt32();
    public bool Success => Body.GetProperty("success").GetBoolean();
    public string Message => Body.GetProperty("message").GetString()!;
    public JsonElement Data => Body.GetProperty("data");
}

/// <summary>
/// Sends requests the way the game client does: the signing map from the query items or body
/// members, the time stamp and nonce, the headers; and accepts the server only by its pinned key.
/// </summary>
public sealed class SignedClient : IDisposable
{
    private readonly HttpClient _http;

    public SignedClient(LocalGameServer server)
    {
        Secret = server.Settings.SigningSecret;
        AppId = server.Settings.AppId;
        var pin = server.TlsPin;
        // The key alone decides: certificate chain and host name errors are ignored, and a missing
        // certificate is refused.
        _http = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, certificate, _, _) =>
                certificate is not null && string.Equals(Convert.ToHexString(certificate.GetPublicKey()), pin, StringComparison.OrdinalIgnoreCase),
        })
        { BaseAddress = new Uri(server.ApiBaseAddress) };
    }

    public string Secret { get; }
    public string AppId { get; }

    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Derived from the time stamp alone, so the same request signed twice within one millisecond
    /// comes out identical.
    /// </summary>
    public static string Nonce(long timestamp) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(timestamp.ToString())));

    /// <summary>
    /// The SHA-1 digest is hashed again as text, so its lowercase hex matters; the final MD5 is
    /// uppercase hex.
    /// </summary>
    public static string Sign(IEnumerable<KeyValuePair<string, string>> map, string secret)
    {
        var text = SigningText(map);
        var sha1 = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(sha1 + secret)));
    }

    /// <summary>
    /// Ordinal order puts capitals before small letters, and the last "&amp;" stays: b=2, a=1, B=3
    /// gives "B=3&amp;a=1&amp;b=2&amp;".
    /// </summary>
    public static string SigningText(IEnumerable<KeyValuePair<string, string>> map) =>
        string.Concat(map.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value}&"));

    /// <summary>The body the client sends: the members, then signature, timestamp and noncestr.</summary>
    public static JsonObject SignBody(string body, string secret, long timestamp)
    {
        var json = string.IsNullOrWhiteSpace(body) ? new JsonObject() : JsonNode.Parse(body)!.AsObject();
        var map = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in json)
        {
            // A string signs as its bare content and other values as their JSON text, so the
            // number 5 gives "5". Null and empty values stay in the body but are not signed.
            var text = value is null ? "" : value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
            if (text.Length > 0)
                map.Add(new(name, text));
        }
        var nonce = Nonce(timestamp);
        map.Add(new("timestamp", timestamp.ToString()));
        map.Add(new("noncestr", nonce));
        json["signature"] = Sign(map, secret);
        json["timestamp"] = timestamp.ToString();
        json["noncestr"] = nonce;
        return json;
    }

    /// <summary>The path and query the client sends for a signed GET.</summary>
    public static string SignUrl(string pathAndQuery, string secret, long timestamp)
    {
        var url = pathAndQuery + (pathAndQuery.Contains('?') ? "&" : "?") + $"timestamp={timestamp}&noncestr={Nonce(timestamp)}";
        // Splits at the first "=", so k=a=b has the value a=b. Values are signed as written in the
        // URL, with no percent-decoding; empty ones are sent but not signed.
        var map = url[(url.IndexOf('?') + 1)..].Split('&')
            .Select(item => item.Split('=', 2))
            .Where(pair => pair.Length == 2 && pair[1].Length > 0)
            .Select(pair => new KeyValuePair<string, string>(pair[0], pair[1]));
        return url + "&signature=" + Sign(map, secret);
    }

    public Task<ApiAnswer> PostAsync(string path, string body, string? token = null, long? timestamp = null) =>
        SendAsync(HttpMethod.Post, path, SignBody(body, Secret, timestamp ?? Now()).ToJsonString(), token);

    public Task<ApiAnswer> GetAsync(string pathAndQuery, string? token = null, long? timestamp = null) =>
        SendAsync(HttpMethod.Get, SignUrl(pathAndQuery, Secret, timestamp ?? Now()), null, token);

    /// <summary>
    /// An empty appId stands for the client's own, and null leaves the header out.
    /// </summary>
    public Task<ApiAnswer> SendAsync(HttpMethod method, string pathAndQuery, string? body, string? token, string? appId = "") =>
        SendBytesAsync(method, pathAndQuery, body is null ? null : Encoding.UTF8.GetBytes(body), token, appId);

    /// <summary>Sends the body's bytes as they are, valid UTF-8 or not.</summary>
    public async Task<ApiAnswer> SendBytesAsync(HttpMethod method, string pathAndQuery, byte[]? body, string? token, string? appId = "")
    {
        using var request = new HttpRequestMessage(method, pathAndQuery);
        if (body is not null)
            request.Content = new ByteArrayContent(body) { Headers = { ContentType = new("application/json") { CharSet = "utf-8" } } };
        if (token is not null)
            request.Headers.Add("x-access-token", token);
        if (appId is not null)
            request.Headers.Add("x-access-appid", appId.Length == 0 ? AppId : appId);
        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Empty text would not parse, so it is read as JSON null and the status can still be
        // checked.
        return new ApiAnswer(response.StatusCode, JsonDocument.Parse(text.Length == 0 ? "null" : text).RootElement.Clone());
    }

    public async Task<HttpResponseMessage> DownloadAsync(string path) => await _http.GetAsync(path);

    public void Dispose() => _http.Dispose();
}
