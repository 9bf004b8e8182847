using Tidewater.Server.Security;

namespace Tidewater.Server.Store;

/// <summary>Everything the server keeps in its database, one object per table group.</summary>
public sealed class GameStore : IDisposable
{
    private GameStore(Database database, OpenIdHasher openIds, string? folderWarning, TimeProvider clock)
    {
        Database = database;
        FolderWarning = folderWarning;
        Ledger = new Ledger(database, clock);
        Players = new Players(database, Ledger, openIds);
        Sessions = new Sessions(database);
        Config = new ConfigStore(database);
        Feedback = new FeedbackStore(database);
        Outbox = new PushOutbox(database);
        PayOrders = new PayOrders(database);
        MonthlyCards = new MonthlyCards(database);
        Activities = new ActivityStore(database, clock);
        Boards = new BoardScores(database);
        Mails = new Mails(database, clock);
        Announcements = new Announcements(database, clock);
    }

    public Database Database { get; }
    public Ledger Ledger { get; }
    public Players Players { get; }
    public Sessions Sessions { get; }
    public ConfigStore Config { get; }
    public FeedbackStore Feedback { get; }
    public PushOutbox Outbox { get; }
    public PayOrders PayOrders { get; }
    public MonthlyCards MonthlyCards { get; }
    public ActivityStore Activities { get; }
    public BoardScores Boards { get; }
    public Mails Mails { get; }
    public Announcements Announcements { get; }

    /// <summary>Why the data folder could not be made owner-only, when it could not; the caller says so.</summary>
    public string? FolderWarning { get; }

    /// <summary>Closes the database's connections.</summary>
    public void Dispose() => Database.ReleasePooledConnections();

    /// <summary>Opens the data folder's database, creating the folder (owner-only) and the database when they are missing.</summary>
    /// <param name="clock">The server's clock, which dates the ledger's rows; the system clock when null.</param>
    /// <exception cref="DataFolderException">The folder or the database cannot be used.</exception>
    public static GameStore Open(string dataFolder, TimeProvider? clock = null) => Open(dataFolder, "", clock);

    /// <summary>
    /// Opens the store: SQLite in the data folder when <paramref name="postgres"/> is empty, else the PostgreSQL
    /// database it is the connection string of. The data folder keeps the open id key either way; instances that
    /// share a database need the same key.
    /// </summary>
    /// <exception cref="DataFolderException">The folder or the SQLite database cannot be used.</exception>
    /// <exception cref="ServiceUnreachableException">The PostgreSQL server cannot be reached.</exception>
    public static GameStore Open(string dataFolder, string postgres, TimeProvider? clock = null)
    {
        var warning = DataFolderException.Guard("create the data folder", dataFolder, () => DataFolder.Prepare(dataFolder));
        var openIds = DataFolderException.Guard("read or create the open id key in", dataFolder, () => OpenIdHasher.LoadOrCreate(dataFolder));
        clock ??= TimeProvider.System;
        Database database = postgres.Length > 0
            ? PostgresDatabase.Open(postgres)
            : DataFolderException.Guard("open the database", Path.Combine(dataFolder, SqliteDatabase.FileName), () => SqliteDatabase.Open(dataFolder, openIds, clock));
        return new GameStore(database, openIds, warning, clock);
    }
}
