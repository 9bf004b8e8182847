using System.Security.Cryptography;

namespace Tidewater.App.Startup;

/// <summary>A module is trusted only when its ".sig" is the publisher's ECDSA P-256 signature (SHA-256, r and s) over its exact bytes.</summary>
public static class ModuleVerifier
{
    public static bool Verify(byte[] module, byte[]? signature, byte[] publisherKey)
    {
        if (signature == null || publisherKey.Length == 0) return false;
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publisherKey, out _);
            return key.VerifyData(module, signature, HashAlgorithmName.SHA256);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
