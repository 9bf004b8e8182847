/*
 * Checks that the matrix keeps its cells in one flat row-by-row array and refuses writes outside
 * its bounds.
 */
namespace Tidewater.HotUpdate.Tests;

public sealed class MatrixTests
{
    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 5)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(8, 8)]
    public void A_write_outside_the_grid_is_refused_and_changes_nothing(int row, int column)
    {
        var matrix = new Matrix(3, 5);
        // Marks the last cell, index 4 + 2 x 5 = 14. Column 5 of row 0 would land on index 5, a
        // real cell of row 1, so each coordinate needs its own check.
        matrix.SetElement(2, 4, 7);

        Assert.False(matrix.SetElement(row, column, 9));

        Assert.Equal([.. Enumerable.Repeat(0.0, 14), 7.0], matrix.elements);
    }

    [Fact]
    public void Cells_are_stored_row_after_row_and_the_counts_read_every_way()
    {
        var matrix = new Matrix(3, 5);

        Assert.True(matrix.SetElement(1, 2, 6));

        Assert.Equal(6, matrix.elements[2 + 1 * 5]);
        Assert.Equal(6, matrix.GetElement(1, 2));
        Assert.Equal((3, 5, 3, 5), (matrix.Rows, matrix.Columns, matrix.GetNumRows(), matrix.GetNumColumns()));
        Assert.Equal((1, 1), (new Matrix().numRows, new Matrix().numColumns));
    }
}
