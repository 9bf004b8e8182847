using Tidewater.Host;
using Tidewater.Server;
using Tidewater.Server.Security;

namespace Tidewater.EndToEnd.Tests;

/// <summary>A local server on free loopback ports over a fresh temporary folder, and client settings pointed at it.</summary>
public sealed class LocalServer : IAsyncDisposable
{
    public const string DemoPassword = "demo-pass-0417";

    // Making the TLS keys is the slowest part of a first start; every server here reuses one set.
    private static readonly Lazy<string> KeyTemplate = new(() =>
    {
        var folder = NewFolder();
        TlsMaterial.LoadOrCreate(folder, "127.0.0.1");
        return folder;
    });

    private LocalServer(LocalGameServer server, string folder)
    {
        Server = server;
        Folder = folder;
    }

    public LocalGameServer Server { get; }
    public string Folder { get; }
    public string HotfixFolder => Path.Combine(Folder, "hotfix");

    public static async Task<LocalServer> StartAsync(TimeProvider? clock = null)
    {
        var folder = NewFolder();
        foreach (var file in Directory.GetFiles(KeyTemplate.Value))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        var server = await LocalGameServer.StartAsync(new ServerSettings
        {
            DataFolder = folder, ApiPort = 0, PushPort = 0, Bind = "127.0.0.1", DemoPassword = DemoPassword,
        }, clock: clock);
        return new LocalServer(server, folder);
    }

    /// <summary>Client settings for this server, as the App takes them from the embedded one.</summary>
    public ClientSettings UseAsClientServer()
    {
        var settings = new ClientSettings
        {
            ApiBaseAddress = Server.ApiBaseAddress,
            PushAddress = Server.PushAddress,
            HotfixBaseAddress = Server.HotfixBaseAddress,
            ServerKeyPin = Server.TlsPin,
            PublisherKey = Convert.ToBase64String(Server.PublisherPublicKey),
        };
        ClientHost.Settings = settings;
        ClientHost.LocalAuthority = Server.AuthorityCertificate;
        return settings;
    }

    public static byte[] BuiltModule => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "hotfix", "HotUpdate.dll.bytes"));

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewater-e2e", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
