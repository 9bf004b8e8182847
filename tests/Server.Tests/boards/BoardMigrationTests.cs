/*
 * Proves that opening a database from before the boards rebuilds their scores from the ledger
 * alone. The test writes stakes and a win through a first store, notes the scores kept along the
 * way, and has Forget undo the migration. A second store opened on the same folder must then run
 * the step again and arrive at the same rows.
 */
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>A database whose ledger holds stakes and wins from before the boards opens with its boards filled from them.</summary>
public sealed class BoardMigrationTests : IDisposable
{
    private readonly string _folder = TestServer.NewFolder();
    /// <summary>
    /// Each opened store is kept here so that Dispose can release its connections.
    /// </summary>
    private readonly List<GameStore> _stores = [];

    public void Dispose()
    {
        // Pooled connections hold the database file open, which can make deleting the folder fail,
        // so they are released first.
        foreach (var store in _stores)
            store.Database.ReleasePooledConnections();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_boards_step_fills_each_day_and_week_from_the_ledger()
    {
        // 2026-03-01 is a Sunday, so the next day's entries fall in a new week as well as a new
        // day.
        var fake = new FakeClock(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        var clock = new ZonedClock(fake, TimeZoneInfo.Utc);
        var store = Open(clock);
        var uid = store.Players.CreateAccount("old", "hash", 100_000, 0)!.Value;
        store.Ledger.Change(uid, Currency.Money, -700, Ledger.LineStakeReason, "room9");
        fake.Now = fake.Now.AddDays(1);
        store.Ledger.Change(uid, Currency.Money, -300, Ledger.BossStakeReason, "room31");
        store.Ledger.Change(uid, Currency.Money, 450, "bossWin", "room31");
        var before = Scores(store);
        // Damage gives four rows, 700 and 300 each for a day and a week; the win of 450 gives two
        // more, for the second day and its week.
        Assert.Equal(6, before.Count);
        Forget(store);

        var reopened = Open(clock);

        Assert.Equal(before, Scores(reopened));
        Assert.Empty(reopened.Boards.Check());
        Assert.Equal(300, reopened.Boards.Score(uid, BoardScores.DamageBoard, BoardScores.DayPeriod(new DateOnly(2026, 3, 2))));
        // Any day stands for its week: Wednesday the 4th finds Monday's 300, while Sunday the 1st
        // still belongs to the week with 700.
        Assert.Equal(300, reopened.Boards.Score(uid, BoardScores.DamageBoard, BoardScores.WeekPeriod(new DateOnly(2026, 3, 4))));
        Assert.Equal(700, reopened.Boards.Score(uid, BoardScores.DamageBoard, BoardScores.WeekPeriod(new DateOnly(2026, 3, 1))));
    }

    private GameStore Open(TimeProvider clock)
    {
        var store = GameStore.Open(_folder, clock);
        _stores.Add(store);
        return store;
    }

    private static List<string> Scores(GameStore store)
    {
        using var connection = store.Database.Connect();
        using var command = connection.CreateCommand();
        // The sort gives both readings the same order, so the lists can be compared directly.
        command.CommandText = "SELECT board || ' ' || period || ' ' || uid || ' ' || score FROM board_scores ORDER BY 1";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(reader.GetString(0));
        return rows;
    }

    /// <summary>Takes the database back to before the boards' step, keeping the ledger.</summary>
    private static void Forget(GameStore store)
    {
        // Versions count from 1 and the array from 0, hence the added one.
        var step = Array.FindIndex(Migrations.Steps, step => step.Contains("CREATE TABLE board_scores")) + 1;
        using var connection = store.Database.Connect();
        using var command = connection.CreateCommand();
        // Removing this version and the later ones makes the next open run those steps again; the
        // tables must go too, or creating them would fail.
        command.CommandText = $"DELETE FROM schema_version WHERE version >= {step}; DROP TABLE board_scores; DROP TABLE mails; DROP TABLE announcements;";
        command.ExecuteNonQuery();
    }
}
