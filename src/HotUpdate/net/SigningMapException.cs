namespace Tidewater.HotUpdate;

/// <summary>The request's parameters cannot form a signing map (a key twice, or a signing member already present); the request is not sent.</summary>
public sealed class SigningMapException(string message) : Exception(message);
