namespace Tidewater.Server;

/// <summary>
/// A service the server was configured to use (the PostgreSQL database, Redis) cannot be reached. At start
/// the server says which and why in one line and exits; the message never holds the configuration's secrets.
/// </summary>
public sealed class ServiceUnreachableException(string where, string reason, Exception inner) : Exception($"cannot reach {where}: {reason}", inner)
{
    /// <summary>The innermost cause's message on one line: what a library's wrapping exceptions say last.</summary>
    public static string InnermostReason(Exception error)
    {
        var innermost = error;
        while (innermost.InnerException is { } inner)
            innermost = inner;
        return innermost.Message.ReplaceLineEndings(" ").Trim();
    }
}
