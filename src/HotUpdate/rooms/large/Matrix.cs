namespace Tidewater.HotUpdate;

/// <summary>
/// A small dense matrix of doubles, row after row. The large and the boss line room keep their 3 x 5 grid
/// of element ids in one; writes outside it are refused, which is how their random placements that fall
/// outside the grid are ignored.
/// </summary>
public sealed class Matrix
{
    public readonly int numColumns;
    public readonly int numRows;
    public readonly double[] elements;

    public Matrix() : this(1, 1) { }

    public Matrix(int nRows, int nCols)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(nRows);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(nCols);
        numRows = nRows;
        numColumns = nCols;
        elements = new double[nRows * nCols];
    }

    public int Rows => numRows;

    public int Columns => numColumns;

    public int GetNumRows() => numRows;

    public int GetNumColumns() => numColumns;

    /// <summary>Stores the value; a position outside the matrix returns false and changes nothing.</summary>
    public bool SetElement(int nRow, int nCol, double value)
    {
        if (nRow < 0 || nRow >= numRows || nCol < 0 || nCol >= numColumns)
            return false;
        elements[nCol + nRow * numColumns] = value;
        return true;
    }

    /// <summary>The value at a position inside the matrix; callers never ask outside it.</summary>
    public double GetElement(int nRow, int nCol)
    {
        if (nRow < 0 || nRow >= numRows || nCol < 0 || nCol >= numColumns)
            throw new ArgumentOutOfRangeException(nRow < 0 || nRow >= numRows ? nameof(nRow) : nameof(nCol), "Outside the matrix.");
        return elements[nCol + nRow * numColumns];
    }
}
