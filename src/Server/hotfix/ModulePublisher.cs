using System.Security.Cryptography;
using Tidewater.Server.Security;

namespace Tidewater.Server.Hotfix;

/// <summary>
/// The hotfix folder and the publisher key that signs its files. Each published file gets a
/// "{name}.sig" beside it: an ECDSA P-256 signature over SHA-256 of the file, in the IEEE P1363
/// form (r and s, 32 bytes each).
/// </summary>
public sealed class ModulePublisher
{
    public const string SignatureSuffix = ".sig";
    private const string KeyFile = "publisher.key";

    private readonly ECDsa _key;

    private ModulePublisher(string folder, ECDsa key)
    {
        Folder = folder;
        _key = key;
        PublicKey = key.ExportSubjectPublicKeyInfo();
    }

    public string Folder { get; }

    /// <summary>The publisher's public key as DER SubjectPublicKeyInfo: what the client trusts.</summary>
    public byte[] PublicKey { get; }

    public static ModulePublisher LoadOrCreate(string dataFolder)
    {
        var keyPath = Path.Combine(dataFolder, KeyFile);
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        if (File.Exists(keyPath))
            key.ImportFromPem(File.ReadAllText(keyPath));
        else
            OwnerOnlyFile.WriteAllText(keyPath, key.ExportPkcs8PrivateKeyPem());
        var folder = Path.Combine(dataFolder, "hotfix");
        OwnerOnlyFile.CreateFolder(folder);
        return new ModulePublisher(folder, key);
    }

    /// <summary>A plain file name: no folder part, no "..", nothing that could leave the hotfix folder.</summary>
    public static bool IsValidName(string name) =>
        name.Length is > 0 and <= 255
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', '\0', ':']) < 0
        && name.All(c => !char.IsControl(c));

    /// <summary>Writes the file and its signature into the hotfix folder.</summary>
    public void Publish(string name, ReadOnlySpan<byte> content)
    {
        if (!IsValidName(name) || name.EndsWith(SignatureSuffix, StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Not a publishable file name: {name}", nameof(name));
        var signature = _key.SignData(content, HashAlgorithmName.SHA256);
        OwnerOnlyFile.WriteAllBytes(Path.Combine(Folder, name), content);
        OwnerOnlyFile.WriteAllBytes(Path.Combine(Folder, name + SignatureSuffix), signature);
    }

    /// <summary>The full path of a served file, or null when the name is refused or the file is missing.</summary>
    public string? Find(string name)
    {
        if (!IsValidName(name))
            return null;
        var path = Path.Combine(Folder, name);
        return File.Exists(path) ? path : null;
    }
}
