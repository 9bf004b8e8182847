using Tidewater.Host;
using Tidewater.Server;

namespace Tidewater.App.Startup;

/// <summary>Without a configured server the App starts the local one in-process on free loopback ports and publishes the module it was built with.</summary>
public static class EmbeddedServer
{
    /// <summary>Where the build puts the module beside the executable.</summary>
    public static string BuiltModulePath => Path.Combine(AppContext.BaseDirectory, "hotfix", LoadDll.ModuleFile);

    public static async Task<LocalGameServer> StartAsync(ClientSettings settings, string dataFolder, string modulePath)
    {
        var server = await LocalGameServer.StartAsync(new ServerSettings
        {
            DataFolder = dataFolder,
            ApiPort = 0,
            PushPort = 0,
            AppId = settings.AppId,
            SigningSecret = settings.SigningSecret,
        });
        if (File.Exists(modulePath)) server.PublishModule(LoadDll.ModuleFile, await File.ReadAllBytesAsync(modulePath));
        settings.ApiBaseAddress = server.ApiBaseAddress;
        settings.PushAddress = server.PushAddress;
        settings.HotfixBaseAddress = server.HotfixBaseAddress;
        settings.ServerKeyPin = server.TlsPin;
        settings.PublisherKey = Convert.ToBase64String(server.PublisherPublicKey);
        ClientHost.LocalAuthority = server.AuthorityCertificate;
        return server;
    }

    /// <summary>Stops the server that <paramref name="start"/> brings, waiting for a start still under way.</summary>
    public static void Stop(Task<LocalGameServer>? start)
    {
        if (start == null) return;
        // A start that failed has nothing to stop; the loader has already reported why.
        try { start.Wait(); }
        catch (AggregateException) { return; }
        start.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
