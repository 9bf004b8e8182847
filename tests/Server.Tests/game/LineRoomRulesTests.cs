/*
 * Checks the line rooms' rules without a server, by drawing many announcements from a fixed random
 * seed. BandOf maps an announced win back to its band, which lets the tests weigh each band by its
 * mean pay and see which bands occur at all.
 */
using Tidewater.HotUpdate;
using Tidewater.Server.Game;

namespace Tidewater.Server.Tests;

public sealed class LineRoomRulesTests
{
    private static readonly LineRoomData Data = LineRoomData.Shared;

    /// <summary>The band an attack at <paramref name="perLine"/> composes for an announced win.</summary>
    private static string BandOf(long winnum, long perLine) =>
        winnum <= 0 ? LineRoomRules.LosingBand : Data.bands[LineGrid.BandIndexOf(Data.bands, (int)(winnum / perLine))].name;

    [Theory]
    [InlineData(9, 0.96)]
    [InlineData(15, 0.96)]
    [InlineData(9, 0.98)]
    [InlineData(15, 0.93)]
    public void The_announced_bands_boxes_and_jackpots_return_the_setting_by_the_bands_mean_pay(int roomType, double setting)
    {
        var settings = new LineRoomSettings { ReturnToPlayer = setting };
        var rules = new LineRoomRules(settings, Data);
        var random = new Random(roomType);
        const int attacks = 200_000;
        double pay = 0;
        for (var i = 0; i < attacks; i++)
            pay += rules.MeanPay(roomType, BandOf(rules.Announce(roomType, 10, random), 10));

        // MeanPay counts in bets per line, and the room type is the number of lines, so a mean of
        // 8.1 in room 9 is a return of 0.9. Boxes and jackpots pay outside the bands and are added
        // to reach the setting.
        Assert.InRange(pay / attacks / roomType + settings.BoxRewardShare + rules.JackpotReturn(), setting - 0.005, setting + 0.005);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1000)]
    public void Announced_wins_are_whole_per_line_multiples_inside_a_band(long perLine)
    {
        var rules = new LineRoomRules(new LineRoomSettings(), Data);
        var random = new Random(7);
        var seen = new HashSet<string>();
        for (var i = 0; i < 20_000; i++)
        {
            var winnum = rules.Announce(15, perLine, random);
            // BandOf divides as integers, so a win that is no whole multiple would lose its
            // remainder and could land in the wrong band.
            Assert.Equal(0, winnum % perLine);
            var rtp = winnum / perLine;
            Assert.InRange(rtp, 0, Data.bands[^1].highestRtp);
            seen.Add(BandOf(winnum, perLine));
        }
        // The extra one is the losing band, which BandOf returns for a win of 0; each band must
        // turn up within the 20,000 draws.
        Assert.Equal(Data.bands.Count + 1, seen.Count);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(5, 7)]
    [InlineData(9, 7)]
    public void A_vip_level_unlocks_the_first_options(int vip, int unlocked)
    {
        // Levels 5 and 9 both unlock 7 options, the full list, so higher levels add nothing.
        Assert.Equal(unlocked, LineRoomRules.UnlockedCount(9, vip));
        // A stake is split evenly over 15 lines, so it must divide without remainder: 750 is 50 a
        // line.
        Assert.All(LineRoomRules.OptionsOf(15), option => Assert.Equal(0, option.Stake % 15));
    }
}
