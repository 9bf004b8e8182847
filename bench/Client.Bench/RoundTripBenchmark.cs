using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tidewater.Host;
using Tidewater.HotUpdate;
using Tidewater.Server;

namespace Tidewater.Client.Bench;

/// <summary>
/// A GET to the local server on loopback, signed and pinned through the client's request path,
/// against the same request sent unsigned by a plain HttpClient. The third case sends the signed
/// request through the plain client, which tells the client's own cost from the server's checks of a
/// signed request (signature, replay, session).
/// </summary>
public class RoundTripBenchmark
{
    private const string Path = "/system/common/configByKey?key=loginType";
    private LocalGameServer server = null!;
    private HttpClient plain = null!;
    private string folder = "";
    private string token = "";
    private int counter;

    [GlobalSetup]
    public async Task Start()
    {
        folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tidewater-bench-" + Guid.NewGuid().ToString("N"));
        server = await LocalGameServer.StartAsync(new ServerSettings { DataFolder = folder, ApiPort = 0, PushPort = 0, DemoPassword = "bench-pass" });
        ClientHost.Settings = new ClientSettings { ApiBaseAddress = server.ApiBaseAddress, ServerKeyPin = server.TlsPin };
        ClientHost.LocalAuthority = server.AuthorityCertificate;
        plain = PlainHttp.Create(TimeSpan.FromSeconds(8));
        var body = SignedRequest.PostBody("""{"accounts":"demo","password":"bench-pass"}""", RequestStamp.Now(), ClientHost.Settings.SigningSecret);
        var answer = await ApiHttp.SendAsync(HttpMethod.Post, server.ApiBaseAddress + "/user/accountLogin.do", null, body);
        using var document = JsonDocument.Parse(answer.Body);
        token = document.RootElement.GetProperty("data").GetProperty("token").GetString()!;
    }

    [GlobalCleanup]
    public async Task Stop()
    {
        plain.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    // A counter in the query keeps two requests of the same millisecond from looking like a replay.
    [Benchmark(Baseline = true)]
    public async Task<string> Unsigned()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server.ApiBaseAddress + Path + "&n=" + ++counter);
        request.Headers.TryAddWithoutValidation(ApiHttp.AppIdHeader, ClientHost.Settings.AppId);
        using var response = await plain.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    [Benchmark]
    public async Task<string> SignedByPlainClient()
    {
        var address = SignedRequest.GetAddress(server.ApiBaseAddress + Path + "&n=" + ++counter, RequestStamp.Now(), ClientHost.Settings.SigningSecret);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.TryAddWithoutValidation(ApiHttp.AppIdHeader, ClientHost.Settings.AppId);
        request.Headers.TryAddWithoutValidation(ApiHttp.TokenHeader, token);
        using var response = await plain.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    [Benchmark]
    public async Task<string> Signed()
    {
        var address = SignedRequest.GetAddress(server.ApiBaseAddress + Path + "&n=" + ++counter, RequestStamp.Now(), ClientHost.Settings.SigningSecret);
        var outcome = await ApiHttp.SendAsync(HttpMethod.Get, address, token, null);
        return outcome.Body;
    }
}
