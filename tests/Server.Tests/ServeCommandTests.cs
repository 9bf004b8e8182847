using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;

namespace Tidewater.Server.Tests;

/// <summary>The executable itself: "serve" on a fresh folder prints its addresses, pin and key, and serves a published module.</summary>
public sealed class ServeCommandTests
{
    [Fact]
    public async Task Serve_prints_its_addresses_and_serves_the_published_module_with_its_signature()
    {
        var folder = TestServer.NewFolder();
        var module = Path.Combine(Path.GetTempPath(), $"{Guid.NewGuid():N}", "HotUpdate.dll.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(module)!);
        await File.WriteAllBytesAsync(module, [1, 2, 3, 4, 5]);
        using var serve = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Tidewater.Server.dll"), "serve", "--data", folder, "--api-port", "0", "--push-port", "0", "--publish", module },
            RedirectStandardOutput = true,
            Environment = { ["Logging__LogLevel__Default"] = "Warning" },
        })!;
        try
        {
            var lines = new List<string>();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (await serve.StandardOutput.ReadLineAsync(timeout.Token) is { } line && !line.StartsWith("serving", StringComparison.Ordinal))
                lines.Add(line);
            var printed = lines.Where(line => line.Contains(": ")).ToDictionary(line => line[..line.IndexOf(':')], line => line[(line.IndexOf(':') + 1)..].Trim());

            Assert.Matches("^https://127.0.0.1:[0-9]+$", printed["api"]);
            Assert.Matches("^http://127.0.0.1:[0-9]+$", printed["push"]);
            Assert.Matches("^[0-9A-F]{540}$", printed["tls pin"]);
            Assert.Contains(lines, line => line.StartsWith("account \"demo\" created with password "));
            using var http = new HttpClient(new HttpClientHandler
            {
                ServerCertificateCustomValidationCallback = (_, certificate, _, _) => Convert.ToHexString(certificate!.GetPublicKey()) == printed["tls pin"],
            });
            var bytes = await http.GetByteArrayAsync(printed["hotfix"] + "HotUpdate.dll.bytes");
            var signature = await http.GetByteArrayAsync(printed["hotfix"] + "HotUpdate.dll.bytes.sig");
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromHexString(printed["publisher key"]), out _);

            Assert.Equal([1, 2, 3, 4, 5], bytes);
            Assert.True(key.VerifyData(bytes, signature, HashAlgorithmName.SHA256));
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(printed["hotfix"] + "Other.bytes")).StatusCode);
        }
        finally
        {
            serve.Kill(entireProcessTree: true);
            await serve.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }
}
