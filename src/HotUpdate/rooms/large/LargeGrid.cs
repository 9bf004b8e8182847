namespace Tidewater.HotUpdate;

/// <summary>
/// The large line room's grid without its views: a random arrangement of elements into which winning lines
/// are written by the return rate of the announced win, evaluated on the pay lines of the 9-line room.
/// Every random number comes from the current source in the order the rules name them, so a seeded source
/// replays an attack exactly. The client and the server compile this one file: the server settles an attack
/// by composing it again.
/// </summary>
public sealed class LargeGrid
{
    /// <summary>The element written into column 1 of every random grid: it matches nothing, so it breaks lines there.</summary>
    public const int Blocker = 10;

    private static readonly int[] FirstPool = [2, 3, 4, 5, 6, 7];
    private static readonly int[] SecondPool = [2, 3, 4, 5, 6, 7, 8, 2, 7];
    private static readonly int[] RichFirstPool = [0, 1, 2, 3, 4, 5, 6, 7];
    private static readonly int[] RichSecondPool = [0, 1, 2, 3, 4, 5, 6, 7, 8];
    private static readonly int[] LineEnds = [2, 3, 4, 5, 6, 7];
    private static readonly int[] HighLineEnds = [4, 5, 6, 7];

    private readonly Random unseeded;
    private Random random;
    private readonly List<int> pool = new(RichSecondPool.Length);

    public LargeGrid(int roomType, IReadOnlyList<ShangHai> payTable, Random random)
    {
        this.roomType = roomType;
        Lined = LinedOf(roomType);
        unseeded = random;
        this.random = random;
        Evaluator = new LineGrid(Lined, payTable, [], random);
    }

    public readonly int roomType;

    /// <summary>The pay lines evaluated: 9 in room 1, 15 in room 2.</summary>
    public int Lined { get; }

    /// <summary>Rows 0-2 top to bottom, columns 0-4 left to right, holding element ids.</summary>
    public Matrix matrix = new(LineTables.Rows, LineTables.Columns);

    /// <summary>The 9-line room's evaluation, run on a copy of <see cref="matrix"/>: its multiplier, winning lines and cells.</summary>
    public LineGrid Evaluator { get; }

    public static int LinedOf(int roomType) => roomType == 1 ? 9 : 15;

    /// <summary>The return rate `回报率`: the announced win in per-line stakes; a zero per-line stake gives 0.</summary>
    public static int ReturnRateOf(long winLoses, long stake, int lined)
    {
        var perLine = stake / lined;
        return perLine == 0 ? 0 : (int)Math.Clamp(winLoses / perLine, int.MinValue, int.MaxValue);
    }

    /// <summary>See <see cref="LineGrid.Seed"/>: the next grids draw from the server's seed, or the grid's own source without one.</summary>
    public void Seed(int? seed) => random = seed is { } value ? new Random(value) : unseeded;

    public int ElementAt(int row, int column) => (int)matrix.GetElement(row, column);

    /// <summary>A new random grid: the first pool fills columns 0 and 1, the second columns 2 to 4, then a blocker in column 1.</summary>
    public void RandomGrid()
    {
        matrix = new Matrix(LineTables.Rows, LineTables.Columns);
        Fill(FirstPool, SecondPool);
        matrix.SetElement(random.Next(0, 2), 1, Blocker);
    }

    /// <summary>
    /// Writes the winning lines of an attack at <paramref name="stake"/> into the random grid: none for a
    /// negative announced win, a small line for 0, and by the return rate for a positive one; then a blocker
    /// at a random position, which is ignored when it falls outside the grid.
    /// </summary>
    public void Compose(long winLoses, long stake)
    {
        if (winLoses < 0)
            return;
        var rate = ReturnRateOf(winLoses, stake, Lined);
        if (winLoses == 0)
        {
            if (Lined == 15)
                SetLine(NextLine(), random.Next(0, 100) > 55 ? 0 : 1, 0);
            else
                SetLine(NextLine(), 0, -1);
        }
        else if (rate < 25)
        {
            SetLine(NextLine(), 0, 0);
            rate += Lined - 3;
            if (rate > 0)
                SetLine(NextLine(), 0, 1);
            rate -= 10;
            if (rate > 0)
                SetLine(NextLine(), 0, 0);
        }
        else if (rate < 40)
        {
            SetLine(NextLine(), 0, 0);
            rate += Lined - 3;
            if (rate > 0)
            {
                var line = NextLine();
                SetLine(line, random.Next(0, 3), 1);
            }
            rate -= 15;
            if (rate > 0)
            {
                var line = NextLine();
                SetLine(line, random.Next(0, 3), 0);
            }
        }
        else
        {
            Fill(RichFirstPool, RichSecondPool);
            SetLine(NextLine(), 0, 2);
        }
        var row = random.Next(0, 8);
        matrix.SetElement(row, random.Next(0, 8), Blocker);
    }

    /// <summary>
    /// Writes element <paramref name="e"/> into pay line index <paramref name="L"/>: columns 0 and 1 always; kind 2
    /// the whole line, kind 1 four cells and a random end, kind 0 three cells and two ends that do not continue it.
    /// </summary>
    public void SetLine(int L, int e, int kind)
    {
        var rows = LineTables.LineRows[L];
        matrix.SetElement(rows[0], 0, e);
        matrix.SetElement(rows[1], 1, e);
        switch (kind)
        {
            case 2:
                for (var column = 2; column < LineTables.Columns; column++)
                    matrix.SetElement(rows[column], column, e);
                break;
            case 1:
                matrix.SetElement(rows[2], 2, e);
                matrix.SetElement(rows[3], 3, e);
                matrix.SetElement(rows[4], 4, LineEnds[random.Next(0, LineEnds.Length)]);
                break;
            case 0:
            {
                matrix.SetElement(rows[2], 2, e);
                int third;
                do
                    third = random.Next(0, HighLineEnds.Length);
                while (HighLineEnds[third] == e);
                matrix.SetElement(rows[3], 3, HighLineEnds[third]);
                int fourth;
                do
                    fourth = random.Next(0, LineEnds.Length);
                while (fourth == third);
                matrix.SetElement(rows[4], 4, LineEnds[fourth]);
                break;
            }
        }
    }

    /// <summary>Evaluates pay lines 1 to <see cref="Lined"/> as the 9-line room does; returns the multiplier in per-line stakes.</summary>
    public int Chickline()
    {
        for (var row = 0; row < LineTables.Rows; row++)
        {
            for (var column = 0; column < LineTables.Columns; column++)
                Evaluator.matrix[row, column] = ElementAt(row, column).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return Evaluator.Chickline(Lined);
    }

    private int NextLine() => random.Next(0, Lined);

    /// <summary>Fills the grid column by column from <paramref name="first"/> while it lasts, then from <paramref name="second"/>.</summary>
    private void Fill(int[] first, int[] second)
    {
        var cell = 0;
        foreach (var source in new[] { first, second })
        {
            pool.Clear();
            pool.AddRange(source);
            while (pool.Count > 0 && cell < LineTables.Rows * LineTables.Columns)
            {
                var drawn = random.Next(0, pool.Count);
                matrix.SetElement(cell % LineTables.Rows, cell / LineTables.Rows, pool[drawn]);
                pool.RemoveAt(drawn);
                cell++;
            }
        }
    }
}
