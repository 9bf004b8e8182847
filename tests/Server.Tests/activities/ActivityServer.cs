using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>A server whose day is Shanghai's, on a clock the test moves, with the demo player signed in.</summary>
public sealed class ActivityServer : IAsyncDisposable
{
    /// <summary>Half past midnight in Shanghai on 2 March: 16:30 UTC on 1 March.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 1, 16, 30, 0, TimeSpan.Zero);

    private ActivityServer(TestServer server, FakeClock clock, ShopPlayer player)
    {
        Server = server;
        Clock = clock;
        Player = player;
    }

    public TestServer Server { get; }
    public FakeClock Clock { get; }
    public ShopPlayer Player { get; }
    public GameStore Store => Server.Server.Store;

    public static Task<ActivityServer> StartAsync(params (string Key, string Value)[] config) => StartOnAsync(StoreEngine.Sqlite, config);

    public static async Task<ActivityServer> StartOnAsync(string engine, params (string Key, string Value)[] config)
    {
        var clock = new FakeClock(Start);
        var server = await TestServer.StartAsync(settings => settings.TimeZone = "Asia/Shanghai", clock, engine);
        foreach (var (key, value) in config)
            server.Server.Store.Config.Set(key, value);
        var activities = new ActivityServer(server, clock, await ShopPlayer.DemoAsync(server, clock));
        activities.Give(Currency.Money, 1_000_000);
        return activities;
    }

    /// <summary>A stake debited now, as the rooms debit theirs.</summary>
    public void Stake(long amount, string reason = Ledger.LineStakeReason, long? uid = null) =>
        Store.Ledger.Change(uid ?? Player.Uid, Currency.Money, -amount, reason, "room9");

    public void Give(Currency currency, long amount) => Store.Ledger.Change(Player.Uid, currency, amount, "test", "");

    public void SetVip(int level, long? uid = null)
    {
        using var connection = Store.Database.Connect();
        using var transaction = connection.BeginTransaction();
        Players.RaiseVipLevel(connection, transaction, uid ?? Player.Uid, level);
        transaction.Commit();
    }

    /// <summary>Every balance agrees with its ledger, every claim, mail and payout with what it moved, and every board score with its ledger rows.</summary>
    public void AssertBooksBalance()
    {
        Assert.Empty(Store.Ledger.Check());
        Assert.Empty(Store.Activities.Check(Game.Activities.ClaimReasons));
        Assert.Empty(Store.Mails.Check());
        Assert.Empty(Store.Boards.Check());
    }

    /// <summary>Another player, staking <paramref name="damage"/> now when it is above 0.</summary>
    public long AddPlayer(string nickName, long damage = 0)
    {
        var uid = Store.Players.FindOrCreateByOpenId("open-" + nickName, nickName, $"/img/{nickName}.png", 10_000_000_000, 0);
        if (damage > 0)
            Stake(damage, uid: uid);
        return uid;
    }

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}
