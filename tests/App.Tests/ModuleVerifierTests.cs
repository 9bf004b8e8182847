/*
 * Checks that ModuleVerifier.Verify accepts a module with the publisher's signature and key, and
 * answers false, without throwing, when one of the three is wrong, missing or malformed. The key
 * pair, module bytes and signature are made once and shared by the cases.
 */
using System.Security.Cryptography;
using Tidewater.App.Startup;

namespace Tidewater.App.Tests;

public sealed class ModuleVerifierTests
{
    /// <summary>
    /// Static fields are initialised in the order written, so the key and the module must stay
    /// above the signature made from them.
    /// </summary>
    private static readonly ECDsa Publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private static readonly byte[] Module = RandomNumberGenerator.GetBytes(4096);
    private static readonly byte[] Signature = Publisher.SignData(Module, HashAlgorithmName.SHA256);

    [Fact]
    public void The_publishers_signature_over_the_exact_bytes_is_accepted()
    {
        Assert.True(ModuleVerifier.Verify(Module, Signature, Publisher.ExportSubjectPublicKeyInfo()));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("altered")]
    [InlineData("another key")]
    [InlineData("no signature")]
    [InlineData("signature cut short")]
    [InlineData("no trusted key")]
    [InlineData("garbage key")]
    public void Anything_else_is_refused(string fault)
    {
        // A copy, because the "altered" case writes into the array and would otherwise spoil the
        // shared module for the other cases.
        var module = Module.ToArray();
        byte[]? signature = Signature;
        var key = Publisher.ExportSubjectPublicKeyInfo();
        switch (fault)
        {
            case "truncated": module = module[..^1]; break;
            case "altered": module[100] ^= 1; break;
            case "another key": key = ECDsa.Create(ECCurve.NamedCurves.nistP256).ExportSubjectPublicKeyInfo(); break;
            case "no signature": signature = null; break;
            // SignData gives a P-256 signature as two 32-byte numbers, 64 bytes in all, so this
            // keeps exactly the first.
            case "signature cut short": signature = Signature[..32]; break;
            case "no trusted key": key = []; break;
            case "garbage key": key = [1, 2, 3]; break;
        }
        Assert.False(ModuleVerifier.Verify(module, signature, key));
    }
}
