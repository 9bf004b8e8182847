/*
 * Builds the HttpClient for module downloads; when ClientHost.LocalAuthority is set, a server
 * certificate that fails the platform's checks is tried again against a chain rooted in that
 * authority.
 */
using System.Security.Cryptography.X509Certificates;
using Tidewater.Host;

namespace Tidewater.App.Startup;

/// <summary>The plain client the loader fetches module files with: no headers or time-out of its own; integrity comes from the signature.</summary>
public static class ModuleDownloads
{
    public static HttpClient Create()
    {
        var handler = new SocketsHttpHandler();
        if (ClientHost.LocalAuthority is { } authority)
            handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                errors == System.Net.Security.SslPolicyErrors.None || (certificate != null && IssuedBy(certificate, authority));
        // Replaces HttpClient's default of 100 seconds, which could cut off a slow download;
        // callers must set their own limit.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static bool IssuedBy(X509Certificate certificate, X509Certificate2 authority)
    {
        using var chain = new X509Chain();
        // Makes the chain end at the custom store's authority instead of the system's roots.
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        using var leaf = new X509Certificate2(certificate);
        return chain.Build(leaf);
    }
}
