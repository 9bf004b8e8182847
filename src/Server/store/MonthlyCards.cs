using System.Data.Common;

namespace Tidewater.Server.Store;

/// <summary>A player's monthly card: it runs up to and including <see cref="LastDay"/> and pays <see cref="Daily"/> once a day.</summary>
public sealed record MonthlyCard(DateOnly LastDay, long Daily, DateOnly? ClaimedDay);

/// <summary>The monthly cards. Days are the server's calendar days, written "yyyy-MM-dd" so that they sort as text.</summary>
public sealed class MonthlyCards(Database database)
{
    /// <summary>The ledger reason of a card's daily gold; its reference is the day.</summary>
    public const string ClaimReason = "card";

    private const string DayFormat = "yyyy-MM-dd";

    public static string DayText(DateOnly day) => day.ToString(DayFormat, System.Globalization.CultureInfo.InvariantCulture);

    public MonthlyCard? Get(long uid)
    {
        using var connection = database.Read();
        return Get(connection, null, uid);
    }

    public MonthlyCard? Get(DbConnection connection, DbTransaction? transaction, long uid)
    {
        using var command = connection.Command("SELECT last_day, daily, claimed_day FROM monthly_cards WHERE uid = @u", transaction, ("@u", uid));
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new MonthlyCard(Parse(reader.GetString(0)), reader.GetInt64(1), reader.IsDBNull(2) ? null : Parse(reader.GetString(2)))
            : null;
    }

    /// <summary>Adds <paramref name="days"/> to the card: after its last day while it runs, from today when it does not.</summary>
    public void Extend(DbConnection connection, DbTransaction transaction, long uid, DateOnly today, int days, long daily)
    {
        var card = Get(connection, transaction, uid);
        var runsUntil = card is not null && card.LastDay >= today ? card.LastDay : today.AddDays(-1);
        connection.Run("""
            INSERT INTO monthly_cards (uid, last_day, daily) VALUES (@u, @l, @d)
            ON CONFLICT(uid) DO UPDATE SET last_day = excluded.last_day, daily = excluded.daily
            """, transaction, ("@u", uid), ("@l", DayText(runsUntil.AddDays(days))), ("@d", daily));
    }

    /// <summary>Marks today's claim of a running card; false when there is none or today's was claimed.</summary>
    public bool MarkClaimed(DbConnection connection, DbTransaction transaction, long uid, DateOnly today)
    {
        var day = DayText(today);
        return connection.Run(
            "UPDATE monthly_cards SET claimed_day = @d WHERE uid = @u AND last_day >= @d AND (claimed_day IS NULL OR claimed_day < @d)",
            transaction, ("@u", uid), ("@d", day)) == 1;
    }

    private static DateOnly Parse(string day) => DateOnly.ParseExact(day, DayFormat, System.Globalization.CultureInfo.InvariantCulture);
}
