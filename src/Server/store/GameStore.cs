namespace Tidewater.Server.Store;

/// <summary>Everything the server keeps in its database, one object per table group.</summary>
public sealed class GameStore
{
    private GameStore(Database database)
    {
        Database = database;
        Ledger = new Ledger(database);
        Players = new Players(database, Ledger);
        Sessions = new Sessions(database);
        Config = new ConfigStore(database);
        Feedback = new FeedbackStore(database);
        Outbox = new PushOutbox(database);
        PayOrders = new PayOrders(database);
    }

    public Database Database { get; }
    public Ledger Ledger { get; }
    public Players Players { get; }
    public Sessions Sessions { get; }
    public ConfigStore Config { get; }
    public FeedbackStore Feedback { get; }
    public PushOutbox Outbox { get; }
    public PayOrders PayOrders { get; }

    public static GameStore Open(string dataFolder) => new(Database.Open(dataFolder));
}
