/*
 * Checks how the server publishes hotfix modules: signed with the publisher key, served only from
 * the hotfix folder, and downloadable over TLS under the server's own authority. Each test case
 * gets a fresh server from InitializeAsync, publishes through PublishModule where it needs a
 * module, and reads the result back over HTTP or from disk. The key files are covered too: keys
 * must stay the same across a restart, and on Unix only the owner may read or write the files.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Tidewater.Server.Hotfix;

namespace Tidewater.Server.Tests;

public sealed class HotfixTests : IAsyncLifetime
{
    /// <summary>
    /// The cast keeps i * 7 modulo 256, so index 37 gives 259 and is stored as 3. As 7 and 256
    /// share no factor, all 256 byte values occur, which would expose any text conversion on the
    /// way.
    /// </summary>
    private static readonly byte[] Module = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))];
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task A_published_module_is_served_with_a_signature_of_the_publisher_key()
    {
        _server.Server.PublishModule("HotUpdate.dll.bytes", Module);

        var bytes = await (await _server.Client.DownloadAsync("/app/hotfix/HotUpdate.dll.bytes")).Content.ReadAsByteArrayAsync();
        var signature = await (await _server.Client.DownloadAsync("/app/hotfix/HotUpdate.dll.bytes.sig")).Content.ReadAsByteArrayAsync();
        using var key = ECDsa.Create();
        key.ImportSubjectPublicKeyInfo(_server.Server.PublisherPublicKey, out _);

        Assert.Equal(Module, bytes);
        Assert.True(key.VerifyData(bytes, signature, HashAlgorithmName.SHA256));
        // One appended byte must break the signature, which shows that it covers the whole
        // content.
        Assert.False(key.VerifyData(bytes.Append((byte)0).ToArray(), signature, HashAlgorithmName.SHA256));
    }

    [Fact]
    public async Task The_publisher_key_and_certificate_survive_a_restart()
    {
        var settings = _server.Server.Settings;
        var pin = _server.Server.TlsPin;
        var key = _server.Server.PublisherPublicKey;
        // The first server stops before the second starts from the same settings, so equal values
        // must have been kept and read back, not made anew.
        await _server.Server.DisposeAsync();

        await using var restarted = await LocalGameServer.StartAsync(settings);

        Assert.Equal(pin, restarted.TlsPin);
        Assert.Equal(key, restarted.PublisherPublicKey);
    }

    /// <summary>
    /// The parent step appears plain, percent-encoded and with an encoded backslash (%5C), since
    /// each form can become a path separator at a different stage of decoding.
    /// </summary>
    [Theory]
    [InlineData("/app/hotfix/..%2Fserver.key")]
    [InlineData("/app/hotfix/%2E%2E%2Fpublisher.key")]
    [InlineData("/app/hotfix/..")]
    [InlineData("/app/hotfix/..%5Cserver.key")]
    [InlineData("/app/hotfix/%2Fetc%2Fpasswd")]
    [InlineData("/app/hotfix/../server.key")]
    [InlineData("/app/hotfix/missing.bytes")]
    public async Task A_name_outside_the_hotfix_folder_or_missing_is_refused(string path)
    {
        var response = await _server.Client.DownloadAsync(path);
        var body = await response.Content.ReadAsStringAsync();

        // The refusal status may differ by path, so the test asks only that it is not OK and that
        // no PEM private key or passwd entry comes back.
        Assert.NotEqual(HttpStatusCode.OK, response.StatusCode);
        Assert.DoesNotContain("PRIVATE KEY", body);
        Assert.DoesNotContain("root:", body);
    }

    /// <summary>
    /// The .sig name is refused because a module's signature is served under the module's name plus
    /// .sig, and a module so named would collide with it.
    /// </summary>
    [Theory]
    [InlineData("../escape.bytes")]
    [InlineData("sub/dir.bytes")]
    [InlineData("a\\b.bytes")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("HotUpdate.dll.bytes.sig")]
    public void Publishing_a_name_with_a_path_or_a_signature_name_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => _server.Server.PublishModule(name, Module));
        Assert.Empty(Directory.GetFiles(_server.Server.Publisher.Folder));
    }

    [Fact]
    public async Task The_module_downloads_with_ordinary_validation_against_the_local_authority()
    {
        _server.Server.PublishModule("HotUpdate.dll.bytes", Module);
        var authority = _server.Server.AuthorityCertificate;
        using var http = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, certificate, _, _) =>
            {
                // Trusts the given authority alone instead of the system's roots, and skips
                // revocation so that Build needs no revocation list.
                using var chain = new X509Chain();
                chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
                chain.ChainPolicy.CustomTrustStore.Add(authority);
                chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
                // The callback's answer decides the validation, so the host name has to be checked
                // here as well as the chain.
                return certificate is not null && chain.Build(certificate)
                    && certificate.MatchesHostname("127.0.0.1");
            },
        });

        var bytes = await http.GetByteArrayAsync(_server.Server.HotfixBaseAddress + "HotUpdate.dll.bytes");

        Assert.Equal(Module, bytes);
        Assert.False(authority.HasPrivateKey);
    }

    [Fact]
    public void The_pin_is_the_hex_of_the_certificate_public_key_and_key_files_are_owner_only()
    {
        var certificate = X509CertificateLoader.LoadCertificateFromFile(Path.Combine(_server.DataFolder, "server.crt"));

        Assert.Equal(Convert.ToHexString(certificate.GetPublicKey()), _server.Server.TlsPin);
        // The DER form adds up to 270: a 4-byte sequence header, 261 bytes for the modulus (4 of
        // header, a leading zero and 256 of value) and 5 for the exponent 65537.
        Assert.Equal(270, certificate.GetPublicKey().Length); // RSA 2048
        if (!OperatingSystem.IsWindows())
            foreach (var file in new[] { "server.key", "authority.key", "publisher.key" })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_server.DataFolder, file)));
    }
}
