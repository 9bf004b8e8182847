/*
 * Stores players' feedback and limits how often each may send it, checking for a recent row and
 * inserting the new one in one transaction.
 */
namespace Tidewater.Server.Store;

public sealed class FeedbackStore(Database database)
{
    /// <summary>Stores a feedback unless the player sent one within <paramref name="minimumGap"/>; false when refused.</summary>
    public bool Submit(long uid, string content, TimeSpan minimumGap)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var connection = database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        // The comparison is strict: with now at 100000 and a gap of 60000 ms, a row from 40000
        // lets the new one in, one from 40001 refuses it.
        var recent = connection.Scalar(
            "SELECT 1 FROM feedback WHERE uid = @u AND created_at > @since", transaction,
            ("@u", uid), ("@since", now - (long)minimumGap.TotalMilliseconds));
        if (recent is not null)
            return false;
        connection.Run("INSERT INTO feedback (uid, content, created_at) VALUES (@u, @c, @t)", transaction, ("@u", uid), ("@c", content), ("@t", now));
        transaction.Commit();
        return true;
    }

    public int Count(long uid)
    {
        using var connection = database.Read();
        return Convert.ToInt32(connection.Scalar("SELECT COUNT(*) FROM feedback WHERE uid = @u", null, ("@u", uid)));
    }
}
