/*
 * Checks how the large room's grid is filled and how an announced win shapes it. RandomGrid fills
 * the cells, Compose then writes lines to suit the return rate and places a blocker, and Chickline
 * evaluates the result and leaves the run lengths in Evaluator.runs. Most tests sweep many seeds;
 * one scripts the draws to reach an exact case.
 */
namespace Tidewater.HotUpdate.Tests;

public sealed class LargeGridTests
{
    private static LargeGrid Grid(int roomType, Random random) => new(roomType, LineRoomData.Shared.Yansubeilv, random);

    private static int[] Column(LargeGrid grid, int column) => [.. Enumerable.Range(0, 3).Select(row => grid.ElementAt(row, column))];

    private static int[] Cells(LargeGrid grid) => [.. grid.matrix.elements.Select(e => (int)e)];

    [Fact]
    public void A_random_grid_holds_one_wild_in_columns_2_to_4_and_one_blocker_high_in_column_1()
    {
        for (var seed = 0; seed < 500; seed++)
        {
            var grid = Grid(1, new Random(seed));

            grid.RandomGrid();

            var left = Column(grid, 0).Concat(Column(grid, 1)).Where(e => e != LargeGrid.Blocker).ToArray();
            Assert.All(left, e => Assert.InRange(e, 2, 7));
            Assert.Equal(5, left.Distinct().Count());
            // IndexOf gives the blocker's row, or -1 if the column has none, which the range check
            // also rejects.
            var blocker = Array.IndexOf(Column(grid, 1), LargeGrid.Blocker);
            Assert.InRange(blocker, 0, 1);
            Assert.Single(Cells(grid), LargeGrid.Blocker);
            var right = Column(grid, 2).Concat(Column(grid, 3)).Concat(Column(grid, 4)).ToArray();
            Assert.Single(right, LineGrid.Wild);
        }
    }

    [Fact]
    public void A_blocker_placed_outside_the_grid_changes_nothing()
    {
        // Two random grids of 15 pool draws and the blocker's row; composition at winLoses 0 in room 1: the line, then the blocker at (5, 7).
        var random = new ScriptedRandom([.. Enumerable.Repeat(0, 33), 5, 7]);
        var grid = Grid(1, random);
        grid.RandomGrid();
        grid.SetLine(0, 0, -1);
        // A snapshot, taken before the same grid is filled again. With equal draws the second fill
        // starts from the same cells, so only Compose can make a difference.
        var expected = Cells(grid);
        grid.RandomGrid();

        grid.Compose(winLoses: 0, stake: 90);

        Assert.Equal(expected, Cells(grid));
        // Row and column are both drawn from (0, 8) although the grid is 3 by 5, so a miss is an
        // ordinary outcome.
        Assert.Equal((0, 8), random.Requests[^2]);
        Assert.Equal((0, 8), random.Requests[^1]);
    }

    [Fact]
    public void With_no_announced_win_the_9_line_room_writes_two_cells_of_0_which_pay_1()
    {
        for (var seed = 0; seed < 200; seed++)
        {
            var grid = Grid(1, new Random(seed));
            grid.RandomGrid();

            grid.Compose(winLoses: 0, stake: 90);

            // The pools hold no 0, and the blocker may cover one of the two cells; two lines may start on the same two cells.
            var zeros = Cells(grid).Count(e => e == 0);
            Assert.InRange(zeros, 1, 2);
            // A wild in column 2 may carry the line on.
            var beilv = grid.Chickline();
            Assert.Equal(zeros == 2, beilv >= 1);
            // A run of a single cell is not kept as 1.
            Assert.All(grid.Evaluator.runs, run => Assert.NotEqual(1, run));
        }
    }

    [Fact]
    public void A_negative_announced_win_leaves_the_random_grid_as_it_is()
    {
        var grid = Grid(2, new Random(4));
        grid.RandomGrid();
        var random = Cells(grid);

        // In whole numbers -1 / 10 is 0, the same rate as for no win, and at that rate lines are
        // written. The sign must therefore come from the win itself.
        grid.Compose(winLoses: -1, stake: 150);

        Assert.Equal(random, Cells(grid));
    }

    /// <summary>A line written later may overwrite cells of one written before, and the blocker placed last may cut one short.</summary>
    [Theory]
    [InlineData(2, 0, 3)]
    [InlineData(1, 10, 4)]
    [InlineData(2, 30, 4)]
    [InlineData(1, 40, 5)]
    public void The_return_rate_decides_how_long_the_written_lines_are(int roomType, int rate, int longestRun)
    {
        var lined = LargeGrid.LinedOf(roomType);
        var reached = 0;
        const int attacks = 400;
        for (var seed = 0; seed < attacks; seed++)
        {
            var grid = Grid(roomType, new Random(seed));
            grid.RandomGrid();

            // With 10 staked per line, a win of rate x 10 gives exactly the wanted rate: 300 / 10
            // = 30.
            grid.Compose(winLoses: rate * 10, stake: 10 * lined);
            grid.Chickline();

            if (grid.Evaluator.runs.Max() >= longestRun) reached++;
        }
        // At least 160 of the 400 grids must reach the length.
        Assert.InRange(reached, attacks * 2 / 5, attacks);
    }

    /// <summary>
    /// A win of 89 at 10 per line gives 8, the fraction dropped. A stake of 8 on 9 lines leaves 0
    /// per line, and the rate is then 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(900, 90, 9, 90)]
    [InlineData(89, 90, 9, 8)]
    [InlineData(500, 8, 9, 0)]
    [InlineData(-150, 150, 15, -15)]
    public void The_return_rate_is_the_win_in_whole_per_line_stakes(long winLoses, long stake, int lined, int rate)
    {
        Assert.Equal(rate, LargeGrid.ReturnRateOf(winLoses, stake, lined));
    }
}
