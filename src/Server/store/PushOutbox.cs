namespace Tidewater.Server.Store;

public sealed record OutboxEntry(long Id, long? Uid, string Event, string Payload);

/// <summary>
/// Pushes posted by operator commands, which run in another process than the server: the
/// running server reads new rows and sends them, so the database is the only channel between them.
/// </summary>
public sealed class PushOutbox(Database database)
{
    /// <summary>Queues an event for one player, or for every connected player when <paramref name="uid"/> is null.</summary>
    public void Post(long? uid, string eventName, string payload)
    {
        using var connection = database.Connect();
        connection.Run(
            "INSERT INTO push_outbox (uid, event, payload, created_at) VALUES (@u, @e, @p, @t)",
            null, ("@u", uid), ("@e", eventName), ("@p", payload), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    public long LastId()
    {
        using var connection = database.Read();
        return Convert.ToInt64(connection.Scalar("SELECT COALESCE(MAX(id), 0) FROM push_outbox"));
    }

    /// <summary>Returns the rows after <paramref name="afterId"/> and deletes the ones already read before.</summary>
    public IReadOnlyList<OutboxEntry> Take(long afterId)
    {
        using var connection = database.Connect();
        connection.Run("DELETE FROM push_outbox WHERE id <= @id", null, ("@id", afterId));
        using var command = connection.Command("SELECT id, uid, event, payload FROM push_outbox WHERE id > @id ORDER BY id", null, ("@id", afterId));
        using var reader = command.ExecuteReader();
        var entries = new List<OutboxEntry>();
        while (reader.Read())
            entries.Add(new OutboxEntry(reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetInt64(1), reader.GetString(2), reader.GetString(3)));
        return entries;
    }
}
