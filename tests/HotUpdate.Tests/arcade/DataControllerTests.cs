/*
 * Checks how raw stored preferences become usable numbers: upgrade levels turn into a firing wait
 * and a bullet speed, coins and boosters into counts. Tests write through Prefs under the keys the
 * game classes expose, then read back through DataController, CoinManager and ItemsManager. xUnit
 * builds a new instance for each case, so each one gets its own TestEngine, and the expectations
 * for unstored values rely on that engine starting with nothing stored.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The stored upgrade levels, what they buy, and the stored counts read however they were left.</summary>
public sealed class DataControllerTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The rows fit 0.12 - 0.0018 × level for the wait and 40 + 0.8 × level for the speed: level 50
    /// gives 0.12 - 0.09 = 0.03 and 40 + 40 = 80.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1182f, 40.8f)]
    [InlineData(2, 0.1164f, 41.6f)]
    [InlineData(50, 0.03f, 80f)]
    public void Each_level_takes_one_step_off_the_wait_and_adds_one_to_the_speed(int level, float wait, float speed)
    {
        Prefs.SetInt(DataController.SS_LEVEL_KEY, level);
        Prefs.SetInt(DataController.BP_LEVEL_KEY, level);

        Assert.Equal(wait, DataController.GetShootingWaitTime(), 0.0001f);
        Assert.Equal(speed, DataController.GetBulletSpeed(), 0.0005f);
    }

    /// <summary>
    /// Rows hold actions, not values, because a preference may be left as an int, a string or a
    /// float. Levels are clamped to 1..50, so "1e9" parses and gives 50, while "NaN" and "lots"
    /// fall back to 1.
    /// </summary>
    public static TheoryData<Action, int> StoredLevels => new()
    {
        { () => { }, 1 },
        { () => Prefs.SetInt(DataController.SS_LEVEL_KEY, -3), 1 },
        { () => Prefs.SetInt(DataController.SS_LEVEL_KEY, 0), 1 },
        { () => Prefs.SetInt(DataController.SS_LEVEL_KEY, 51), 50 },
        { () => Prefs.SetInt(DataController.SS_LEVEL_KEY, int.MaxValue), 50 },
        { () => Prefs.SetString(DataController.SS_LEVEL_KEY, "lots"), 1 },
        { () => Prefs.SetString(DataController.SS_LEVEL_KEY, "12"), 12 },
        { () => Prefs.SetString(DataController.SS_LEVEL_KEY, "1e9"), 50 },
        { () => Prefs.SetString(DataController.SS_LEVEL_KEY, "NaN"), 1 },
        { () => Prefs.SetFloat(DataController.SS_LEVEL_KEY, 7.4f), 7 },
        { () => Prefs.SetFloat(DataController.SS_LEVEL_KEY, -1e30f), 1 },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void A_stored_level_reads_as_the_nearest_level_that_exists(Action store, int level)
    {
        store();

        Assert.Equal(level, DataController.Get_SS_Level());
        // The slack below the minimum allows for float rounding at level 50, where the wait meets
        // its lower limit.
        Assert.InRange(DataController.GetShootingWaitTime(), DataController.minShootingWaitTime - 0.0001f, DataController.originalShootingWaitTime);
    }

    [Fact]
    public void Raising_a_level_stops_at_the_last_one_and_replaces_an_unreadable_value()
    {
        Prefs.SetString(DataController.BP_LEVEL_KEY, "broken");
        DataController.Increase_BP_Level(1);
        Assert.Equal(2, DataController.Get_BP_Level());

        // A plain int sum of 2 and int.MaxValue would wrap negative and read as level 1, so the
        // expected 50 also rules out overflow.
        DataController.Increase_BP_Level(int.MaxValue);
        Assert.Equal(50, DataController.Get_BP_Level());
    }

    [Fact]
    public void Coins_and_booster_counts_left_negative_or_unreadable_read_as_zero_and_unstored_boosters_as_one()
    {
        Assert.Equal(0, CoinManager.currentCoins);
        Assert.Equal((1, 1, 1), (ItemsManager.Missiles, ItemsManager.Bombs, ItemsManager.Lasers));

        Prefs.SetInt(CoinManager.CoinsKey, -40);
        // An unreadable booster count falls back to 1, as if unstored, whereas a negative one is
        // raised to 0.
        Prefs.SetString(ItemsManager.MissileKey, "x");
        Prefs.SetInt(ItemsManager.BombKey, -2);
        Assert.Equal(0, CoinManager.currentCoins);
        Assert.Equal(1, ItemsManager.Missiles);
        Assert.Equal(0, ItemsManager.Bombs);

        CoinManager.AddCoins(3);
        // A refused removal must leave the balance alone: the next call can take all 3 coins only
        // if they are still there.
        Assert.False(CoinManager.RemoveCoins(4));
        Assert.True(CoinManager.RemoveCoins(3));
        Assert.Equal(0, CoinManager.currentCoins);

        Prefs.SetInt(CoinManager.CoinsKey, int.MaxValue);
        CoinManager.AddCoins(10);
        Assert.Equal(int.MaxValue, CoinManager.currentCoins);
    }
}
