/*
 * Adds, deletes and lists announcements in one table, each call on its own connection: Add and
 * Remove open one for changes, while List uses a reader that sees the last committed rows.
 */
namespace Tidewater.Server.Store;

public sealed record Announcement(long Id, string Title, string Content, DateTimeOffset CreatedAt);

/// <summary>The announcements operators post; the panel shows them oldest first.</summary>
public sealed class Announcements(Database database, TimeProvider clock)
{
    public const int MaxShown = 50;

    public long Add(string title, string content)
    {
        using var connection = database.Connect();
        // RETURNING hands back the new id from the insert itself, so no second query is needed.
        // The time is stored as Unix milliseconds, which List turns back into a DateTimeOffset.
        return (long)connection.Scalar("INSERT INTO announcements (title, content, created_at) VALUES (@t, @c, @at) RETURNING id", null,
            ("@t", title), ("@c", content), ("@at", clock.GetUtcNow().ToUnixTimeMilliseconds()))!;
    }

    /// <summary>False when there is no announcement <paramref name="id"/>.</summary>
    public bool Remove(long id)
    {
        using var connection = database.Connect();
        // The result is the count of deleted rows, so removing the same id twice gives true, then
        // false.
        return connection.Run("DELETE FROM announcements WHERE id = @id", null, ("@id", id)) == 1;
    }

    public IReadOnlyList<Announcement> List()
    {
        using var connection = database.Read();
        using var command = connection.Command("SELECT id, title, content, created_at FROM announcements ORDER BY id LIMIT @n", null, ("@n", MaxShown));
        using var reader = command.ExecuteReader();
        var list = new List<Announcement>();
        while (reader.Read())
            list.Add(new Announcement(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3))));
        return list;
    }
}
