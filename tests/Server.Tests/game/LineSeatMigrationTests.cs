/*
 * Turns a store folder back into the schema that preceded line-seat seeds, then opens it again so
 * that the later migration steps run over an existing seat. The test enters the room, fights once
 * and compares box and balance with the values the seat had before. The helper that ages the
 * database and the test share the folder, and the test's store sits in a field so that it is
 * closed before the folder goes.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tidewater.HotUpdate;
using Tidewater.Server.Game;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>A database whose line rooms ran before seeds were issued opens with its seats kept.</summary>
public sealed class LineSeatMigrationTests : IDisposable
{
    private readonly string _folder = TestServer.NewFolder();
    private GameStore? _store;

    public void Dispose()
    {
        // Closed before the folder is deleted, because its database lives there; null when the
        // test failed before opening it.
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_seat_from_before_seeds_keeps_its_box_and_is_announced_anew_when_the_player_enters()
    {
        var uid = OldDatabaseWithSeat(boxTier: 1, boxProgress: 270);

        var store = _store = GameStore.Open(_folder);
        var rules = new LineRoomRules(new LineRoomSettings(), LineRoomData.Shared);
        var rooms = new LineRooms(store, new LineRoomStore(store.Database), rules, null, new Random(3), TimeProvider.System, NullLogger.Instance);

        // Entering is what announces a seed and a win to the player, so a fight before it is
        // refused, and the sums below show that it cost nothing.
        var early = Assert.Throws<RoomRefusal>(() => rooms.Fight(uid, 9, 90, 0, 0));
        var info = rooms.Enter(uid, 9);
        var fight = rooms.Fight(uid, 9, 90, 0, 0);

        Assert.Equal("请先进入房间", early.Message);
        Assert.Equal((1, 270), (info.Boxnum, info.Boxfight));
        Assert.Equal(270 + 90, fight.Boxfight);
        // The opening 10,000 less the stake of 90, plus the win recomputed from the seed and win
        // number that entering announced, so no fixed win is needed.
        Assert.Equal(10_000 - 90 + rules.ReplayedWin(9, info.Winnum, info.Seed, 90), fight.Money);
        Assert.Empty(store.Ledger.Check());
    }

    /// <summary>A database as the server left it before seeds: the line seat with its two announced wins and no seed.</summary>
    private long OldDatabaseWithSeat(int boxTier, long boxProgress)
    {
        var store = GameStore.Open(_folder);
        var uid = store.Players.CreateAccount("old", "hash", 10_000, 0)!.Value;
        using var connection = store.Database.Connect();
        using var command = connection.CreateCommand();
        // The line rooms' step and the four after it (the airplane room's, the shop's, the activities', the boards' and mail's) run again on the next open.
        var lineStep = Array.FindIndex(Migrations.Steps, step => step.Contains("CREATE TABLE IF NOT EXISTS line_seats")) + 1;
        // Exactly four steps must follow the line rooms' step. Adding a migration fails here
        // first, as a reminder that the SQL below must also undo the new step.
        Assert.Equal(Migrations.Steps.Length - 4, lineStep);
        // The tables, indexes and columns of the steps to be repeated must go along with their
        // version rows, or creating them again would collide.
        command.CommandText = $"""
            DELETE FROM schema_version WHERE version >= {lineStep};
            DROP TABLE board_scores;
            DROP TABLE mails;
            DROP TABLE announcements;
            DROP TABLE air_seats;
            DROP TABLE activity_claims;
            DROP TABLE payouts;
            DROP INDEX ledger_by_user_reason_time;
            DROP INDEX ledger_by_reason_time;
            DROP TABLE monthly_cards;
            DROP INDEX pay_orders_by_user;
            DROP INDEX ledger_by_reference;
            ALTER TABLE pay_orders DROP COLUMN offer_id;
            ALTER TABLE pay_orders DROP COLUMN money;
            ALTER TABLE pay_orders DROP COLUMN coupon;
            ALTER TABLE pay_orders DROP COLUMN card_days;
            ALTER TABLE pay_orders DROP COLUMN card_daily;
            ALTER TABLE pay_orders DROP COLUMN paid_day;
            ALTER TABLE line_seats DROP COLUMN seed;
            ALTER TABLE line_seats ADD COLUMN previous_announced INTEGER NOT NULL DEFAULT 0;
            INSERT INTO line_seats (uid, room_type, announced, previous_announced, box_tier, box_progress) VALUES ({uid}, 9, 900, 450, {boxTier}, {boxProgress});
            """;
        command.ExecuteNonQuery();
        return uid;
    }
}
