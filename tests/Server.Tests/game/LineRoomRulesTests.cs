using Tidewater.Server.Game;

namespace Tidewater.Server.Tests;

public sealed class LineRoomRulesTests
{
    private static readonly LineRoomTable Table = LineRoomTable.Shared;

    [Theory]
    [InlineData(9, 0.96)]
    [InlineData(15, 0.96)]
    [InlineData(9, 0.98)]
    [InlineData(15, 0.93)]
    public void The_announced_bands_boxes_and_jackpots_return_the_setting_by_the_bands_mean_pay(int roomType, double setting)
    {
        var settings = new LineRoomSettings { ReturnToPlayer = setting };
        var rules = new LineRoomRules(settings, Table);
        var random = new Random(roomType);
        const int attacks = 200_000;
        double pay = 0;
        for (var i = 0; i < attacks; i++)
            pay += Table.PayOf(roomType, Table.BandOf(rules.Announce(roomType, 10, random), 10)).MeanMultiplier;

        Assert.InRange(pay / attacks / roomType + settings.BoxRewardShare + rules.JackpotReturn(), setting - 0.005, setting + 0.005);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1000)]
    public void Announced_wins_are_whole_per_line_multiples_inside_a_band(long perLine)
    {
        var rules = new LineRoomRules(new LineRoomSettings(), Table);
        var random = new Random(7);
        var seen = new HashSet<string>();
        for (var i = 0; i < 20_000; i++)
        {
            var winnum = rules.Announce(15, perLine, random);
            Assert.Equal(0, winnum % perLine);
            var rtp = winnum / perLine;
            Assert.InRange(rtp, 0, Table.Bands[^1].HighestRtp);
            seen.Add(Table.BandOf(winnum, perLine));
        }
        Assert.Equal(Table.Bands.Count + 1, seen.Count);
    }

    [Fact]
    public void The_cap_is_the_largest_composition_of_any_band_the_players_stakes_can_derive()
    {
        var rules = new LineRoomRules(new LineRoomSettings(), Table);
        long[] stakes = [90, 180];
        int Largest(params string[] bands) => bands.Max(band => Table.PayOf(9, band).LargestMultiplier);

        // 800 is RTP 80 (band G) at a per-line stake of 10 and 40 (band C) at 20, whatever stake the attack used.
        Assert.Equal(Largest("G", "C", "losing") * 20, rules.LargestWin(9, 180, stakes, 800, 0));
        Assert.Equal(Largest("G", "C", "losing") * 10, rules.LargestWin(9, 90, stakes, 0, 800));
        Assert.Equal(Largest("A") * 20, rules.LargestWin(9, 180, stakes, 100, 100));
        Assert.Equal(Largest("losing") * 10, rules.LargestWin(9, 90, [90], 0, 0));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(5, 7)]
    [InlineData(9, 7)]
    public void A_vip_level_unlocks_the_first_options(int vip, int unlocked)
    {
        Assert.Equal(unlocked, LineRoomRules.UnlockedCount(9, vip));
        Assert.All(LineRoomRules.OptionsOf(15), option => Assert.Equal(0, option.Stake % 15));
    }
}
