using System.Diagnostics;

namespace Tidewater.Server.Load;

/// <summary>A process the load program starts and stops, with the lines it printed at start.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process) => _process = process;

    public Dictionary<string, string> Printed { get; } = [];

    /// <summary>The local game server: "serve" on free loopback ports over a fresh folder, request logging off.</summary>
    public static async Task<ServerProcess> StartLocalAsync(string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Tidewater.Server.dll"), "serve", "--data", dataFolder, "--api-port", "0", "--push-port", "0" },
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            Environment = { ["Logging__LogLevel__Default"] = "Warning" },
        };
        var server = new ServerProcess(Process.Start(start)!);
        while (await server._process.StandardOutput.ReadLineAsync() is { } line && !line.StartsWith("serving", StringComparison.Ordinal))
        {
            var colon = line.IndexOf(':');
            if (colon > 0)
                server.Printed[line[..colon]] = line[(colon + 1)..].Trim();
        }
        return server;
    }

    /// <summary>The reference Socket.IO server from npm, installed into its folder on first use.</summary>
    public static async Task<ServerProcess> StartReferenceAsync(int port)
    {
        var folder = Path.Combine(ReferenceFolder(), "reference");
        if (!Directory.Exists(Path.Combine(folder, "node_modules", "socket.io")))
        {
            using var install = Process.Start(new ProcessStartInfo("npm", "ci --no-audit --no-fund") { WorkingDirectory = folder })!;
            await install.WaitForExitAsync();
        }
        var server = new ServerProcess(Process.Start(new ProcessStartInfo("node")
        {
            ArgumentList = { "server.mjs", port.ToString() },
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
        })!);
        await server._process.StandardOutput.ReadLineAsync();
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }

    private static string ReferenceFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (Directory.Exists(Path.Combine(folder.FullName, "reference")) && File.Exists(Path.Combine(folder.FullName, "Server.Load.csproj")))
                return folder.FullName;
        throw new DirectoryNotFoundException("bench/Server.Load was not found above " + AppContext.BaseDirectory);
    }
}
