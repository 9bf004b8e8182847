using System.Net.Http.Headers;
using System.Text;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>
/// The one HTTP client for the game server: the server certificate is accepted only when its key
/// matches the pin, and every request times out after 8 seconds. Answers come back on the main thread.
/// </summary>
public static class ApiHttp
{
    public const string AppIdHeader = "x-access-appid";
    public const string TokenHeader = "x-access-token";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(8);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        SslOptions = { RemoteCertificateValidationCallback = (_, certificate, _, _) => certificate != null && CertHandler.ValidateCertificate(certificate.GetRawCertData()) },
        // A pooled connection was pinned when it opened; new ones are pinned again.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout };

    /// <summary>Sends on a pool thread and calls <paramref name="onMainThread"/> with the outcome at the start of a later frame.</summary>
    public static void Send(HttpMethod method, string address, string? token, string? body, Action<HttpOutcome> onMainThread)
    {
        var mainThread = Runtime.Current.MainThread;
        _ = SendAsync(method, address, token, body).ContinueWith(t => mainThread.Post(() => onMainThread(t.Result)), TaskScheduler.Default);
    }

    /// <summary>Sends with the access headers; <paramref name="token"/> null leaves "x-access-token" out. Never throws: every failure is an outcome.</summary>
    public static async Task<HttpOutcome> SendAsync(HttpMethod method, string address, string? token, string? body)
    {
        try
        {
            using var request = new HttpRequestMessage(method, address);
            if (token != null) request.Headers.TryAddWithoutValidation(TokenHeader, token);
            request.Headers.TryAddWithoutValidation(AppIdHeader, ClientHost.Settings.AppId);
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body ?? ""));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await Client.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return new HttpOutcome(text, (int)response.StatusCode, response.IsSuccessStatusCode ? null : $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (TaskCanceledException)
        {
            return HttpOutcome.Failed("Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            return HttpOutcome.Failed(e.Message);
        }
    }
}
