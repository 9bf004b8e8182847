using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tidewater.Server.Security;

/// <summary>
/// The server's TLS certificate and the local authority that issued it, both made on first start
/// in the data folder. The client pins the server certificate's public key for API calls, and trusts
/// the authority for the ordinary downloads (module files, pictures).
/// </summary>
public sealed class TlsMaterial
{
    private const string AuthorityCertificateFile = "authority.crt";
    private const string AuthorityKeyFile = "authority.key";
    private const string ServerCertificateFile = "server.crt";
    private const string ServerKeyFile = "server.key";

    private TlsMaterial(X509Certificate2 authority, X509Certificate2 server)
    {
        Authority = authority;
        ServerCertificate = server;
    }

    /// <summary>The local authority's certificate, without its private key.</summary>
    public X509Certificate2 Authority { get; }

    /// <summary>The server certificate with its private key, for Kestrel.</summary>
    public X509Certificate2 ServerCertificate { get; }

    /// <summary>Upper-case hex of the DER encoding of the server certificate's public key: what the client pins.</summary>
    public string Pin => Convert.ToHexString(ServerCertificate.GetPublicKey());

    public static TlsMaterial LoadOrCreate(string dataFolder, string bindAddress)
    {
        var serverCertificatePath = Path.Combine(dataFolder, ServerCertificateFile);
        var serverKeyPath = Path.Combine(dataFolder, ServerKeyFile);
        var authorityCertificatePath = Path.Combine(dataFolder, AuthorityCertificateFile);
        if (!File.Exists(serverCertificatePath) || !File.Exists(serverKeyPath) || !File.Exists(authorityCertificatePath))
            Create(dataFolder, bindAddress);
        var authority = X509CertificateLoader.LoadCertificateFromFile(authorityCertificatePath);
        using var pem = X509Certificate2.CreateFromPemFile(serverCertificatePath, serverKeyPath);
        // Kestrel on some platforms needs a certificate whose key is not ephemeral; a PKCS#12 round trip gives that.
        var server = X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
        return new TlsMaterial(authority, server);
    }

    private static void Create(string dataFolder, string bindAddress)
    {
        using var authorityKey = RSA.Create(2048);
        var authorityRequest = new CertificateRequest("CN=Tidewater local authority", authorityKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        authorityRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        authorityRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        authorityRequest.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(authorityRequest.PublicKey, false));
        var now = DateTimeOffset.UtcNow.AddMinutes(-5);
        using var authority = authorityRequest.CreateSelfSigned(now, now.AddYears(10));

        using var serverKey = RSA.Create(2048);
        var serverRequest = new CertificateRequest("CN=Tidewater local game server", serverKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        serverRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        serverRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        serverRequest.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        serverRequest.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(authority, true, false));
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        if (IPAddress.TryParse(bindAddress, out var bound) && !IPAddress.IsLoopback(bound) && !bound.Equals(IPAddress.Any) && !bound.Equals(IPAddress.IPv6Any))
            names.AddIpAddress(bound);
        else if (!IPAddress.TryParse(bindAddress, out _))
            names.AddDnsName(bindAddress);
        serverRequest.CertificateExtensions.Add(names.Build());
        using var server = serverRequest.Create(authority, now, now.AddYears(5), RandomNumberGenerator.GetBytes(16));

        OwnerOnlyFile.WriteAllText(Path.Combine(dataFolder, AuthorityKeyFile), authorityKey.ExportPkcs8PrivateKeyPem());
        OwnerOnlyFile.WriteAllText(Path.Combine(dataFolder, ServerKeyFile), serverKey.ExportPkcs8PrivateKeyPem());
        OwnerOnlyFile.WriteAllText(Path.Combine(dataFolder, AuthorityCertificateFile), authority.ExportCertificatePem());
        OwnerOnlyFile.WriteAllText(Path.Combine(dataFolder, ServerCertificateFile), server.ExportCertificatePem());
    }
}
