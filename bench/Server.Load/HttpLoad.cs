/*
 * Loads the API with signed requests and counts what comes back. A caller makes an HttpClient with
 * Client, gets player tokens from SignInPlayersAsync and passes both to RunAsync, which runs one
 * sequential client per token and merges their separate counts into an HttpRun. SignUrl signs GET
 * queries and SignBody signs JSON bodies; both take their timestamp and nonce from Stamp.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tidewater.Server.Api;

namespace Tidewater.Server.Load;

/// <summary>What a run of <see cref="HttpLoad.RunAsync(HttpClient, string[], TimeSpan)"/> counted.</summary>
internal sealed record HttpRun(long Ok, Dictionary<string, int> Failures, Latencies Latencies, TimeSpan Elapsed)
{
    /// <summary>
    /// Only accepted answers count: 900 accepted of 1,000 sent in 10 s gives 90.
    /// </summary>
    public double PerSecond => Ok / Elapsed.TotalSeconds;
}

/// <summary>Signed requests from many clients at once, each its own player, for a fixed time.</summary>
internal static class HttpLoad
{
    private const string AppId = "wq7tbmx2hs9vepyacu";
    private const string Secret = "p3nxjemmo8ba2hqqr2huwr5lhnui2trs";
    private const int MaxRequestsPerClient = 1_000_000;

    public static HttpClient Client(string apiBase, string pin)
    {
        // The callback ignores chain and name errors and accepts a certificate only when its
        // public key equals the pin. Convert.ToHexString writes upper case, so a pin in lower case
        // would not match.
        var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = int.MaxValue,
            SslOptions = { RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                certificate is not null && Convert.ToHexString(certificate.GetPublicKey()) == pin },
        })
        { BaseAddress = new Uri(apiBase) };
        http.DefaultRequestHeaders.Add("x-access-appid", AppId);
        return http;
    }

    /// <summary>
    /// Player i signs in with the phone "prefix-i", so different prefixes give different phones.
    /// The token lands at index i whatever order the logins finish in. An answer without data.token
    /// throws and fails the whole call.
    /// </summary>
    public static async Task<string[]> SignInPlayersAsync(HttpClient http, int count, string prefix)
    {
        var tokens = new string[count];
        await Parallel.ForAsync(0, count, async (i, _) =>
        {
            var body = JsonSerializer.Serialize(new { avatar = "", nickName = $"load{i}", phone = $"{prefix}-{i}" });
            using var response = await http.PostAsync("/user/login.do", new StringContent(SignBody(body), Encoding.UTF8, "application/json"));
            var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
            tokens[i] = answer.GetProperty("data").GetProperty("token").GetString()!;
        });
        return tokens;
    }

    public static Task<HttpRun> RunAsync(HttpClient http, string[] tokens, TimeSpan duration) =>
        RunAsync(http, tokens, duration, (token, milliseconds) =>
        {
            var request = new HttpRequestMessage(HttpMethod.Get, SignUrl("/tidewaterplay/mp/users/userInfo", milliseconds));
            request.Headers.Add("x-access-token", token);
            return request;
        });

    /// <summary>
    /// Each token's client sends the requests <paramref name="build"/> makes, one after the other, for the duration.
    /// An answer counts as answered when it is a 200 whose body is not an envelope, or an envelope with code 0.
    /// </summary>
    public static async Task<HttpRun> RunAsync(HttpClient http, string[] tokens, TimeSpan duration, Func<string, long, HttpRequestMessage> build)
    {
        // All clients share this clock and check it only between requests. A request under way
        // when the duration ends is still finished and counted, and the Elapsed reported at the
        // end includes that time.
        var stopwatch = Stopwatch.StartNew();
        var results = await Task.WhenAll(tokens.Select(token => Task.Run(async () =>
        {
            // Each client counts in its own locals, so no locking is needed until the merge after
            // WhenAll.
            var latencies = new Latencies();
            long ok = 0;
            var failures = new Dictionary<string, int>();
            var lastTimestamp = 0L;
            for (var i = 0; i < MaxRequestsPerClient && stopwatch.Elapsed < duration; i++)
            {
                // A request without parameters signed in the same millisecond as the player's previous
                // one would be its replay; a real client never asks that fast, so neither does this one.
                while (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() == lastTimestamp)
                    await Task.Yield();
                lastTimestamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                // Timing starts after the wait for a new millisecond, so that wait is not latency;
                // building and signing the request and reading the whole body are.
                var started = Stopwatch.GetTimestamp();
                using var request = build(token, lastTimestamp);
                using var response = await http.SendAsync(request);
                var body = await response.Content.ReadAsByteArrayAsync();
                latencies.Add(Stopwatch.GetElapsedTime(started));
                // This is a byte search, not a parse: {"code":0,"data":1} passes by the first
                // test, a plain "Hello, World!" by the second, and {"code":401,"data":1} fails
                // both. The comma keeps the match to a code of exactly 0.
                if (response.IsSuccessStatusCode && (body.AsSpan().IndexOf("\"code\":0,"u8) >= 0 || body.AsSpan().IndexOf("\"code\":"u8) < 0))
                    ok++;
                else
                {
                    var reason = $"{(int)response.StatusCode} {Encoding.UTF8.GetString(body)}";
                    failures[reason] = failures.GetValueOrDefault(reason) + 1;
                }
            }
            return (ok, failures, latencies);
        })));
        // The same reason met by several clients becomes one entry: 3 from one and 2 from another
        // give 5.
        var allFailures = results.SelectMany(r => r.failures).GroupBy(f => f.Key).ToDictionary(g => g.Key, g => g.Sum(f => f.Value));
        return new HttpRun(results.Sum(r => r.ok), allFailures, Latencies.Merge(results.Select(r => r.latencies)), stopwatch.Elapsed);
    }

    /// <summary>
    /// The nonce is the MD5 of the timestamp, so two stamps of the same millisecond are identical.
    /// Requests that must differ need different milliseconds or other signed fields.
    /// </summary>
    private static (string Timestamp, string Nonce) Stamp(long milliseconds)
    {
        var timestamp = milliseconds.ToString();
        return (timestamp, Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(timestamp))));
    }

    /// <summary>
    /// The signature covers the timestamp and nonce but not the path. The path must have no query
    /// yet, because "?" is added here.
    /// </summary>
    public static string SignUrl(string path, long milliseconds)
    {
        var (timestamp, nonce) = Stamp(milliseconds);
        var signature = RequestSignature.Compute([new("timestamp", timestamp), new("noncestr", nonce)], Secret);
        return $"{path}?timestamp={timestamp}&noncestr={nonce}&signature={signature}";
    }

    public static string SignBody(string body) => SignBody(body, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    public static string SignBody(string body, long milliseconds)
    {
        var (timestamp, nonce) = Stamp(milliseconds);
        var json = System.Text.Json.Nodes.JsonNode.Parse(body)!.AsObject();
        // Each member must be a string, or GetValue throws. Empty values stay in the body but are
        // not signed: an avatar of "" is sent, while the signature covers nickName, phone,
        // timestamp and noncestr. ToList copies the members before the signature fields are added
        // to the same object.
        var map = json.Select(m => new KeyValuePair<string, string>(m.Key, m.Value!.GetValue<string>())).Where(e => e.Value.Length > 0).ToList();
        map.Add(new("timestamp", timestamp));
        map.Add(new("noncestr", nonce));
        json["signature"] = RequestSignature.Compute(map, Secret);
        json["timestamp"] = timestamp;
        json["noncestr"] = nonce;
        return json.ToJsonString();
    }
}
