namespace Tidewater.Server;

/// <summary>
/// A service the server was configured to use (a database, a message bus) could not be reached at
/// start. The message is one line naming the service, where it was looked for and why it failed; it
/// never holds the configuration's secrets.
/// </summary>
public sealed class ServiceUnreachableException(string service, string address, string reason, Exception? inner = null)
    : Exception($"{service} at {address} is unreachable: {reason}", inner);
