/*
 * Exercises the currency ledger under parallel calls, refused changes and tampering, on the
 * engines listed in StoreEngine.Both. Each test starts its own server and works on player 1,
 * through Ledger.Change or, in the last test, by plain SQL. Ledger.Check then reports balances
 * that disagree with the ledger, so an empty result proves that balance and rows moved together.
 */
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

public sealed class LedgerTests
{
    public static TheoryData<string> Engines => StoreEngine.Both;

    [SkippableTheory, MemberData(nameof(Engines))]
    public async Task Fifty_concurrent_grants_to_one_player_keep_the_balance_equal_to_its_ledger(string engine)
    {
        await using var server = await TestServer.StartAsync(engine: engine);
        var ledger = server.Server.Store.Ledger;
        var before = server.Server.Store.Players.Get(1)!.Money;

        // Change is synchronous, so Task.Run moves each call to a pool thread to make them
        // overlap.
        var balances = await Task.WhenAll(Enumerable.Range(1, 50).Select(i => Task.Run(() => ledger.Change(1, Currency.Money, i, "grant", $"test-{i}"))));

        Assert.Equal(before + 50 * 51 / 2, server.Server.Store.Players.Get(1)!.Money);
        // Grants are positive, so changes applied one after another return fifty different
        // balances; a repeated one would betray a lost update.
        Assert.Equal(50, balances.Distinct().Count());
        Assert.Empty(ledger.Check());
    }

    [SkippableTheory, MemberData(nameof(Engines))]
    public async Task Concurrent_debits_take_exactly_what_the_balance_holds(string engine)
    {
        await using var server = await TestServer.StartAsync(engine: engine);
        var ledger = server.Server.Store.Ledger;
        var start = server.Server.Store.Players.Get(1)!.Money;
        const long Debit = 300;

        var taken = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => Task.Run(() =>
        {
            try
            {
                ledger.Change(1, Currency.Money, -Debit, "spend", $"debit-{i}");
                return true;
            }
            catch (InsufficientBalanceException)
            {
                return false;
            }
        })));

        // With a start of 10,000, 33 debits pass and 100 is left. Sixty attempts can take 18,000
        // at most, so the test needs a start below 18,300.
        Assert.Equal(start / Debit, taken.Count(t => t));
        Assert.Equal(start % Debit, server.Server.Store.Players.Get(1)!.Money);
        Assert.Empty(ledger.Check());
    }

    [SkippableTheory, MemberData(nameof(Engines))]
    public async Task A_change_below_zero_is_refused_and_writes_no_row(string engine)
    {
        await using var server = await TestServer.StartAsync(engine: engine);
        var ledger = server.Server.Store.Ledger;

        // Relies on the player starting with no coupons, so that -1 is already too much.
        Assert.Throws<InsufficientBalanceException>(() => ledger.Change(1, Currency.Coupon, -1, "spend", ""));
        Assert.Throws<KeyNotFoundException>(() => ledger.Change(999, Currency.Money, 5, "grant", ""));

        Assert.Equal(0, server.Server.Store.Players.Get(1)!.Coupon);
        Assert.Empty(ledger.Check());
    }

    [SkippableTheory, MemberData(nameof(Engines))]
    public async Task The_check_finds_a_balance_changed_outside_the_ledger(string engine)
    {
        await using var server = await TestServer.StartAsync(engine: engine);
        using var connection = server.Server.Store.Database.Connect();
        using var command = connection.CreateCommand();
        // Plain SQL bypasses Ledger.Change, so the balance rises to 7 while the ledger still says
        // 0.
        command.CommandText = "UPDATE users SET coupon = coupon + 7 WHERE uid = 1";
        command.ExecuteNonQuery();

        var mismatch = Assert.Single(server.Server.Store.Ledger.Check());

        Assert.Equal(new LedgerMismatch(1, Currency.Coupon, 7, 0), mismatch);
    }
}
