using System.Text;

namespace Tidewater.HotUpdate;

/// <summary>
/// The 3 x 5 grid of a line room without its views: composes a grid that shows about the announced
/// win, fills the rest with filler and evaluates the pay lines. Every random number comes from the
/// current source, in the order the rules name them, so a seeded source replays an attack exactly.
/// The client and the server compile this one file: the server settles an attack by composing it again.
/// </summary>
public sealed class LineGrid
{
    public const string Empty = "-1";
    public const int Wild = 8;
    public const int Jackpot = 9;

    /// <summary>A weighted element of the draw; <see cref="count"/> only counts the draws.</summary>
    public sealed class RandomConfig(int value, int weight)
    {
        public int value = value;
        public int weight = weight;
        public int count = 100;
    }

    private static readonly string[] ElementText = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private static readonly int[] MainPool = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
    private static readonly int[] SparePool = [0, 1, 2, 3, 4, 5, 6, 7, 1, 2];

    private readonly Random unseeded;
    private Random random;
    private readonly List<RandomConfig> twoElements = [new(0, 60), new(1, 50)];
    private readonly List<RandomConfig> bandB = [new(0, 60), new(1, 50), new(2, 20), new(3, 10)];
    private readonly List<RandomConfig> bandC = [new(0, 35), new(1, 40), new(2, 20), new(3, 40), new(4, 20)];
    private readonly List<RandomConfig> bandD = [new(0, 40), new(1, 40), new(2, 20), new(3, 10), new(4, 30), new(5, 15)];
    private readonly List<RandomConfig> bandE = [new(0, 30), new(1, 40), new(2, 30), new(3, 10), new(4, 10), new(5, 10), new(6, 20)];
    private readonly List<RandomConfig> noWeights = [];
    private readonly List<int> main = new(MainPool.Length);
    private readonly List<int> spare = new(SparePool.Length);
    private readonly StringBuilder winningLines = new();
    private int[] combination = [];

    public LineGrid(int roomType, IReadOnlyList<ShangHai> payTable, IReadOnlyList<LineBand> bands, Random random)
    {
        RoomType = roomType;
        Yansubeilv = payTable;
        Bands = bands;
        unseeded = random;
        this.random = random;
        Clear();
    }

    /// <summary>
    /// Where the next compositions draw from: a new source started from the seed the server issued with
    /// the announcement, or the grid's own source when the server sent none. A seeded
    /// <see cref="System.Random"/> runs the same subtractive generator on every .NET platform, so one
    /// seed gives the client and the server one sequence.
    /// </summary>
    public void Seed(int? seed) => random = seed is { } value ? new Random(value) : unseeded;

    /// <summary>9 or 15: the number of pay lines evaluated.</summary>
    public int RoomType { get; }

    public IReadOnlyList<ShangHai> Yansubeilv { get; }

    public IReadOnlyList<LineBand> Bands { get; }

    /// <summary>Rows 0-2 top to bottom, columns 0-4 left to right; element ids as text, <see cref="Empty"/> for none.</summary>
    public readonly string[,] matrix = new string[LineTables.Rows, LineTables.Columns];

    /// <summary>The cells that are part of a win of the last evaluation.</summary>
    public readonly bool[,] highlighted = new bool[LineTables.Rows, LineTables.Columns];

    /// <summary>How many cells from column 0 on each pay line (index: line number - 1) won in the last evaluation; 0 for a line that did not.</summary>
    public readonly int[] runs = new int[LineTables.line.Length];

    public List<RandomConfig> randomConfigList = [];

    /// <summary>The multiplier of the last evaluation, in per-line stakes.</summary>
    public int beilv;

    /// <summary>The winning line numbers of the last evaluation, each followed by a comma.</summary>
    public string youxiaoxian = "";

    /// <summary>The grid shows a jackpot award; cleared by the room when it shows the award.</summary>
    public bool pj;

    /// <summary>The band selector: the announced win in per-line stakes; a zero per-line stake gives 0.</summary>
    public static int RtpOf(long winLoses, long stake, int roomType)
    {
        var perLine = stake / roomType;
        return perLine == 0 ? 0 : (int)Math.Clamp(winLoses / perLine, int.MinValue, int.MaxValue);
    }

    /// <summary>The index in <see cref="Bands"/> of the band of <paramref name="rtp"/>; the last band is open-ended.</summary>
    public static int BandIndexOf(IReadOnlyList<LineBand> bands, int rtp)
    {
        for (var i = 0; i < bands.Count - 1; i++)
        {
            if (rtp <= bands[i].highestRtp)
                return i;
        }
        return bands.Count - 1;
    }

    public RandomConfig? GetRandomValue()
    {
        var total = 0;
        foreach (var config in randomConfigList)
            total += config.weight;
        if (randomConfigList.Count == 0)
            return null;
        var r = random.Next(0, total);
        var running = 0;
        foreach (var config in randomConfigList)
        {
            running += config.weight;
            if (running > r)
            {
                config.count--;
                return config;
            }
        }
        return null;
    }

    public int Yuansu() => GetRandomValue()!.value;

    /// <summary>
    /// Composes and fills a new grid for an attack at <paramref name="stake"/>: the pending jackpot award
    /// when it belongs to this stake, otherwise the band of <paramref name="rtp"/> for a positive announced
    /// win, the losing placement for 0, and filler only for a negative one.
    /// </summary>
    public void Compose(long winLoses, int rtp, int stake, JackpotAward? award)
    {
        var table = LineTables.CombinationsOf(RoomType);
        combination = table[random.Next(0, table.Length)];
        Clear();
        if (award is { pjang: true } && int.TryParse(award.putnum, out var awardStake) && awardStake == stake)
        {
            award.pjang = false;
            pj = true;
            PlaceJackpot(int.TryParse(award.beishu, out var shown) ? shown : 0);
        }
        else if (winLoses > 0)
        {
            ComposeBand(BandIndexOf(Bands, rtp));
        }
        else if (winLoses == 0)
        {
            ComposeLoss();
        }
        danline1();
    }

    /// <summary>Fills every empty cell from the main pool, then the spare pool, column by column.</summary>
    public void danline1()
    {
        main.Clear();
        main.AddRange(MainPool);
        spare.Clear();
        spare.AddRange(SparePool);
        if (pj)
        {
            main.Remove(Jackpot);
            main.Remove(Wild);
        }
        for (var row = 0; row < LineTables.Rows; row++)
        {
            for (var column = 0; column < LineTables.Columns; column++)
            {
                var value = ElementAt(row, column);
                if (value >= 0 && main.Remove(value))
                    spare.Remove(value);
            }
        }
        for (var column = 0; column < LineTables.Columns; column++)
        {
            for (var row = 0; row < LineTables.Rows; row++)
            {
                if (matrix[row, column] != Empty)
                    continue;
                var pool = main.Count > 0 ? main : spare;
                var drawn = pool[random.Next(0, pool.Count)];
                // Wilds never open or close a line, and a jackpot element never opens one.
                var placed = drawn == Wild && column is 0 or 4 ? 6
                    : drawn == Jackpot && column == 0 ? 5
                    : drawn;
                matrix[row, column] = ElementText[placed];
                pool.Remove(placed);
            }
        }
    }

    /// <summary>Evaluates pay lines 1 to <paramref name="lineid"/> into <see cref="beilv"/> and <see cref="youxiaoxian"/>.</summary>
    public int Chickline(int lineid)
    {
        beilv = 0;
        winningLines.Clear();
        Array.Clear(highlighted);
        Array.Clear(runs);
        for (var k = 0; k < lineid; k++)
        {
            var rows = LineTables.LineRows[k];
            beilv += Linex(rows[0], rows[1], rows[2], rows[3], rows[4], k + 1);
        }
        youxiaoxian = winningLines.Length == 0 ? "" : winningLines.ToString();
        return beilv;
    }

    /// <summary>The multiplier of one pay line, given as the row it crosses in each column; <paramref name="oppp"/> is its number.</summary>
    public int Linex(int col0, int col1, int col2, int col3, int col4, int oppp)
    {
        var a = ElementAt(col0, 0);
        var b = ElementAt(col1, 1);
        if (b != a && !(b == Wild && a < Wild))
            return 0;
        if (a == 0)
        {
            winningLines.Append(oppp).Append(',');
            highlighted[col0, 0] = true;
            highlighted[col1, 1] = true;
            Won(oppp, 2);
        }
        var c = ElementAt(col2, 2);
        if (c != a && c != Wild)
            return a == 0 ? 1 : 0;
        highlighted[col0, 0] = true;
        highlighted[col1, 1] = true;
        highlighted[col2, 2] = true;
        Won(oppp, 3);
        if (a > 0)
            winningLines.Append(oppp).Append(',');
        var d = ElementAt(col3, 3);
        if (d != a && d != Wild)
            return blv(a + 1, 3);
        highlighted[col3, 3] = true;
        Won(oppp, 4);
        var f = ElementAt(col4, 4);
        if (f != a && f != Wild)
            return blv(a + 1, 4);
        highlighted[col4, 4] = true;
        Won(oppp, 5);
        return blv(a + 1, 5);
    }

    private void Won(int lineNumber, int run)
    {
        if (lineNumber >= 1 && lineNumber <= runs.Length) runs[lineNumber - 1] = run;
    }

    /// <summary>The pay of element id + 1 <paramref name="ys"/> for a run of <paramref name="xl"/>; the last matching record wins.</summary>
    public int blv(int ys, int xl)
    {
        var pay = 0;
        foreach (var record in Yansubeilv)
        {
            if (record.id == ys && record.Xian == xl)
                pay = record.fen;
        }
        return pay;
    }

    private int ElementAt(int row, int column) => int.Parse(matrix[row, column]);

    private void Clear()
    {
        for (var row = 0; row < LineTables.Rows; row++)
        {
            for (var column = 0; column < LineTables.Columns; column++)
                matrix[row, column] = Empty;
        }
    }

    private void PlaceJackpot(int shown)
    {
        var k = random.Next(0, RoomType);
        if (shown >= 3)
            Put(k, 3, Jackpot);
        if (shown >= 4)
            Put(k, 4, Jackpot);
        if (shown >= 5)
            Put(k, 5, Jackpot);
    }

    private void ComposeLoss()
    {
        var e = Draw(twoElements);
        var d = random.Next(0, 100);
        if (RoomType == 9)
        {
            Put(L(0), 3, e);
            if (d < 50)
                Put(L(1), 3, random.Next(0, 2));
        }
        else if (d < 30)
            Put(L(0), 3, e);
        else if (d < 50)
            Put(L(1), 3, random.Next(0, 2));
        else
            Put(L(0), 4, e);
    }

    private void ComposeBand(int band)
    {
        switch (band)
        {
            case 0: BandA(); break;
            case 1: BandB(); break;
            case 2: BandC(); break;
            case 3: BandD(); break;
            case 4: BandE(); break;
            case 5: BandF(); break;
            default: BandG(); break;
        }
    }

    private void BandA()
    {
        var e = Draw(twoElements);
        Put(L(0), 4, e);
        Put(L(1), 3, Other(e));
    }

    private void BandB()
    {
        var e = Draw(bandB);
        if (e == 3)
        {
            Put(L(0), 3, 3);
            return;
        }
        if (e != 2)
            Put(L(0), 4, e);
        if (random.Next(0, 100) < 60)
            Put(L(1), 3, 2);
        else
            Put(L(1), 4, e == 0 ? 1 : 0);
    }

    private void BandC()
    {
        var e = Draw(bandC);
        switch (e)
        {
            case 4:
                Put(L(0), 3, 4);
                break;
            case 3:
            {
                Put(L(0), 3, 3);
                var x = random.Next(0, 2);
                var o = random.Next(0, 100);
                Put(L(1), o < 70 ? 4 : 3, x);
                break;
            }
            case 2:
                Put(L(0), 3, 2);
                if (random.Next(0, 100) < 68)
                {
                    Put(L(1), 4, 1);
                    Put(L(2), 4, 2);
                }
                else
                    Put(L(1), 3, 3);
                break;
            default:
            {
                Put(L(0), 4, e);
                var h = random.Next(0, 100);
                if (h < 30)
                    Put(L(1), 3, 3);
                else if (h < 70)
                {
                    Put(L(1), 3, 2);
                    Put(L(2), 3, random.Next(0, 2));
                }
                else
                {
                    Put(L(1), 3, random.Next(0, 2));
                    Put(L(2), 3, random.Next(0, 2));
                }
                break;
            }
        }
    }

    private void BandD()
    {
        var e = Draw(bandD);
        switch (e)
        {
            case 2:
                Put(L(0), 4, 2);
                break;
            case 3:
            {
                Put(L(0), 3, 3);
                var l = random.Next(0, 100);
                if (l < 45)
                    Put(L(1), 3, 2);
                else
                {
                    var x = random.Next(0, 2);
                    Put(L(1), 4, x);
                    if (l >= 80)
                        Put(L(2), 3, Other(x));
                }
                break;
            }
            case 4:
            {
                Put(L(0), 3, 4);
                var x = random.Next(0, 2);
                var t = random.Next(0, 100);
                Put(L(1), t < 70 ? 2 : 3, x);
                break;
            }
            case 5:
                Put(L(0), 3, 5);
                break;
            default:
                Put(L(0), 4, e);
                Put(L(1), 4, random.Next(0, 100) < 60 ? 3 : 4);
                break;
        }
    }

    private void BandE()
    {
        var e = Draw(bandE);
        switch (e)
        {
            case 3:
                Put(L(0), 4, 3);
                break;
            case 4:
                Put(L(0), 3, 4);
                Put(L(1), 3, 5);
                break;
            case 5:
                Put(L(0), 3, 5);
                Put(L(1), 3, random.Next(0, 100) < 60 ? 4 : 3);
                break;
            case 6:
                Put(L(0), 3, 6);
                Put(L(1), 4, random.Next(0, 2));
                break;
            case 2:
            {
                Put(L(0), 3, 2);
                var m = random.Next(0, 100);
                if (m < 50)
                    Put(L(1), 3, 4);
                else if (m < 80)
                    Put(L(1), 3, 5);
                else
                    Put(L(1), 4, 3);
                break;
            }
            default:
            {
                Put(L(0), 4, e);
                var m = random.Next(0, 100);
                if (m < 50)
                    Put(L(1), 4, 2);
                else if (m < 60)
                    Put(L(1), 4, 3);
                if (m < 80)
                {
                    Put(L(1), 3, random.Next(3, 6));
                    Put(L(2), 3, random.Next(0, 2));
                }
                break;
            }
        }
    }

    private void BandF()
    {
        randomConfigList = noWeights;
        if (random.Next(0, 100) < 70)
            Put(L(0), 5, 0);
        else
            Put(L(0), 4, 4);
    }

    private void BandG()
    {
        randomConfigList = noWeights;
        var d = random.Next(0, 100);
        if (d < 70)
            Put(L(0), 5, random.Next(0, 2));
        else if (d < 85)
            Put(L(0), 4, 4);
        else
            Put(L(0), 4, 5);
    }

    /// <summary>Makes <paramref name="weights"/> the current list with fresh counts and draws one element from it.</summary>
    private int Draw(List<RandomConfig> weights)
    {
        foreach (var config in weights)
            config.count = 100;
        randomConfigList = weights;
        return Yuansu();
    }

    private int L(int position) => combination[position];

    private static int Other(int e) => e == 0 ? 1 : 0;

    /// <summary>
    /// Sets columns 0 to <paramref name="columns"/> - 1 of pay line index <paramref name="lineIndex"/> to the element.
    /// Three 15-line combinations name index 15, one past the last line: that placement is skipped and the
    /// entry's other placements still happen, so those entries compose one line fewer instead of failing.
    /// </summary>
    private void Put(int lineIndex, int columns, int element)
    {
        if (lineIndex >= LineTables.line.Length)
            return;
        var rows = LineTables.LineRows[lineIndex];
        for (var column = 0; column < columns; column++)
            matrix[rows[column], column] = ElementText[element];
    }
}
