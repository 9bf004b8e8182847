using Tidewater.Host;
using Tidewater.Server;

namespace Tidewater.EndToEnd.Tests;

/// <summary>
/// A local server over a temporary folder that can be stopped and started again on the same ports
/// and data, so sessions and tokens survive: what a push server going away and coming back is like.
/// </summary>
public sealed class PushServer : IAsyncDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewater-e2e", Guid.NewGuid().ToString("N"));
    private ServerSettings settings = null!;

    public LocalGameServer? Server { get; private set; }

    public static async Task<PushServer> StartAsync()
    {
        var server = new PushServer();
        Directory.CreateDirectory(server.folder);
        server.settings = new ServerSettings
        {
            DataFolder = server.folder, ApiPort = 0, PushPort = 0, Bind = "127.0.0.1", DemoPassword = LocalServer.DemoPassword,
            OutboxPollInterval = TimeSpan.FromMilliseconds(50),
        };
        await server.StartAgainAsync();
        var running = server.Server!;
        server.settings.ApiPort = new Uri(running.ApiBaseAddress).Port;
        server.settings.PushPort = new Uri(running.PushAddress).Port;
        ClientHost.Settings = new ClientSettings
        {
            ApiBaseAddress = running.ApiBaseAddress,
            PushAddress = running.PushAddress,
            ServerKeyPin = running.TlsPin,
        };
        return server;
    }

    public async Task StopAsync()
    {
        if (Server == null) return;
        await Server.DisposeAsync();
        Server = null;
    }

    public async Task StartAgainAsync() => Server = await LocalGameServer.StartAsync(settings);

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
