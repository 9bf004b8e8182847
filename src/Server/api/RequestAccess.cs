namespace Tidewater.Server.Api;

/// <summary>What the request checks ask of an endpoint's callers. Endpoints need a signed request with a live session unless marked otherwise.</summary>
public enum RequestAccess
{
    SignedWithSession,
    SignedWithoutSession,
    /// <summary>Signed with a session, or the unsigned configuration read (application id only).</summary>
    SignedOrUnsignedRead,
    /// <summary>Plain downloads (module files): no header, signature or session.</summary>
    Open,
}

public sealed record RequestAccessMetadata(RequestAccess Access);

public static class RequestAccessExtensions
{
    public static TBuilder WithoutSession<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new RequestAccessMetadata(RequestAccess.SignedWithoutSession));

    public static TBuilder AllowUnsignedRead<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new RequestAccessMetadata(RequestAccess.SignedOrUnsignedRead));

    public static TBuilder Open<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new RequestAccessMetadata(RequestAccess.Open));
}
