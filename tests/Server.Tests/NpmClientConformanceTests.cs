/*
 * Starts a server, signs the demo account in and hands the push address and handshake to a Node.js
 * child process as arguments. The child reports on standard output, one JSON object per line, and
 * the test reacts to those lines while it runs: the first message makes the server broadcast, and
 * the end of the output ends the loop. The helpers come first, in a fixed order: probe for the
 * programs, find the folder, install the packages. The outcome is judged by the collected messages
 * and by the child's exit code.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tidewater.Server.Tests;

/// <summary>
/// The npm socket.io-client 4.8 against the push endpoint, through tests/conformance/client.mjs.
/// The test installs the folder's locked packages itself the first time; without Node.js it is skipped.
/// </summary>
public sealed class NpmClientConformanceTests
{
    [SkippableFact]
    public async Task Handshake_heartbeat_and_broadcast_with_the_npm_client()
    {
        Skip.IfNot(CanRun("node") && CanRun("npm"), "Node.js and npm are not installed (apt-get install nodejs npm)");
        var folder = ConformanceFolder();
        await InstallPackagesAsync(folder);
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
            // One 30 second budget covers both the reading and the wait for exit, so a hanging
            // client fails the test instead of blocking the run.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            while (await node.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                var output = JsonDocument.Parse(line).RootElement;
                // Without an error property the element is a default one, whose text is empty, so
                // building the failure text is harmless on good lines.
                Assert.False(output.TryGetProperty("error", out var error), error.ToString());
                if (!output.TryGetProperty("message", out var message))
                    continue;
                messages.Add(message.GetString()!);
                // The first message is the heartbeat's answer, which shows that the client is
                // signed in; a broadcast sent earlier could miss it.
                if (messages.Count == 1)
                    await server.Server.Push.BroadcastAsync("<b>npm</b>");
            }
            await node.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            // Disposing a Process does not end it, so after a failed assertion or a timeout the
            // child has to be killed here.
            if (!node.HasExited)
                node.Kill();
        }

        // Markup is rewritten on the way out: "<" becomes X, "</" becomes U and ">" becomes Y, so
        // <b>npm</b> arrives as XbYnpmUbY.
        Assert.Equal(["{\"code\":0,\"type\":600}", "{\"code\":0,\"type\":100,\"message\":\"XbYnpmUbY\"}"], messages);
        Assert.Equal(0, node.ExitCode);
    }

    private static bool CanRun(string program)
    {
        // Process.Start throws Win32Exception when the program cannot be found; that counts as
        // "not installed", as does a non-zero exit code.
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, "--version") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static async Task InstallPackagesAsync(string folder)
    {
        if (Directory.Exists(Path.Combine(folder, "node_modules", "socket.io-client")))
            return;
        using var npm = Process.Start(new ProcessStartInfo("npm", "ci --no-audit --no-fund")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Standard error is drained while standard output is read; reading them one after the
        // other could leave npm blocked on a full pipe.
        var errors = npm.StandardError.ReadToEndAsync();
        await npm.StandardOutput.ReadToEndAsync();
        await npm.WaitForExitAsync();
        Assert.True(npm.ExitCode == 0, $"npm ci in {folder} failed: {await errors}");
    }

    private static string ConformanceFolder()
    {
        // Climbs from the test's output directory towards the root, where Parent is null, and
        // takes the first tests/conformance that holds a package.json.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "tests", "conformance");
            if (File.Exists(Path.Combine(candidate, "package.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("tests/conformance was not found above " + AppContext.BaseDirectory);
    }
}
