using System.Data.Common;

namespace Tidewater.Server.Store;

/// <summary>
/// Schema changes in order. A new change is appended to the list; applied ones are never edited,
/// because databases in the field already ran them.
/// </summary>
internal static class Migrations
{
    internal static readonly string[] Steps =
    [
        """
        CREATE TABLE users (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            account TEXT UNIQUE,
            password_hash TEXT,
            open_id TEXT UNIQUE,
            nick_name TEXT NOT NULL,
            avatar TEXT NOT NULL DEFAULT '',
            phone TEXT NOT NULL DEFAULT '',
            money INTEGER NOT NULL DEFAULT 0,
            coupon INTEGER NOT NULL DEFAULT 0,
            vip_level INTEGER NOT NULL DEFAULT 0,
            zh_zfb TEXT NOT NULL DEFAULT '',
            zh_zfb_xm TEXT NOT NULL DEFAULT '',
            created_at INTEGER NOT NULL
        );
        CREATE TABLE ledger (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            uid INTEGER NOT NULL REFERENCES users(uid),
            currency TEXT NOT NULL CHECK (currency IN ('money', 'coupon')),
            amount INTEGER NOT NULL,
            balance_after INTEGER NOT NULL,
            reason TEXT NOT NULL,
            reference TEXT NOT NULL DEFAULT '',
            created_at INTEGER NOT NULL
        );
        CREATE INDEX ledger_by_user ON ledger(uid, currency);
        CREATE TABLE sessions (
            uid INTEGER PRIMARY KEY REFERENCES users(uid),
            token_hash TEXT NOT NULL UNIQUE,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE real_names (
            uid INTEGER PRIMARY KEY REFERENCES users(uid),
            id_card TEXT NOT NULL,
            id_name TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE feedback (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            uid INTEGER NOT NULL REFERENCES users(uid),
            content TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX feedback_by_user ON feedback(uid, created_at);
        CREATE TABLE config (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        CREATE TABLE push_outbox (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            uid INTEGER,
            event TEXT NOT NULL,
            payload TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        INSERT INTO config (key, value) VALUES
            ('loginType', '0'),
            ('PHb', '欢迎来到潮汐，祝您游戏愉快！'),
            ('nofity', '欢迎来到潮汐！文明游戏，理性娱乐。'),
            ('broadcastText', '<b>欢迎来到潮汐！</b>'),
            ('broadcastIntervalSeconds', '300');
        """,
        """
        CREATE TABLE pay_orders (
            order_id TEXT PRIMARY KEY,
            uid INTEGER NOT NULL REFERENCES users(uid),
            goods TEXT NOT NULL,
            amount INTEGER NOT NULL,
            paid_at INTEGER,
            created_at INTEGER NOT NULL
        );
        """,
        // The open id is enough to sign in as its player: keep only its keyed hash, and no copy of it in the phone column.
        """
        UPDATE users SET phone = '' WHERE open_id IS NOT NULL AND phone = open_id;
        UPDATE users SET open_id = open_id_hash(open_id) WHERE open_id IS NOT NULL;
        ALTER TABLE users RENAME COLUMN open_id TO open_id_hash;
        """,
        // The line rooms' tables join the migrations. Databases that ran the rooms before have them in this
        // first shape already; the seat then trades the earlier announcement, which bounded what a client
        // could claim, for the seed the attack's grid is composed from (null until the player enters again).
        """
        CREATE TABLE IF NOT EXISTS line_seats (
            uid INTEGER NOT NULL REFERENCES users(uid),
            room_type INTEGER NOT NULL,
            announced INTEGER NOT NULL,
            previous_announced INTEGER NOT NULL,
            box_tier INTEGER NOT NULL DEFAULT 0,
            box_progress INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (uid, room_type)
        );
        CREATE TABLE IF NOT EXISTS line_presence (
            uid INTEGER PRIMARY KEY REFERENCES users(uid),
            room_type INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS line_pools (
            room_type INTEGER PRIMARY KEY,
            amount INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS line_jackpots (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            uid INTEGER NOT NULL REFERENCES users(uid),
            room_type INTEGER NOT NULL,
            stake INTEGER NOT NULL,
            beishu INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            paid_at INTEGER
        );
        CREATE INDEX IF NOT EXISTS line_jackpots_pending ON line_jackpots(uid, room_type, paid_at);
        CREATE TABLE IF NOT EXISTS line_boxes (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            uid INTEGER NOT NULL REFERENCES users(uid),
            room_type INTEGER NOT NULL,
            tier INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS line_reliefs (
            uid INTEGER NOT NULL REFERENCES users(uid),
            day TEXT NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY (uid, day)
        );
        ALTER TABLE line_seats DROP COLUMN previous_announced;
        ALTER TABLE line_seats ADD COLUMN seed INTEGER;
        """,
        """
        CREATE TABLE air_seats (
            uid INTEGER PRIMARY KEY REFERENCES users(uid),
            staked INTEGER NOT NULL DEFAULT 0,
            box_tier INTEGER NOT NULL DEFAULT 0,
            box_progress INTEGER NOT NULL DEFAULT 0,
            best_multiplier INTEGER NOT NULL DEFAULT 0
        );
        """,
        // An order keeps what it credits, decided when it was created, so a later price change cannot change
        // what a payment buys; the day it was paid counts the daily limited packs.
        """
        ALTER TABLE pay_orders ADD COLUMN offer_id INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE pay_orders ADD COLUMN money INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE pay_orders ADD COLUMN coupon INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE pay_orders ADD COLUMN card_days INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE pay_orders ADD COLUMN card_daily INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE pay_orders ADD COLUMN paid_day TEXT;
        CREATE INDEX pay_orders_by_user ON pay_orders(uid, offer_id, paid_day);
        CREATE INDEX ledger_by_reference ON ledger(reference);
        CREATE TABLE monthly_cards (
            uid INTEGER PRIMARY KEY REFERENCES users(uid),
            last_day TEXT NOT NULL,
            daily INTEGER NOT NULL,
            claimed_day TEXT
        );
        """,
        // The daily activities: what each claim moved, once per player, kind and day, and the cash paid out to
        // Alipay accounts. The damage of a day is summed from the stake rows of the ledger, by player and time.
        """
        CREATE TABLE activity_claims (
            uid INTEGER NOT NULL REFERENCES users(uid),
            kind TEXT NOT NULL,
            day TEXT NOT NULL,
            slot INTEGER NOT NULL DEFAULT 0,
            currency TEXT NOT NULL CHECK (currency IN ('money', 'coupon')),
            amount INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            PRIMARY KEY (uid, kind, day)
        );
        CREATE TABLE payouts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            uid INTEGER NOT NULL REFERENCES users(uid),
            kind TEXT NOT NULL,
            item INTEGER NOT NULL,
            fen INTEGER NOT NULL,
            badges INTEGER NOT NULL,
            account TEXT NOT NULL,
            holder TEXT NOT NULL,
            day TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX payouts_by_user ON payouts(uid, kind, item, day);
        CREATE INDEX ledger_by_user_reason_time ON ledger(uid, reason, created_at);
        CREATE INDEX ledger_by_reason_time ON ledger(reason, created_at);
        """,
        // The boards' scores: what each player staked (damage) and won in the rooms per server day and week,
        // kept beside the ledger in the transaction of each row so a board reads its top rows from an index.
        // Mail and announcements are what operators send.
        """
        CREATE TABLE board_scores (
            board TEXT NOT NULL,
            period TEXT NOT NULL,
            uid INTEGER NOT NULL REFERENCES users(uid),
            score INTEGER NOT NULL,
            PRIMARY KEY (board, period, uid)
        );
        CREATE INDEX board_scores_rank ON board_scores(board, period, score DESC, uid);
        INSERT INTO board_scores (board, period, uid, score)
            SELECT board, period, uid, SUM(score) FROM (
                SELECT board_of(reason) AS board, board_day(created_at) AS period, uid, board_score(reason, amount) AS score FROM ledger WHERE board_of(reason) IS NOT NULL
                UNION ALL
                SELECT board_of(reason), board_week(created_at), uid, board_score(reason, amount) FROM ledger WHERE board_of(reason) IS NOT NULL)
            GROUP BY board, period, uid;
        CREATE TABLE mails (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            uid INTEGER NOT NULL REFERENCES users(uid),
            title TEXT NOT NULL,
            content TEXT NOT NULL,
            gold INTEGER NOT NULL DEFAULT 0,
            coupon INTEGER NOT NULL DEFAULT 0,
            entitlement INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL,
            claimed_at INTEGER
        );
        CREATE INDEX mails_by_user ON mails(uid, claimed_at, id);
        CREATE TABLE announcements (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            title TEXT NOT NULL,
            content TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        """,
    ];

    public static void Apply(DbConnection connection)
    {
        SqliteDatabase.Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);");
        using var transaction = connection.BeginTransaction();
        var applied = Convert.ToInt32(connection.Scalar("SELECT COALESCE(MAX(version), 0) FROM schema_version", transaction));
        for (var version = applied + 1; version <= Steps.Length; version++)
        {
            SqliteDatabase.Execute(connection, Steps[version - 1], transaction);
            connection.Run("INSERT INTO schema_version (version) VALUES (@v)", transaction, ("@v", version));
        }
        transaction.Commit();
    }
}
