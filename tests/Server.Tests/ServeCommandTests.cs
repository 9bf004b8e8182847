/*
 * Runs the built server as a child process through `dotnet` and judges it from outside, by its
 * printed lines, its HTTP answers and its exit code. The first test reads standard output up to
 * the "serving" line, then uses the printed addresses and keys for its requests and has to kill
 * the process itself. The others give it a folder or a setting it cannot start with and leave the
 * waiting to ServeProcess, expecting exit code 1 for the folder and 2 for the setting.
 */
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
        // Port 0 lets the system pick free ports, so the real ones are known only from the printed
        // lines. The log level keeps informational log lines out of the output that is parsed
        // below.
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
            // The loop also ends when the process closes its output early; the lookups below then
            // fail on a missing label. If the server neither prints nor exits, the read is
            // cancelled after 60 seconds.
            while (await serve.StandardOutput.ReadLineAsync(timeout.Token) is { } line && !line.StartsWith("serving", StringComparison.Ordinal))
                lines.Add(line);
            var printed = lines.Where(line => line.Contains(": ")).ToDictionary(line => line[..line.IndexOf(':')], line => line[(line.IndexOf(':') + 1)..].Trim());

            Assert.Matches("^https://127.0.0.1:[0-9]+$", printed["api"]);
            Assert.Matches("^http://127.0.0.1:[0-9]+$", printed["push"]);
            Assert.Matches("^[0-9A-F]{540}$", printed["tls pin"]);
            Assert.Contains(lines, line => line.StartsWith("account \"demo\" created with password "));
            // For https, this comparison replaces the usual chain and host name checks: a
            // certificate is accepted exactly when its public key, as upper-case hex, equals the
            // printed pin.
            using var http = new HttpClient(new HttpClientHandler
            {
                ServerCertificateCustomValidationCallback = (_, certificate, _, _) => Convert.ToHexString(certificate!.GetPublicKey()) == printed["tls pin"],
            });
            // The file name is appended with no separator, so the printed address must end in a
            // slash.
            var bytes = await http.GetByteArrayAsync(printed["hotfix"] + "HotUpdate.dll.bytes");
            var signature = await http.GetByteArrayAsync(printed["hotfix"] + "HotUpdate.dll.bytes.sig");
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromHexString(printed["publisher key"]), out _);

            Assert.Equal([1, 2, 3, 4, 5], bytes);
            // VerifyData expects the two signature numbers at fixed length, one after the other,
            // which is the .NET default; a DER-encoded signature would fail here.
            Assert.True(key.VerifyData(bytes, signature, HashAlgorithmName.SHA256));
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(printed["hotfix"] + "Other.bytes")).StatusCode);
        }
        finally
        {
            // Runs even when an assertion fails, or the server would live on after the test.
            // Waiting for the exit before deleting the folder makes sure the process no longer
            // writes to it.
            serve.Kill(entireProcessTree: true);
            await serve.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The switch below compares these texts literally and treats anything unmatched as the full
    /// disk, so a new row needs a branch of its own.
    /// </summary>
    public static TheoryData<string> UnusableFolders => new()
    {
        "a data folder below a regular file",
        "a database file that is not a database",
        "a database path that is a folder",
        "a database on a full disk",
    };

    /// <summary>
    /// Tests run as root, which writes into read-only folders whatever their mode, so these cases
    /// are ones that fail for root too: a path below a regular file cannot become a folder, a
    /// garbage database cannot be opened, and a database that is /dev/full answers every write
    /// with "no space left", as a full disk does.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public async Task Serve_on_an_unusable_data_folder_prints_one_line_and_exits_with_1(string what)
    {
        var root = TestServer.NewFolder();
        Directory.CreateDirectory(root);
        var folder = Path.Combine(root, "server");
        switch (what)
        {
            case "a data folder below a regular file":
                await File.WriteAllTextAsync(Path.Combine(root, "file"), "");
                // The variable moves along with the case because the error line is later required
                // to name this exact path.
                folder = Path.Combine(root, "file", "server");
                break;
            case "a database file that is not a database":
                Directory.CreateDirectory(folder);
                await File.WriteAllTextAsync(Path.Combine(folder, "tidewater.db"), new string('x', 4096));
                break;
            case "a database path that is a folder":
                Directory.CreateDirectory(Path.Combine(folder, "tidewater.db"));
                break;
            default:
                Directory.CreateDirectory(folder);
                File.CreateSymbolicLink(Path.Combine(folder, "tidewater.db"), "/dev/full");
                break;
        }
        try
        {
            var (exitCode, output, errors) = await ServeProcess.RunToExitAsync(ServeProcess.StartInfo(folder));
            // Both streams are joined, so the single line may come from either one, and a stack
            // trace next to it would fail the test.
            var lines = ServeProcess.Lines(output + errors);

            Assert.Equal(1, exitCode);
            var line = Assert.Single(lines);
            Assert.StartsWith("error: cannot ", line);
            Assert.Contains(folder, line);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The rows test both ends of the range: 1.5 lies above the upper limit, and 0 is refused
    /// because the lower limit is exclusive.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("0")]
    public async Task Serve_with_an_airplane_return_outside_0_to_1_prints_one_line_and_exits_with_2(string setting)
    {
        var folder = TestServer.NewFolder();
        var start = ServeProcess.StartInfo(folder);
        start.Environment["TIDEWATER__Server__Airplane__ReturnToPlayer"] = setting;
        var (exitCode, output, errors) = await ServeProcess.RunToExitAsync(start);
        var lines = ServeProcess.Lines(output + errors);

        Assert.Equal(2, exitCode);
        Assert.Equal($"error: The airplane room's return to player must lie above 0 and at most 1, not {setting}.", Assert.Single(lines));
        // NewFolder only returns a path. That nothing exists there afterwards shows the setting is
        // checked before the data folder is created, and it is why this test has nothing to clean
        // up.
        Assert.False(Directory.Exists(folder));
    }
}
