/*
 * Drives the arcade through ArcadeRig and reads the outcome from UIManager, CoinManager and
 * DailyReward. The first two tests ask DailyReward directly; the last two press buttons through
 * the engine and pass time with Engine.Run. The gift arrives in timed stages after the tap, so the
 * order and length of those runs are part of what is checked.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The daily gift: its timer, kept however it was left, and the game-over screen's button that counts the gift in.</summary>
public sealed class DailyRewardTests : IDisposable
{
    private readonly ArcadeRig rig = new();
    private UIManager Ui => UIManager.Instance!;

    public void Dispose()
    {
        // The random source is static and outlives the test, so a seeded one left here would reach
        // later tests.
        DailyReward.random = Random.Shared;
        rig.Dispose();
    }

    [Theory]
    [InlineData(86400, "24:0:0")]
    [InlineData(3661, "1:1:1")]
    [InlineData(59.2, "0:1:0")]
    [InlineData(0.5, "0:0:1")]
    public void The_countdown_shows_hours_minutes_and_seconds_without_leading_zeros(double seconds, string shown)
    {
        // Fractions round up to a whole second: 59.2 counts as 60 and shows 0:1:0, and 0.5 still
        // shows one second. A full day stays 24 hours.
        Assert.Equal(shown, DailyReward.Countdown(TimeSpan.FromSeconds(seconds)));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("yesterday-ish", 0)]
    [InlineData("2001-01-01T00:00:00", 0)]
    [InlineData("2031-01-01T00:00:00", 86400)]
    public void A_stored_time_that_is_missing_unreadable_past_or_years_ahead_reads_as_ready_or_a_day_at_most(string? stored, int secondsLeft)
    {
        // Null leaves the key unset. The far-ahead time can give exactly 86400 seconds only
        // because the wait is capped at a day.
        if (stored != null) Prefs.SetString(DailyReward.NextRewardKey, stored);
        Assert.Equal(TimeSpan.FromSeconds(secondsLeft), DailyReward.TimeUntilNextReward);
        Assert.Equal(secondsLeft == 0, DailyReward.CanRewardNow);
    }

    [Fact]
    public void Claiming_counts_the_gift_in_half_a_second_later_and_the_button_then_counts_down_a_day()
    {
        DailyReward.random = new Random(3);
        // The same seed repeats the first draw, so the claim must draw first and with these
        // bounds. Next excludes its upper bound, hence the + 1.
        var expected = new Random(3).Next(DailyReward.minRewardCoins, DailyReward.maxRewardCoins + 1);
        rig.Game.PlayingGame();
        rig.Game.GameOver();
        rig.Engine.Run(0.6);
        Assert.Equal("Grap", Ui.dailyRewardTxt!.Content);
        Assert.True(Ui.dailyRewardBtn!.Interactable);

        rig.Engine.Tap(Ui.dailyRewardBtn.GameObject);
        Assert.False(Ui.dailyRewardBtn.Interactable);
        Assert.Equal("24:0:0", Ui.dailyRewardTxt.Content);
        Assert.False(Ui.rewardCoinsControl!.GameObject.ActiveSelf);
        rig.Engine.Run(0.5);
        Assert.True(Ui.rewardCoinsControl.GameObject.ActiveSelf);
        Assert.Equal(expected, CoinManager.currentCoins);

        rig.Engine.Run(RewardCoinsControl.CountSeconds);
        Assert.Equal("+" + expected, Ui.rewardCoinsControl.amountTxt!.Content);
        // Rounding up, 23:59:59 means that between one and two seconds have passed since the
        // claim, so a different CountSeconds can change this text.
        Assert.Equal("23:59:59", Ui.dailyRewardTxt.Content);
        rig.Engine.Run(RewardCoinsControl.StaySeconds + 0.1);
        Assert.False(Ui.rewardCoinsControl.GameObject.ActiveSelf);

        // A tap on the disabled button gives nothing more.
        rig.Engine.Tap(Ui.dailyRewardBtn.GameObject);
        rig.Engine.Run(1);
        Assert.Equal(expected, CoinManager.currentCoins);
    }

    [Fact]
    public void The_gift_popup_closes_on_its_button_and_keeps_the_coins()
    {
        Ui.StartReward(0, 40);
        // The popup opens from nothing first.
        rig.Engine.Run(0.4);
        rig.Engine.Tap(rig.Engine.Named("Collect"));
        Assert.False(Ui.rewardCoinsControl!.GameObject.ActiveSelf);
        Assert.Equal(40, CoinManager.currentCoins);
    }
}
