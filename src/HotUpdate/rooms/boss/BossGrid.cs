namespace Tidewater.HotUpdate;

/// <summary>
/// The boss room's grid without its views: a random grid, sometimes a winning line written into it, and the
/// line-by-line evaluation that turns runs into damage. Every random number comes from the current source in
/// the order the rules name them, so a seeded source replays an attack exactly. The client and the server
/// compile this one file: the server settles an attack by composing it again.
/// </summary>
public sealed class BossGrid
{
    public const int Wild = 8;

    /// <summary>The chosen number of lines is 1 to this.</summary>
    public const int MostLines = 15;

    /// <summary>`Rd`: how often an attack writes winning cells (Rd x 95 in 100).</summary>
    public const string Rd = "0.9";

    /// <summary>
    /// `shangHais`: the damage per unit of bet by element id + 1 and run length. Only runs of 0 and 1 come
    /// up often (the written cells are 0 or 1, and the random grid repeats little else), so theirs set what
    /// the room returns: below what it takes at every number of lines, highest, about 0.94, with one line
    /// and about half with two, whose composed cells land on line 1 only as with one.
    /// </summary>
    public static readonly IReadOnlyList<ShangHai> shangHais =
    [
        new(1, 2, 1, 0), new(1, 3, 1, 0), new(1, 4, 1, 0), new(1, 5, 2, 0),
        new(2, 3, 10, 0), new(2, 4, 15, 0), new(2, 5, 30, 0),
        new(3, 3, 15, 0), new(3, 4, 25, 0), new(3, 5, 50, 0),
        new(4, 3, 20, 0), new(4, 4, 40, 0), new(4, 5, 80, 0),
        new(5, 3, 25, 0), new(5, 4, 50, 0), new(5, 5, 100, 0),
        new(6, 3, 30, 0), new(6, 4, 60, 0), new(6, 5, 120, 0),
        new(7, 3, 40, 0), new(7, 4, 80, 0), new(7, 5, 160, 0),
        new(9, 3, 50, 0), new(9, 4, 100, 0), new(9, 5, 200, 0),
    ];

    private static readonly double Rate = double.Parse(Rd, System.Globalization.CultureInfo.InvariantCulture);

    private readonly Random unseeded;
    private Random random;
    private readonly List<int> yuans = new(13);

    public BossGrid(Random random)
    {
        unseeded = random;
        this.random = random;
    }

    public Matrix matrix = new(LineTables.Rows, LineTables.Columns);

    /// <summary>Per line number - 1: how many cells from column 0 count for damage in the last evaluation (0: none).</summary>
    public readonly int[] runs = new int[MostLines];

    /// <summary>The cells highlighted by the last evaluation.</summary>
    public readonly bool[,] highlighted = new bool[LineTables.Rows, LineTables.Columns];

    /// <summary>`youxiaoxian`: the winning line numbers of the last evaluation, each followed by a comma.</summary>
    public string youxiaoxian = "";

    /// <summary>See <see cref="LineGrid.Seed"/>: the next grids draw from the server's seed, or the grid's own source without one.</summary>
    public void Seed(int? seed) => random = seed is { } value ? new Random(value) : unseeded;

    public int ElementAt(int row, int column) => (int)matrix.GetElement(row, column);

    /// <summary>
    /// `SetOne` of an attack with <paramref name="lines"/> lines: a random grid and, Rd x 95 times in 100, winning
    /// cells written into it. Returns whether cells were written.
    /// </summary>
    public bool Attack(int lines)
    {
        Setmatrix();
        if (Rate * 95 <= random.Next(0, 100))
            return false;
        Setxian(lines);
        return true;
    }

    /// <summary>
    /// `Setmatrix`: columns 0 to 2 from the pool 0-12, each cell one of the first four numbers still in it
    /// (10, 11 and 12 place 0, 1 and 2); columns 3 and 4 mostly 0 and 1, rarely higher, never 7 or 9.
    /// </summary>
    public void Setmatrix()
    {
        matrix = new Matrix(LineTables.Rows, LineTables.Columns);
        yuans.Clear();
        for (var i = 0; i <= 12; i++) yuans.Add(i);
        for (var column = 0; column < 3; column++)
        {
            for (var row = 0; row < LineTables.Rows; row++)
            {
                var index = random.Next(0, Math.Min(4, yuans.Count));
                matrix.SetElement(row, column, yuans[index] % 10);
                yuans.RemoveAt(index);
            }
        }
        for (var column = 3; column < LineTables.Columns; column++)
        {
            for (var row = 0; row < LineTables.Rows; row++)
                matrix.SetElement(row, column, TailElement(random.Next(0, 100)));
        }
    }

    private static int TailElement(int d) => d switch
    {
        >= 51 and <= 74 => 1,
        >= 76 and <= 85 => 2,
        >= 86 and <= 89 => 3,
        91 or 92 => 4,
        94 or 95 => 5,
        97 => 6,
        99 => 8,
        _ => 0,
    };

    /// <summary>`Setxian`: one chosen line writes line 1; more write one line, or on a coin's heads two, from the first ones.</summary>
    public void Setxian(int lines)
    {
        if (lines == 1)
        {
            WriteLine(1);
            return;
        }
        if (lines < 2)
            return;
        List<int> p = [.. Enumerable.Range(1, MostLines)];
        if (random.Next(0, 2) == 0)
        {
            var b = random.Next(0, lines - 1);
            WriteLine(p[b]);
            p.Remove(b);
        }
        var a = random.Next(0, lines - 1);
        WriteLine(p[a]);
    }

    /// <summary>Writes a short run into line number <paramref name="k"/>: two cells of element 0, three of any other.</summary>
    private void WriteLine(int k)
    {
        var e = (1 - Rate) * 100 * 50 > random.Next(0, 100) ? random.Next(0, 2) : random.Next(2, 7);
        if (k is 1 or 2)
            e = 0;
        var cells = e == 0 ? random.Next(2, 3) : 3;
        var rows = LineTables.LineRows[k - 1];
        for (var column = 0; column < cells; column++)
            matrix.SetElement(rows[column], column, e);
    }

    /// <summary>
    /// `Oneline` with all its steps at once: evaluates lines 1 to <paramref name="lines"/> and returns the damage
    /// `shahai` at <paramref name="bet"/> per line. The room runs the same steps one line at a time.
    /// </summary>
    public long Oneline(int lines, long bet)
    {
        youxiaoxian = "";
        Array.Clear(runs);
        Array.Clear(highlighted);
        long shahai = 0;
        for (var k = 1; k <= lines && k <= MostLines; k++)
            shahai += EvaluateLine(k) * bet;
        return shahai;
    }

    /// <summary>One line's step: its run from column 0 (highlighting its cells) and its damage per unit of bet.</summary>
    public int EvaluateLine(int k)
    {
        var rows = LineTables.LineRows[k - 1];
        var e = new int[LineTables.Columns];
        for (var column = 0; column < e.Length; column++) e[column] = ElementAt(rows[column], column);
        var shhai = 0;
        if (e[1] != e[0] && e[1] != Wild)
            return 0;
        if (e[0] == 0)
        {
            Highlight(rows, 2);
            youxiaoxian += k + ",";
            shhai = 2;
        }
        for (var column = 2; column < e.Length; column++)
        {
            if (e[column] != e[column - 1] && e[column] != Wild)
                break;
            if (column == 2 && e[0] != 0)
                youxiaoxian += k + ",";
            Highlight(rows, column + 1);
            shhai = column + 1;
        }
        runs[k - 1] = shhai;
        return shhai > 0 ? Setfen(e[0] + 1, shhai) : 0;
    }

    /// <summary>`Setfen`: the damage of element id + 1 <paramref name="id"/> for a run of <paramref name="xian"/>; the last matching record wins, 0 without one.</summary>
    public static int Setfen(int id, int xian)
    {
        var fen = 0;
        foreach (var record in shangHais)
        {
            if (record.id == id && record.Xian == xian)
                fen = record.fen;
        }
        return fen;
    }

    private void Highlight(int[] rows, int cells)
    {
        for (var column = 0; column < cells; column++) highlighted[rows[column], column] = true;
    }
}
