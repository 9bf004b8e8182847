using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>One cell of a grid row as the room built it: the element id and the cell object.</summary>
public sealed record Conl(int id, GameObject Lineg);

/// <summary>One grid row of the large and the boss room: its five cells, rebuilt with the cells.</summary>
public sealed class Line
{
    public int ci;
    public List<Conl> conls = [];

    /// <summary>The rows of the cells under <paramref name="ptr"/>, built row by row from <paramref name="matrix"/>.</summary>
    public static List<Line> Rows(GameObject ptr, Matrix matrix)
    {
        var rows = new List<Line>();
        for (var row = 0; row < matrix.numRows; row++)
        {
            var line = new Line { ci = row };
            for (var column = 0; column < matrix.numColumns; column++)
                line.conls.Add(new Conl((int)matrix.GetElement(row, column), ptr.Transform.GetChild(row * matrix.numColumns + column).GameObject));
            rows.Add(line);
        }
        return rows;
    }
}
