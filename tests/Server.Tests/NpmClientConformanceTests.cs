using System.Diagnostics;
using System.Text.Json;

namespace Tidewater.Server.Tests;

/// <summary>
/// The npm socket.io-client 4.8 against the push endpoint, through tests/conformance/client.mjs
/// (installed by "npm ci" in that folder).
/// </summary>
public sealed class NpmClientConformanceTests
{
    [Fact]
    public async Task Handshake_heartbeat_and_broadcast_with_the_npm_client()
    {
        var folder = ConformanceFolder();
        Assert.True(Directory.Exists(Path.Combine(folder, "node_modules", "socket.io-client")), $"run \"npm ci\" in {folder} first");
        await using var server = await TestServer.StartAsync();
        var (_, token) = await server.SignInDemoAsync();
        using var node = Process.Start(new ProcessStartInfo("node")
        {
            ArgumentList = { "client.mjs", server.Server.PushAddress, EngineIoClient.Handshake(token) },
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var messages = new List<string>();
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            while (await node.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                var output = JsonDocument.Parse(line).RootElement;
                Assert.False(output.TryGetProperty("error", out var error), error.ToString());
                if (!output.TryGetProperty("message", out var message))
                    continue;
                messages.Add(message.GetString()!);
                if (messages.Count == 1)
                    await server.Server.Push.BroadcastAsync("<b>npm</b>");
            }
            await node.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            if (!node.HasExited)
                node.Kill();
        }

        Assert.Equal(["{\"code\":0,\"type\":600}", "{\"code\":0,\"type\":100,\"message\":\"XbYnpmUbY\"}"], messages);
        Assert.Equal(0, node.ExitCode);
    }

    private static string ConformanceFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "tests", "conformance");
            if (File.Exists(Path.Combine(candidate, "package.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("tests/conformance was not found above " + AppContext.BaseDirectory);
    }
}
