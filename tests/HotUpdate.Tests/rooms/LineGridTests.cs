/*
 * Checks how LineGrid composes a 3 by 5 grid of element digits and what its lines then pay, on a
 * bare grid without a room or an engine. Compose tests pass in a win, the band selector derived
 * from it, a stake and sometimes an award, then read back the matrix, the weights and the award's
 * flags. Evaluation tests write the matrix by hand and ask for the pay. Expected values depend on
 * the shared bands and pay table, so editing that data can fail these tests. Chance is controlled
 * by a fixed seed or by scripted draws whose requested ranges are recorded.
 */
namespace Tidewater.HotUpdate.Tests;

public sealed class LineGridTests
{
    private static readonly LineRoomData Data = LineRoomData.Shared;

    /// <summary>
    /// Only the pay table can be replaced; the bands come from the shared data, so the expected
    /// weight counts and draw ranges rest on it.
    /// </summary>
    private static LineGrid Grid(int roomType, Random random, IReadOnlyList<ShangHai>? payTable = null) =>
        new(roomType, payTable ?? Data.Yansubeilv, Data.bands, random);

    /// <summary>Sets the grid from three rows of five element digits.</summary>
    private static void Fill(LineGrid grid, string top, string middle, string bottom)
    {
        string[] rows = [top, middle, bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 5; column++)
                grid.matrix[row, column] = rows[row][column].ToString();
        }
    }

    /// <summary>
    /// An unfilled cell, "-1", becomes a single dot, so character n of the string is still column n
    /// and prefix checks stay aligned.
    /// </summary>
    private static string Row(LineGrid grid, int row) => string.Concat(Enumerable.Range(0, 5).Select(c => grid.matrix[row, c] == "-1" ? "." : grid.matrix[row, c]));

    [Theory]
    [InlineData(1, "A", 2)]
    [InlineData(14, "A", 2)]
    [InlineData(15, "B", 4)]
    [InlineData(24, "B", 4)]
    [InlineData(44, "C", 5)]
    [InlineData(49, "D", 6)]
    [InlineData(64, "E", 7)]
    [InlineData(77, "F", 0)]
    [InlineData(78, "G", 0)]
    [InlineData(5000, "G", 0)]
    public void The_last_value_of_each_band_still_selects_it_and_its_weights(int rtp, string band, int weightCount)
    {
        var grid = Grid(9, new Random(3));

        // The win stays at 100 in each case, so the band follows from the rtp argument alone.
        grid.Compose(winLoses: 100, rtp, stake: 90, award: null);

        Assert.Equal(band, Data.bands[LineGrid.BandIndexOf(Data.bands, rtp)].name);
        Assert.Equal(weightCount, grid.randomConfigList.Count);
    }

    /// <summary>
    /// Both divisions drop the remainder: 149 at stake 90 on 9 lines is 149 / (90 / 9) = 14. A
    /// stake of 8 on 9 lines gives 0 per line, and the result is then 0 instead of a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(500, 8, 9, 0)] // a per-line stake of 0
    [InlineData(500, 0, 15, 0)]
    [InlineData(140, 90, 9, 14)]
    [InlineData(149, 90, 9, 14)]
    [InlineData(150, 150, 15, 15)]
    public void The_band_selector_is_the_win_in_whole_per_line_stakes(int winLoses, int stake, int roomType, int rtp)
    {
        Assert.Equal(rtp, LineGrid.RtpOf(winLoses, stake, roomType));
    }

    [Fact]
    public void A_zero_per_line_stake_with_a_positive_win_composes_band_A()
    {
        var grid = Grid(9, new Random(5));

        grid.Compose(winLoses: 500, LineGrid.RtpOf(500, 8, 9), stake: 8, award: null);

        // The selector comes out as 0, which falls in band A, whose two weights are for elements 0
        // and 1.
        Assert.Equal([0, 1], grid.randomConfigList.Select(c => c.value));
    }

    [Fact]
    public void Random_numbers_are_drawn_in_the_order_the_rules_name_them()
    {
        // Entry 0 ("0,1,2": middle, top, bottom rows); band C draws e = 2 (80 of 155), then 10 < 68: L1 four 1s, L2 four 2s.
        var random = new ScriptedRandom(0, 80, 10);
        var grid = Grid(9, random);

        grid.Compose(winLoses: 300, rtp: 30, stake: 90, award: null);

        // These are the ranges asked for, upper bound excluded: one of 9 combinations, a number
        // below the band's total weight of 155, then one below 100 to choose the pattern. Another
        // order would give a different grid from the same seed.
        Assert.Equal([(0, 9), (0, 155), (0, 100)], random.Requests.Take(3));
        Assert.StartsWith("1111", Row(grid, 0));
        // The entry's first line is the middle row, and it takes three of the drawn element 2.
        Assert.StartsWith("222", Row(grid, 1));
        Assert.StartsWith("2222", Row(grid, 2));
        // Element 2 was drawn from the weights once, which takes its count down to 99.
        Assert.Equal(99, grid.randomConfigList.Single(c => c.value == 2).count);
    }

    [Fact]
    public void Band_E_overwrites_the_first_three_cells_of_its_second_line_and_keeps_the_fourth()
    {
        // e = 0, m = 10 (< 50: four 2s on L1), then three 4s over them (rnd(3, 6) = 4), then L2 three 1s.
        var random = new ScriptedRandom(0, 0, 10, 4, 1);
        var grid = Grid(9, random);

        grid.Compose(winLoses: 600, rtp: 60, stake: 90, award: null);

        Assert.Equal([(0, 9), (0, 150), (0, 100), (3, 6), (0, 2)], random.Requests.Take(5));
        // The top row first holds 2222; the three 4s then cover columns 0 to 2, and only the 2 in
        // column 3 survives. Placing them in the other order would give 2222.
        Assert.StartsWith("4442", Row(grid, 0));
        Assert.StartsWith("0000", Row(grid, 1));
        Assert.StartsWith("111", Row(grid, 2));
    }

    [Fact]
    public void A_combination_naming_line_index_15_skips_that_placement_and_keeps_the_others()
    {
        // Entry 10 is "12,14,15"; band C with e = 2 and 10 < 68 puts L1 (index 14) and L2 (index 15, none).
        var random = new ScriptedRandom(10, 80, 10);
        var grid = Grid(15, random);

        grid.Compose(winLoses: 300, rtp: 30, stake: 150, award: null);

        int[] line13Rows = [2, 1, 2, 1, 2];
        int[] line15Rows = [1, 2, 1, 2, 1];
        Assert.All(Enumerable.Range(0, 3), c => Assert.Equal("2", grid.matrix[line13Rows[c], c]));
        Assert.All(Enumerable.Range(0, 4), c => Assert.Equal("1", grid.matrix[line15Rows[c], c]));
        Assert.DoesNotContain("-1", grid.matrix.Cast<string>());
    }

    [Fact]
    public void An_award_for_another_stake_stays_pending_and_the_attack_composes_normally()
    {
        // The award is for a stake of 180 and the attack stakes 90, so it must not be used up
        // here.
        var award = new JackpotAward { beishu = "5", putnum = "180", winnum = "9000", pjang = true };
        var grid = Grid(9, new Random(11));

        grid.Compose(winLoses: 0, rtp: 0, stake: 90, award);

        Assert.True(award.pjang);
        Assert.False(grid.pj);
        // Two weights are what band A loads for an rtp of 0, which shows that the ordinary path
        // ran.
        Assert.Equal(2, grid.randomConfigList.Count);
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("4", 4)]
    [InlineData("5", 5)]
    public void An_award_for_this_stake_shows_its_jackpot_elements_on_one_line(string beishu, int shown)
    {
        var award = new JackpotAward { beishu = beishu, putnum = "90", winnum = "9000", pjang = true };
        var grid = Grid(9, new Random(17));

        // An rtp of 80 would select band G, but the matching award decides the grid instead.
        grid.Compose(winLoses: 2000, rtp: 80, stake: 90, award);

        Assert.False(award.pjang);
        Assert.True(grid.pj);
        var nines = grid.matrix.Cast<string>().Count(cell => cell == "9");
        // The count is exact, so the filler around the award must add no jackpot element of its
        // own.
        Assert.Equal(shown, nines);
        // The elements must run unbroken from column 0 on one of the nine lines this room type
        // plays.
        Assert.Contains(LineTables.LineRows.Take(9), rows => Enumerable.Range(0, shown).All(c => grid.matrix[rows[c], c] == "9"));
        Assert.DoesNotContain("8", grid.matrix.Cast<string>());
    }

    /// <summary>
    /// The award still takes over the grid when its number is too small or cannot be read as one:
    /// pj is set, no weights are loaded and nothing is thrown.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("0")]
    [InlineData("x")]
    public void An_award_showing_fewer_than_three_jackpot_elements_leaves_a_filler_grid_without_wild_or_jackpot(string beishu)
    {
        var award = new JackpotAward { beishu = beishu, putnum = "90", winnum = "9000", pjang = true };
        var grid = Grid(9, new Random(23));

        grid.Compose(winLoses: 2000, rtp: 80, stake: 90, award);

        Assert.True(grid.pj);
        Assert.Null(grid.randomConfigList.FirstOrDefault());
        Assert.DoesNotContain(grid.matrix.Cast<string>(), cell => cell is "8" or "9" or "-1");
    }

    /// <summary>
    /// Lines start in column 0 and end in column 4, so checking those columns covers them all. A
    /// jackpot element may stand in column 4; only the wild is barred there.
    /// </summary>
    [Fact]
    public void Filler_never_opens_or_closes_a_line_with_a_wild_nor_opens_one_with_a_jackpot_element()
    {
        var random = new Random(29);
        foreach (var roomType in new[] { 9, 15 })
        {
            var grid = Grid(roomType, random);
            for (var i = 0; i < 2000; i++)
            {
                grid.Compose(winLoses: -1, rtp: 0, stake: 90, award: null);
                for (var row = 0; row < 3; row++)
                {
                    Assert.NotEqual("8", grid.matrix[row, 0]);
                    Assert.NotEqual("9", grid.matrix[row, 0]);
                    Assert.NotEqual("8", grid.matrix[row, 4]);
                }
                Assert.DoesNotContain("-1", grid.matrix.Cast<string>());
            }
        }
    }

    [Fact]
    public void Another_room_type_cannot_compose_and_keeps_the_old_grid()
    {
        var grid = Grid(12, new Random(31));
        Fill(grid, "01234", "56701", "23456");

        // The constructor accepts room type 12 and Compose refuses it. The refusal has to come
        // before the matrix is cleared, or the old cells would be lost.
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.Compose(winLoses: 100, rtp: 10, stake: 120, award: null));
        Assert.Equal("01234", Row(grid, 0));
    }

    /// <summary>
    /// The pay id is the element plus one, and 8 stands in for the element that opened the line:
    /// 55867 counts 5, 5, 8 and stops at 6, a run of three under id 6. An id of 0 marks cases that
    /// bypass the pay table.
    /// </summary>
    [Theory]
    [InlineData("00000", 1, 5)] // five 0s pay blv(1, 5)
    [InlineData("00567", 0, 0)] // two 0s then a mismatch pay 1
    [InlineData("08567", 0, 0)] // 0, 8 and anything but 0 or 8 pay 1
    [InlineData("98999", 0, 0)] // a jackpot element is not continued by a wild in column 1
    [InlineData("33888", 4, 5)]
    [InlineData("88888", 9, 5)]
    [InlineData("88555", 0, 0)] // a line that starts with 8 pays only on 8s
    [InlineData("51555", 0, 0)]
    [InlineData("55867", 6, 3)]
    [InlineData("55857", 6, 4)]
    [InlineData("55858", 6, 5)]
    [InlineData("99888", 10, 5)]
    public void A_line_pays_by_its_run_from_the_left(string middle, int payId, int run)
    {
        var grid = Grid(9, new Random(37));
        Fill(grid, "12345", middle, "23456");
        var expected = payId > 0 ? grid.blv(payId, run) : middle.StartsWith("0") ? 1 : 0;

        Assert.Equal(expected, grid.Linex(1, 1, 1, 1, 1, 1));
    }

    [Fact]
    public void Evaluation_adds_the_lines_in_order_and_names_the_winning_ones()
    {
        var grid = Grid(9, new Random(41));
        // Line 1 (middle row) three 3s; lines 2 and 6 both start with the two 0s of the top row.
        Fill(grid, "00712", "33345", "61756");

        var total = grid.Chickline(9);

        Assert.Equal(grid.blv(4, 3) + 1 + 1, total);
        Assert.Equal(total, grid.beilv);
        // Each number is followed by a comma, the last one too, so splitting the string leaves an
        // empty entry to drop.
        Assert.Equal("1,2,6,", grid.youxiaoxian);
        // Only the cells of a paying run are highlighted: two for the pair of 0s, three for the
        // 3s.
        Assert.True(grid.highlighted[0, 0] && grid.highlighted[0, 1] && !grid.highlighted[0, 2]);
        Assert.True(grid.highlighted[1, 2] && !grid.highlighted[1, 3]);
    }

    [Fact]
    public void With_two_pay_records_for_one_element_and_run_the_later_one_pays()
    {
        // The first and third records share element id 4 and run 3, so 25 replaces 20. A pair
        // without a record, such as a run of five, pays 0.
        var grid = Grid(9, new Random(43), [new ShangHai(4, 3, 20, 0), new ShangHai(4, 4, 30, 0), new ShangHai(4, 3, 25, 0)]);

        Assert.Equal(25, grid.blv(4, 3));
        Assert.Equal(0, grid.blv(4, 5));
    }

    /// <summary>
    /// The server settles an attack by composing its grid again from the seed it announced, on another
    /// machine and maybe another runtime: a seed must give this grid wherever it runs and whichever version
    /// of the room composes it, or every settlement would part from what the player saw.
    /// </summary>
    [Theory]
    [InlineData(9, 1_234_567, 300, 90, "33802", "09057", "60411", 26)] // band C
    [InlineData(15, 2_000_000_000, 6000, 150, "78042", "69131", "55553", 135)] // band G
    [InlineData(9, 0, 0, 180, "61406", "15134", "29872", 4)] // no win announced
    public void A_seed_composes_one_grid_wherever_it_runs(int roomType, int seed, int winLoses, int stake, string top, string middle, string bottom, int beilv)
    {
        // The seed replaces this source, so the result depends only on the arguments and the
        // shared tables. In the last case the grid pays 4 although no win was announced.
        var grid = Grid(roomType, new ScriptedRandom());
        grid.Seed(seed);

        grid.Compose(winLoses, LineGrid.RtpOf(winLoses, stake, roomType), stake, award: null);

        Assert.Equal((top, middle, bottom, beilv), (Row(grid, 0), Row(grid, 1), Row(grid, 2), grid.Chickline(roomType)));
    }

    [Fact]
    public void Without_a_seed_the_grid_draws_from_its_own_source_again()
    {
        var own = new ScriptedRandom();
        var grid = Grid(9, own);

        grid.Seed(42);
        grid.Compose(winLoses: 100, rtp: 10, stake: 90, award: null);
        Assert.Empty(own.Requests);

        grid.Seed(null);
        grid.Compose(winLoses: 100, rtp: 10, stake: 90, award: null);
        // A null seed hands drawing back to the grid's own source, whose first request is again
        // the choice of combination.
        Assert.Equal((0, 9), own.Requests[0]);
    }

    /// <summary>
    /// The running totals are 60 and 110, so 59 gives element 0, while 60 and 109 give element 1.
    /// Each draw lowers that element's count by one but leaves its weight alone, or 109 would no
    /// longer be in range. An empty list yields null.
    /// </summary>
    [Fact]
    public void The_weighted_draw_takes_the_first_record_whose_running_total_exceeds_the_number()
    {
        var grid = Grid(9, new ScriptedRandom(59, 60, 109));
        grid.randomConfigList = [new LineGrid.RandomConfig(0, 60), new LineGrid.RandomConfig(1, 50)];

        Assert.Equal([0, 1, 1], new[] { grid.Yuansu(), grid.Yuansu(), grid.Yuansu() });
        Assert.Equal([99, 98], grid.randomConfigList.Select(c => c.count));
        grid.randomConfigList = [];
        Assert.Null(grid.GetRandomValue());
    }
}
