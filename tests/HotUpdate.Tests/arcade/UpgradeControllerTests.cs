/*
 * Checks the prices and the buying rule of UpgradeController by calling its methods directly on a
 * loaded "Upgrade" scene. Levels and coins are stored before Open, so the screen starts from them,
 * and later changes need a frame before the buttons reflect them.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The upgrade screen's prices and purchases in the "Upgrade" scene.</summary>
public sealed class UpgradeControllerTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Runs one frame after loading so the screen can set itself up. Single makes the test fail
    /// unless exactly one root holds the controller.
    /// </summary>
    private UpgradeController Open()
    {
        ArcadeScenes.Register(engine.Runtime.Scenes);
        engine.Runtime.Scenes.LoadNow(ArcadeScenes.Upgrade);
        engine.Frame();
        return engine.Runtime.Scene.Roots.Select(r => r.GetComponentInChildren<UpgradeController>()).Single(u => u != null)!;
    }

    /// <summary>
    /// The price is 5 × 2^(level - 1): level 4 gives 5 × 8 = 40. Level 30 would give 2,684,354,560,
    /// beyond an int, so the price stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(4, 40)]
    [InlineData(30, int.MaxValue)]
    public void Each_price_starts_at_5_doubled_for_every_level_held(int level, int price)
    {
        Prefs.SetInt(DataController.SS_LEVEL_KEY, level);

        var upgrade = Open();

        Assert.Equal(price, upgrade.SSUpgradePrice);
        Assert.Equal(5, upgrade.BPUpgradePrice);
    }

    [Fact]
    public void Coins_equal_to_the_price_buy_nothing_and_one_more_buys_a_level_at_that_price()
    {
        Prefs.SetInt(CoinManager.CoinsKey, 5);
        var upgrade = Open();
        engine.Frame();

        // The coins must exceed the price: 5 against 5 buys nothing, even when the method is
        // called without the button. With 6 the purchase leaves 1 and doubles the price to 10.
        Assert.False(upgrade.ssUpgradeBtn!.Interactable);
        upgrade.Upgrade_SS();
        Assert.Equal((1, 5, 5), (DataController.Get_SS_Level(), upgrade.SSUpgradePrice, CoinManager.currentCoins));

        CoinManager.AddCoins(1);
        engine.Frame();
        Assert.True(upgrade.ssUpgradeBtn.Interactable);
        upgrade.Upgrade_SS();
        Assert.Equal((2, 10, 1), (DataController.Get_SS_Level(), upgrade.SSUpgradePrice, CoinManager.currentCoins));
        Assert.Equal(1, DataController.Get_BP_Level());
    }

    [Fact]
    public void At_the_last_level_nothing_more_is_bought_whatever_the_coins()
    {
        Prefs.SetInt(DataController.BP_LEVEL_KEY, 50);
        Prefs.SetInt(CoinManager.CoinsKey, int.MaxValue);
        var upgrade = Open();
        var price = upgrade.BPUpgradePrice;

        upgrade.Upgrade_BP();

        Assert.Equal((50, price, int.MaxValue), (DataController.Get_BP_Level(), upgrade.BPUpgradePrice, CoinManager.currentCoins));
    }
}
