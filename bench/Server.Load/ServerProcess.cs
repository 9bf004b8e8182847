using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tidewater.Server.Load;

/// <summary>A process the load program starts and stops, with the lines it printed at start.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process) => _process = process;

    public Dictionary<string, string> Printed { get; } = [];

    public bool HasExited => _process.HasExited;

    /// <summary>The processor time the server has used so far, all its threads, user and kernel.</summary>
    public TimeSpan ProcessorTime()
    {
        _process.Refresh();
        return _process.TotalProcessorTime;
    }

    /// <summary>The server's resident memory in MiB and its open descriptors, read from /proc.</summary>
    public (double ResidentMiB, int Descriptors) Usage()
    {
        var resident = File.ReadLines($"/proc/{_process.Id}/status").First(line => line.StartsWith("VmRSS:", StringComparison.Ordinal));
        var kib = double.Parse(resident.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return (kib / 1024, Directory.GetFiles($"/proc/{_process.Id}/fd").Length);
    }

    /// <summary>The local game server: "serve" on free loopback ports over a fresh folder.</summary>
    /// <param name="descriptorLimit">The server's limit of open files (ulimit -n), when not the inherited one.</param>
    /// <param name="settings">Server settings as TIDEWATER__Server__* environment variables, by setting name.</param>
    /// <param name="prefix">A command the server runs under, such as taskset with its processors.</param>
    /// <param name="requestLog">Whether the request log writes its line per request; warnings only otherwise.</param>
    /// <param name="serverDll">The server build to run, when not the one this program was built with.</param>
    public static Task<ServerProcess> StartLocalAsync(string dataFolder, int? descriptorLimit = null, IReadOnlyDictionary<string, string>? settings = null,
        IReadOnlyList<string>? prefix = null, bool requestLog = false, string? serverDll = null)
    {
        List<string> command = [.. prefix ?? []];
        if (descriptorLimit is { } limit)
            command.AddRange(["sh", "-c", $"ulimit -n {limit} && exec dotnet \"$@\"", "sh"]);
        else
            command.Add("dotnet");
        command.AddRange([serverDll ?? Path.Combine(AppContext.BaseDirectory, "Tidewater.Server.dll"), "serve", "--data", dataFolder, "--api-port", "0", "--push-port", "0"]);
        // Errors go to standard error, which the server shares with this program, so a run shows them.
        var environment = new Dictionary<string, string> { ["Logging__LogLevel__Default"] = "Warning", ["Logging__Console__LogToStandardErrorThreshold"] = "Error" };
        if (requestLog)
            environment[$"Logging__LogLevel__{typeof(Tidewater.Server.Api.RequestLog).FullName}"] = "Information";
        foreach (var (name, value) in settings ?? new Dictionary<string, string>())
            environment[$"TIDEWATER__Server__{name}"] = value;
        return StartPrintingAsync(command, environment);
    }

    /// <summary>A minimal Kestrel HTTPS hello-world (this program's "hello-server"), with a certificate made like the local server's.</summary>
    public static Task<ServerProcess> StartHelloAsync(string dataFolder, IReadOnlyList<string>? prefix = null) =>
        StartPrintingAsync([.. prefix ?? [], "dotnet", Path.Combine(AppContext.BaseDirectory, "Server.Load.dll"), "hello-server", dataFolder], []);

    /// <summary>Starts a server that prints "name: value" lines up to one that starts with "serving"; whatever it prints later is read and dropped.</summary>
    private static async Task<ServerProcess> StartPrintingAsync(List<string> words, Dictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(words[0]) { RedirectStandardOutput = true, RedirectStandardInput = true };
        foreach (var word in words.Skip(1))
            start.ArgumentList.Add(word);
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        var server = new ServerProcess(Process.Start(start)!);
        while (await server._process.StandardOutput.ReadLineAsync() is { } line && !line.StartsWith("serving", StringComparison.Ordinal))
        {
            var colon = line.IndexOf(':');
            if (colon > 0)
                server.Printed[line[..colon]] = line[(colon + 1)..].Trim();
        }
        _ = server._process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        return server;
    }

    /// <summary>The reference Socket.IO server from npm, installed into its folder on first use.</summary>
    public static async Task<ServerProcess> StartReferenceAsync(int port, IReadOnlyList<string>? prefix = null)
    {
        var folder = Path.Combine(ReferenceFolder(), "reference");
        if (!Directory.Exists(Path.Combine(folder, "node_modules", "socket.io")))
        {
            using var install = Process.Start(new ProcessStartInfo("npm", "ci --no-audit --no-fund") { WorkingDirectory = folder })!;
            await install.WaitForExitAsync();
        }
        List<string> command = [.. prefix ?? [], "node", "server.mjs", port.ToString()];
        var start = new ProcessStartInfo(command[0]) { WorkingDirectory = folder, RedirectStandardOutput = true };
        foreach (var word in command.Skip(1))
            start.ArgumentList.Add(word);
        var server = new ServerProcess(Process.Start(start)!);
        await server._process.StandardOutput.ReadLineAsync();
        return server;
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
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
