using System.Reflection;
using System.Runtime.Loader;
using System.Security.Cryptography;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.App.Startup;

/// <summary>
/// The context a module is loaded into. The engine and the host are the application's own
/// assemblies, so the module's objects and the application's are the same types.
/// </summary>
public sealed class ModuleLoadContext() : AssemblyLoadContext("HotUpdate", isCollectible: false)
{
    private static readonly Assembly[] Shared = [typeof(Runtime).Assembly, typeof(ClientHost).Assembly];
    private static readonly Dictionary<string, Assembly> LoadedByDigest = new(StringComparer.Ordinal);

    /// <summary>Loads the module, or returns the one loaded earlier from the same bytes, so its static values live on.</summary>
    public static Assembly LoadModule(byte[] bytes) => LoadTrusted(bytes, _ => true)!;

    /// <summary>
    /// Loads the module when <paramref name="isTrusted"/> accepts the exact bytes that will run, read back from the sealed
    /// image where there is one; null when it refuses them.
    /// </summary>
    public static Assembly? LoadTrusted(byte[] bytes, Func<byte[], bool> isTrusted)
    {
        var digest = Convert.ToHexString(SHA256.HashData(bytes));
        if (LoadedByDigest.TryGetValue(digest, out var loaded)) return isTrusted(bytes) ? loaded : null;
        Assembly assembly;
        if (SealedImage.IsSupported)
        {
            var image = SealedImage.Create(LoadDll.ModuleFile, bytes);
            if (!isTrusted(image.Bytes))
            {
                image.Dispose();
                return null;
            }
            assembly = new ModuleLoadContext().LoadFromAssemblyPath(image.Path);
        }
        else
        {
            if (!isTrusted(bytes)) return null;
            using var stream = new MemoryStream(bytes, writable: false);
            assembly = new ModuleLoadContext().LoadFromStream(stream);
        }
        LoadedByDigest[digest] = assembly;
        return assembly;
    }

    protected override Assembly? Load(AssemblyName assemblyName) =>
        Shared.FirstOrDefault(a => AssemblyName.ReferenceMatchesDefinition(assemblyName, a.GetName()));
}
