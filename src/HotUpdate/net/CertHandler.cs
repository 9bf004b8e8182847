using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>The server certificate pin: its public key must be exactly the configured one.</summary>
public static class CertHandler
{
    /// <summary>Hex of the DER encoding of the server's public key, from the settings.</summary>
    public static string PUB_KEY => ClientHost.Settings.ServerKeyPin;

    public static bool ValidateCertificate(byte[] certificateData)
    {
        if (PUB_KEY.Length == 0) return false;
        try
        {
            using var certificate = X509CertificateLoader.LoadCertificate(certificateData);
            return string.Equals(Convert.ToHexString(certificate.GetPublicKey()), PUB_KEY, StringComparison.OrdinalIgnoreCase);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
