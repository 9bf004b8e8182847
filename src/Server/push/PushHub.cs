using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tidewater.Server.Store;

namespace Tidewater.Server.Push;

/// <summary>
/// The connected players and what other subsystems use to reach them: sending a message or an
/// event to one player or to all, ending an old session's connection, and handlers for the room
/// messages (ids 2, 3 and 5).
/// </summary>
public sealed class PushHub(Sessions sessions, ILogger<PushHub> log)
{
    /// <summary>The event name the client sends its messages with, and the server its typed messages.</summary>
    public const string ClientEvent = "zidan";
    public const string NotifyEvent = "Notify";
    public const string EmailEvent = "Email";

    private const int BindId = 1;
    private const int HeartbeatId = 6;

    private readonly Lock _gate = new();
    private readonly Dictionary<long, List<PushConnection>> _byPlayer = [];
    private readonly Dictionary<int, PushEventHandler> _handlers = [];
    private IPushPeers? _peers;

    public int ConnectionCount
    {
        get
        {
            lock (_gate)
                return _byPlayer.Values.Sum(list => list.Count);
        }
    }

    /// <summary>A connected connection closed: rooms forget what they kept for it.</summary>
    public event Action<PushConnection>? Disconnected;

    /// <summary>Registers the handler of a room message: id 2 (a bullet), 3 (a plane created) or 5 (a hit).</summary>
    public void RegisterHandler(int id, PushEventHandler handler)
    {
        if (id is not (2 or 3 or 5))
            throw new ArgumentOutOfRangeException(nameof(id), id, "Only the room messages 2, 3 and 5 take handlers.");
        lock (_gate)
            _handlers[id] = handler;
    }

    /// <summary>Sends a typed message (see <see cref="ServerMessages"/>) to every connection of a player.</summary>
    public Task SendMessageAsync(long uid, string message) => SendAsync(uid, ClientEvent, message);

    /// <summary>Sends to every connection of a player, on this instance and, through the peers, on the others.</summary>
    public Task SendAsync(long uid, string eventName, string text)
    {
        _peers?.Send(uid, eventName, text);
        return DeliverAsync(uid, eventName, text);
    }

    /// <summary>Sends to every connected player, on this instance and on the others.</summary>
    public Task SendToAllAsync(string eventName, string text)
    {
        _peers?.SendToAll(eventName, text);
        return DeliverToAllAsync(eventName, text);
    }

    public Task BroadcastAsync(string richText) => SendToAllAsync(ClientEvent, ServerMessages.BroadcastOf(richText));

    /// <summary>Tells every player that the notice changed.</summary>
    public Task NotifyAllAsync() => SendToAllAsync(NotifyEvent, ServerMessages.OfType(ServerMessages.NoticeChanged));

    /// <summary>Tells a player that a mail for them was posted.</summary>
    public Task EmailAsync(long uid) => SendAsync(uid, EmailEvent, ServerMessages.OfType(ServerMessages.MailArrived));

    /// <summary>A new login ended the player's earlier session: its connections get type 400 and are closed, here and on the other instances.</summary>
    public async Task EndOtherSessionsAsync(long uid, string currentToken)
    {
        _peers?.SessionStarted(uid);
        foreach (var connection in ConnectionsOf(uid).Where(c => !SameToken(c.Token, currentToken)))
            await KickAsync(connection, uid);
    }

    /// <summary>Sends to this instance's connections of a player only.</summary>
    internal Task DeliverAsync(long uid, string eventName, string text) =>
        Task.WhenAll(ConnectionsOf(uid).Select(connection => connection.EmitAsync(eventName, text)));

    /// <summary>Sends to this instance's connections only.</summary>
    internal Task DeliverToAllAsync(string eventName, string text) =>
        Task.WhenAll(AllConnections().Select(connection => connection.EmitAsync(eventName, text)));

    /// <summary>
    /// Another instance started a session for the player, or may have while this one could not hear it:
    /// the player's remembered session is dropped and the connections whose token no longer has a live
    /// session are kicked out.
    /// </summary>
    internal async Task EndEndedSessionsAsync(long uid)
    {
        sessions.Forget(uid);
        foreach (var connection in ConnectionsOf(uid).Where(c => sessions.Resolve(c.Token) != uid))
            await KickAsync(connection, uid);
    }

    /// <summary>The players with a connection on this instance.</summary>
    internal long[] ConnectedPlayers()
    {
        lock (_gate)
            return [.. _byPlayer.Keys];
    }

    /// <summary>From now on pushes and sign-ins are also told to the other instances.</summary>
    internal void JoinPeers(IPushPeers peers) => _peers = peers;

    private async Task KickAsync(PushConnection connection, long uid)
    {
        log.LogInformation("Push connection {Sid} kicked out: player {Uid} signed in again", connection.Sid, uid);
        await connection.EmitAsync(ClientEvent, ServerMessages.OfType(ServerMessages.KickedOut));
        await connection.DisconnectAsync();
    }

    /// <summary>The player of a handshake value "token#{"id":1}", when the token has a live session.</summary>
    internal (long Uid, string Token)? Authenticate(string? handshake)
    {
        if (!TrySplit(handshake, out var token, out var message) || Id(message) != BindId)
            return null;
        var uid = sessions.Resolve(token);
        return uid is null ? null : (uid.Value, token);
    }

    internal void Add(PushConnection connection)
    {
        lock (_gate)
        {
            if (!_byPlayer.TryGetValue(connection.Uid!.Value, out var list))
                _byPlayer[connection.Uid.Value] = list = [];
            list.Add(connection);
        }
    }

    internal void Remove(PushConnection connection)
    {
        if (connection.Uid is not { } uid)
            return;
        lock (_gate)
        {
            if (_byPlayer.TryGetValue(uid, out var list) && list.Remove(connection) && list.Count == 0)
                _byPlayer.Remove(uid);
        }
        Disconnected?.Invoke(connection);
    }

    /// <summary>A client message "token#{json}" on a connected connection.</summary>
    internal async Task DispatchAsync(PushConnection connection, string text)
    {
        if (!TrySplit(text, out var token, out var message) || !SameToken(token, connection.Token))
        {
            log.LogInformation("Push connection {Sid}: message without the connection's own token ignored", connection.Sid);
            return;
        }
        var id = Id(message);
        switch (id)
        {
            case BindId:
                return;
            case HeartbeatId:
                await connection.EmitAsync(ClientEvent, ServerMessages.OfType(ServerMessages.HeartbeatAnswer));
                return;
        }
        PushEventHandler? handler;
        lock (_gate)
            _handlers.TryGetValue(id ?? 0, out handler);
        if (handler is null)
        {
            log.LogInformation("Push connection {Sid}: message id {Id} ignored", connection.Sid, id);
            return;
        }
        try
        {
            await handler(new PushEvent(connection.Uid!.Value, id!.Value, message, connection));
        }
        catch (Exception error)
        {
            log.LogError(error, "Push connection {Sid}: handler of id {Id} failed", connection.Sid, id);
        }
    }

    private static bool TrySplit(string? text, out string token, out JsonElement message)
    {
        token = "";
        message = default;
        var hash = text?.IndexOf('#') ?? -1;
        if (hash <= 0)
            return false;
        token = text![..hash];
        try
        {
            using var document = JsonDocument.Parse(text.AsMemory(hash + 1));
            message = document.RootElement.Clone();
            return message.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static int? Id(JsonElement message) =>
        message.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out var value) ? value : null;

    private static bool SameToken(string? a, string? b) =>
        a is not null && b is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    private PushConnection[] ConnectionsOf(long uid)
    {
        lock (_gate)
            return _byPlayer.TryGetValue(uid, out var list) ? [.. list] : [];
    }

    private PushConnection[] AllConnections()
    {
        lock (_gate)
            return [.. _byPlayer.Values.SelectMany(list => list)];
    }
}
