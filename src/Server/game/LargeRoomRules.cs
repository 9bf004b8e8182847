using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Tidewater.HotUpdate;

namespace Tidewater.Server.Game;

/// <summary>
/// The large line room's announcements and replays. Its grid is a random one into which the client writes
/// lines by the return rate of the announced win; the server announces one of a few return rates (or none,
/// or a bare random grid) in the shares that bring what those grids pay to the return setting, and settles
/// each attack by composing its grid again.
/// </summary>
public sealed class LargeRoomRules
{
    /// <summary>A bare random grid: its first two columns never repeat an element, so it pays nothing.</summary>
    public const int RandomOnly = -1;

    /// <summary>The winning return rates announced, in per-line stakes, and how often each relative to the others.</summary>
    private static readonly (int Rate, int Weight)[] WinningRates = [(10, 60), (30, 30), (45, 10)];

    private const int MeasuredAttacks = 4000;

    /// <summary>The measured pays of each data file, taken once per process: every server and test shares them.</summary>
    private static readonly ConditionalWeakTable<LineRoomData, ConcurrentDictionary<(int Room, int Rate), double>> Measured = [];

    private readonly Dictionary<int, double> _noWinShare = [];

    /// <param name="target">The share of the stakes the grids return; boxes return their own on top.</param>
    public LargeRoomRules(LineRoomData data, double target)
    {
        foreach (var roomType in LineRoomRules.LargeRoomTypes)
        {
            var lined = LargeGrid.LinedOf(roomType);
            // The bare random grid and the small line of "no win" take turns.
            var noWin = (MeanPay(data, roomType, RandomOnly) + MeanPay(data, roomType, 0)) / 2;
            var winning = WinningRates.Sum(r => r.Weight * MeanPay(data, roomType, r.Rate)) / WinningRates.Sum(r => r.Weight);
            var wanted = target * lined;
            _noWinShare[roomType] = winning <= noWin ? 0 : Math.Clamp((winning - wanted) / (winning - noWin), 0, 1);
        }
    }

    /// <summary>The announced win of the next attack at <paramref name="perLineStake"/>: -1, 0 or a winning return rate's amount.</summary>
    public long Announce(int roomType, long perLineStake, Random random)
    {
        if (random.NextDouble() < _noWinShare[roomType])
            return random.Next(2) == 0 ? RandomOnly : 0;
        var pick = random.Next(WinningRates.Sum(r => r.Weight));
        foreach (var (rate, weight) in WinningRates)
        {
            if (pick < weight)
                return rate * perLineStake;
            pick -= weight;
        }
        throw new InvalidOperationException("No winning rate has a weight.");
    }

    /// <summary>What the grid an honest client composes for the announcement pays at <paramref name="stake"/>.</summary>
    public static long ReplayedWin(LineRoomData data, int roomType, long winnum, int seed, long stake)
    {
        var grid = new LargeGrid(roomType, data.Yansubeilv, new Random(seed));
        grid.RandomGrid();
        grid.Compose(winnum, stake);
        return grid.Chickline() * (stake / grid.Lined);
    }

    /// <summary>What the grids of one announcement pay on average, in per-line stakes, measured on a fixed sequence.</summary>
    private static double MeanPay(LineRoomData data, int roomType, int rate) =>
        Measured.GetOrCreateValue(data).GetOrAdd((roomType, rate), key => Measure(data, key.Room, key.Rate));

    private static double Measure(LineRoomData data, int roomType, int rate)
    {
        var grid = new LargeGrid(roomType, data.Yansubeilv, new Random(roomType * 1000 + rate));
        var lined = grid.Lined;
        long sum = 0;
        for (var i = 0; i < MeasuredAttacks; i++)
        {
            grid.RandomGrid();
            grid.Compose(rate <= 0 ? rate : rate * 10L, 10L * lined);
            sum += grid.Chickline();
        }
        return (double)sum / MeasuredAttacks;
    }
}
