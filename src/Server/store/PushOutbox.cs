namespace Tidewater.Server.Store;

public sealed record OutboxEntry(long Id, long? Uid, string Event, string Payload);

/// <summary>
/// Pushes posted by operator commands, which run in another process than the server: the
/// running servers each read new rows and send them to their own connections, so the database is the
/// only channel between them.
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

    /// <summary>The rows after <paramref name="afterId"/>, oldest first; reading them removes none, as other instances read them too.</summary>
    public IReadOnlyList<OutboxEntry> After(long afterId)
    {
        using var connection = database.Read();
        using var command = connection.Command("SELECT id, uid, event, payload FROM push_outbox WHERE id > @after ORDER BY id", null, ("@after", afterId));
        using var reader = command.ExecuteReader();
        var entries = new List<OutboxEntry>();
        while (reader.Read())
            entries.Add(new OutboxEntry(reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetInt64(1), reader.GetString(2), reader.GetString(3)));
        return entries;
    }

    /// <summary>Removes the rows posted before <paramref name="before"/>, which every running server has read long since.</summary>
    public void RemoveOlderThan(DateTimeOffset before)
    {
        using var connection = database.Connect();
        connection.Run("DELETE FROM push_outbox WHERE created_at < @before", null, ("@before", before.ToUnixTimeMilliseconds()));
    }
}
