using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Tidewater.Host;

/// <summary>
/// Clients for unpinned downloads (module files, pictures): the system's ordinary certificate checks,
/// and also certificates issued by the embedded server's local authority when there is one. The
/// authority is read at each check, so a client made before the server started trusts it too.
/// </summary>
public static class PlainHttp
{
    public static HttpClient Create(TimeSpan timeout)
    {
        var handler = new SocketsHttpHandler();
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
            errors == SslPolicyErrors.None
            || (certificate != null && ClientHost.LocalAuthority is { } authority && IssuedBy(certificate, authority));
        return new HttpClient(handler) { Timeout = timeout };
    }

    private static bool IssuedBy(X509Certificate certificate, X509Certificate2 authority)
    {
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        using var leaf = new X509Certificate2(certificate);
        return chain.Build(leaf);
    }
}
