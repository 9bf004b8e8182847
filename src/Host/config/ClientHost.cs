using System.Security.Cryptography.X509Certificates;

namespace Tidewater.Host;

/// <summary>What the application hands the module before it starts: its settings and the scene the client starts over from.</summary>
public static class ClientHost
{
    /// <summary>The first scene, holding the loader; loading it starts the client over.</summary>
    public const string LoaderScene = "Loader";

    public static ClientSettings Settings { get; set; } = new();

    /// <summary>The authority that issued the embedded server's certificate, trusted for the module download; null uses the system's trust.</summary>
    public static X509Certificate2? LocalAuthority { get; set; }
}
