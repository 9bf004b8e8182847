namespace Tidewater.Host;

/// <summary>
/// What the client is pointed at and what it trusts. Several values are secrets (the signing secret,
/// the keys), so this type has no text form of its own and none of them is ever logged.
/// </summary>
public sealed class ClientSettings
{
    public const string SectionName = "Client";
    public const string HotfixPath = "/app/hotfix/";
    public const int DefaultPushPort = 9999;

    /// <summary>The API origin, "https://host:port" without a trailing slash; empty starts the local server in-process.</summary>
    public string ApiBaseAddress { get; set; } = "";

    /// <summary>The push server, "http://host:port"; empty takes the API host on port 9999.</summary>
    public string PushAddress { get; set; } = "";

    /// <summary>Where the module files are fetched; empty takes the API origin followed by "/app/hotfix/".</summary>
    public string HotfixBaseAddress { get; set; } = "";

    public string AppId { get; set; } = "wq7tbmx2hs9vepyacu";

    public string SigningSecret { get; set; } = "p3vmtwqsz7hy4bexc9flud6aqgzn2kri";

    /// <summary>Upper- or lower-case hex of the DER encoding of the server certificate's public key.</summary>
    public string ServerKeyPin { get; set; } = "";

    /// <summary>Base64 of the module publisher's DER SubjectPublicKeyInfo (ECDSA P-256).</summary>
    public string PublisherKey { get; set; } = "";

    /// <summary>The arcade game's store page, which its rate button opens and its shares link to; empty leaves both out.</summary>
    public string ArcadeStoreUrl { get; set; } = "";

    public bool UsesEmbeddedServer => ApiBaseAddress.Length == 0;

    public string ResolvedPushAddress =>
        PushAddress.Length > 0 ? PushAddress
        : Uri.TryCreate(ApiBaseAddress, UriKind.Absolute, out var api) ? $"http://{api.Host}:{DefaultPushPort}"
        : "";

    public string ResolvedHotfixBaseAddress => HotfixBaseAddress.Length > 0 ? HotfixBaseAddress : ApiBaseAddress + HotfixPath;

    public byte[] PublisherKeyBytes()
    {
        try { return Convert.FromBase64String(PublisherKey); }
        catch (FormatException) { return []; }
    }

    public ClientSettings Copy() => (ClientSettings)MemberwiseClone();
}
