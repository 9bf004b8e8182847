namespace Tidewater.Server.Api;

/// <summary>A request whose shape is wrong (a missing member, a value of the wrong type); answered with code 400.</summary>
public sealed class InvalidRequestException(string message) : Exception(message);
