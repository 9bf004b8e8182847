/*
 * Pins the stake arithmetic of LineStakes with plain strings and lists, with no engine or room.
 * The first theory covers gongjiltOf, which turns an unlock string and an index into the list of
 * options; the other tests hand such a list to Check with a balance, the current stake, its index
 * and buzhu. Apart from the relief test, results are compared as whole StakeCheck values, so
 * decision, stake and index must agree.
 */
namespace Tidewater.HotUpdate.Tests;

public sealed class LineStakesTests
{
    private static readonly List<string> Options = ["90", "180", "450", "900"];

    [Theory]
    [InlineData("0-90,0-180,1-450,2-900", 2, "90,180")] // items at or beyond index are ignored
    [InlineData("0-90,0-180,1-450,2-900", 9, "90,180,450,900")]
    [InlineData("0-90,0-180", 0, "")]
    [InlineData("0-90,180,1-450", 3, "90,450")] // an item without a hyphen names no stake
    [InlineData("", 3, "")]
    [InlineData(null, 3, "")]
    public void The_options_are_the_stakes_after_the_hyphen_of_the_unlocked_items(string? vipFight, int index, string expected)
    {
        Assert.Equal(expected, string.Join(",", LineStakes.gongjiltOf(vipFight, index)));
    }

    /// <summary>
    /// With 450 against a stake of 900 at index 3, neither 900 nor 450 is below the balance, so 180
    /// at index 1 is used. A stake the balance already covers is kept, as 900 against 900 shows.
    /// </summary>
    [Theory]
    [InlineData("90", "450", 2, StakeDecision.Attack, "90", 0)] // equal to the first option: allowed, at that option
    [InlineData("89", "90", 0, StakeDecision.OfferRelief, "90", 0)]
    [InlineData("450", "900", 3, StakeDecision.Attack, "180", 1)] // equal to an option: the next smaller one
    [InlineData("451", "900", 3, StakeDecision.Attack, "450", 2)]
    [InlineData("900", "900", 3, StakeDecision.Attack, "900", 3)]
    [InlineData("abc", "90", 0, StakeDecision.OfferRelief, "90", 0)]
    public void The_balance_check_steps_the_stake_down_strictly_below_the_balance(string balance, string stake, int index, StakeDecision decision, string expectedStake, int expectedIndex)
    {
        var check = LineStakes.Check(balance, Options, index, stake, buzhu: 0);

        Assert.Equal(new StakeCheck(decision, expectedStake, expectedIndex), check);
    }

    [Fact]
    public void A_balance_below_the_smallest_option_offers_the_relief_only_while_it_is_available()
    {
        Assert.Equal(StakeDecision.OfferRelief, LineStakes.Check("10", Options, 0, "90", buzhu: 0).Decision);
        Assert.Equal(StakeDecision.Insufficient, LineStakes.Check("10", Options, 0, "90", buzhu: 1).Decision);
    }

    [Theory]
    [InlineData("500", "90", StakeDecision.Attack)]
    [InlineData("90", "90", StakeDecision.Attack)]
    [InlineData("89", "90", StakeDecision.OfferRelief)]
    public void Without_options_the_attack_uses_the_stake_shown_when_the_balance_covers_it(string balance, string stake, StakeDecision decision)
    {
        var check = LineStakes.Check(balance, [], 0, stake, buzhu: 0);

        Assert.Equal(new StakeCheck(decision, stake, 0), check);
    }

    [Fact]
    public void An_option_that_is_no_integer_is_skipped_with_a_log_line()
    {
        var logged = new List<string>();

        // A balance of 300 rules out 450, then 1e2 fails to parse and is passed over, so 90 is
        // reached. Read as 100 it would have won with index 1.
        var check = LineStakes.Check("300", ["90", "1e2", "450"], 2, "450", buzhu: 0, logged.Add);

        Assert.Equal(new StakeCheck(StakeDecision.Attack, "90", 0), check);
        Assert.Equal(["Parse failed: yuanbaos=300, gongjilt[1]=1e2"], logged);
    }
}
