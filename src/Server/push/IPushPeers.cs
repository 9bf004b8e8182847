namespace Tidewater.Server.Push;

/// <summary>
/// The other instances serving the same players. What is told here reaches each of them once; none
/// of these wait for the others, and what cannot be told at once is kept for a while and told later.
/// </summary>
public interface IPushPeers
{
    /// <summary>An event for a player whose connection may be held by another instance.</summary>
    void Send(long uid, string eventName, string text);

    /// <summary>An event for every player connected to any instance.</summary>
    void SendToAll(string eventName, string text);

    /// <summary>A new session of the player started here: the others end the old one's connections.</summary>
    void SessionStarted(long uid);
}
