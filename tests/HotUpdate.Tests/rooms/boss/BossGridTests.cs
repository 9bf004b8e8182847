/*
 * Checks the boss room's 3 by 5 grid: how it is filled at random, how an attack writes a winning
 * line into it, and what its lines pay. Attack composes the grid, then Oneline evaluates it and
 * leaves the run lengths in runs, so the two are called in that order. Seeded generators make each
 * result repeatable.
 */
namespace Tidewater.HotUpdate.Tests;

public sealed class BossGridTests
{
    private static void Row(BossGrid grid, int row, params int[] elements)
    {
        for (var column = 0; column < 5; column++) grid.matrix.SetElement(row, column, elements[column]);
    }

    [Fact]
    public void Random_grids_hold_no_7_or_9_on_the_right_and_repeat_only_0_1_and_2_on_the_left()
    {
        for (var seed = 0; seed < 500; seed++)
        {
            var grid = new BossGrid(new Random(seed));

            grid.Setmatrix();

            var right = Enumerable.Range(0, 3).SelectMany(row => new[] { grid.ElementAt(row, 3), grid.ElementAt(row, 4) }).ToArray();
            Assert.DoesNotContain(7, right);
            Assert.DoesNotContain(9, right);
            var left = Enumerable.Range(0, 3).SelectMany(row => Enumerable.Range(0, 3).Select(column => grid.ElementAt(row, column))).ToArray();
            // No value may appear more than twice, so 0, 1 and 2 fill at most six of the nine
            // cells and at least three hold other values.
            Assert.All(left.GroupBy(e => e).Where(g => g.Count() > 1), g => Assert.InRange(g.Key, 0, 2));
            Assert.All(left.GroupBy(e => e), g => Assert.InRange(g.Count(), 1, 2));
        }
    }

    [Fact]
    public void With_one_line_every_composed_attack_writes_two_cells_of_0_on_line_1()
    {
        var composed = 0;
        for (var seed = 0; seed < 300; seed++)
        {
            var grid = new BossGrid(new Random(seed));
            // False means that no line was composed, so the cells promise nothing and the seed is
            // skipped.
            if (!grid.Attack(lines: 1)) continue;
            composed++;

            var damage = grid.Oneline(lines: 1, bet: 100);

            Assert.Equal((0, 0), (grid.ElementAt(1, 0), grid.ElementAt(1, 1)));
            // Two cells are written, but the random cells after them may match or be wild and
            // carry the run on to 5.
            Assert.InRange(grid.runs[0], 2, 5);
            Assert.Equal(BossGrid.Setfen(1, grid.runs[0]) * 100L, damage);
            Assert.Equal("1,", grid.youxiaoxian);
        }
        // Rd x 95 in 100 attacks compose: a draw of 0 to 85.
        Assert.InRange(composed, 230, 280);
    }

    [Theory]
    [InlineData(new[] { 3, 8, 3, 3, 3 }, 0, 0)]
    [InlineData(new[] { 0, 8, 5, 5, 5 }, 2, 1)]
    [InlineData(new[] { 4, 4, 8, 8, 6 }, 4, 50)]
    [InlineData(new[] { 6, 6, 2, 6, 6 }, 0, 0)]
    [InlineData(new[] { 8, 8, 8, 8, 8 }, 5, 200)]
    public void A_line_runs_while_each_cell_matches_the_one_before_it_or_is_wild(int[] line, int run, int fen)
    {
        // Each cell is compared with its neighbour, not with the line's first cell: in 0, 8, 5, 5,
        // 5 the wild 8 extends the run to 2, but 5 does not match 8. The pairs 3, 8 and 6, 6 end
        // at two cells as well, yet are recorded as 0.
        var grid = new BossGrid(new Random(1));
        Row(grid, 0, 1, 2, 1, 2, 1);
        Row(grid, 1, line);
        Row(grid, 2, 2, 1, 2, 1, 2);

        var damage = grid.Oneline(lines: 1, bet: 1);

        Assert.Equal(run, grid.runs[0]);
        Assert.Equal(fen, damage);
    }

    [Fact]
    public void The_last_matching_damage_record_wins_and_none_gives_0()
    {
        Assert.Equal(1, BossGrid.Setfen(1, 2));
        Assert.Equal(0, BossGrid.Setfen(2, 2));
        Assert.Equal(0, BossGrid.Setfen(11, 3));
    }

    /// <summary>Whatever the number of lines, the damage the room pays over many attacks stays below what it takes.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(15)]
    public void The_room_returns_a_little_less_than_it_takes_at_every_number_of_lines(int lines)
    {
        var grid = new BossGrid(new Random(lines));
        const int attacks = 40_000;
        long paid = 0;
        for (var i = 0; i < attacks; i++)
        {
            grid.Attack(lines);
            // Runs after attacks that composed nothing too, since their random grids can also pay.
            paid += grid.Oneline(lines, bet: 1);
        }

        // At bet 1 an attack costs one per line: 9 lines take in 360,000, so between 144,000 and
        // 352,800 must be paid back.
        Assert.InRange((double)paid / (attacks * lines), 0.4, 0.98);
    }
}
