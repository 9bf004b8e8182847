using Tidewater.HotUpdate;

namespace Tidewater.Server.Game;

/// <summary>One stake option: the VIP level that unlocks it and the stake.</summary>
public readonly record struct StakeOption(int Vip, long Stake);

/// <summary>
/// The rules of the line rooms that need no storage: stake options, the announced wins, jackpot awards and
/// treasure boxes of the 9-line and the 15-line room, and of the large rooms 1 and 2, whose announcements
/// and grids are <see cref="LargeRoomRules"/>'s.
/// </summary>
public sealed class LineRoomRules
{
    public static readonly int[] RoomTypes = [9, 15];

    /// <summary>The large line room's rooms: 1 with 9 pay lines, 2 with 15.</summary>
    public static readonly int[] LargeRoomTypes = [1, 2];

    /// <summary>The name under which the data file lists what the compositions of no announced win pay.</summary>
    public const string LosingBand = "losing";

    private static readonly int[] VipOfOption = [0, 0, 1, 2, 3, 4, 5];
    private static readonly (int Beishu, int Percent)[] BeishuChances = [(3, 70), (4, 25), (5, 5)];
    private static readonly int[] PerLineStakes = [10, 20, 50, 100, 200, 500, 1000];

    private readonly LineRoomData _data;
    private readonly Dictionary<int, double> _losingShare = [];
    private readonly (string Band, int Weight)[] _winningBands;
    private readonly int _winningWeight;

    private readonly LargeRoomRules _large;

    public LineRoomRules(LineRoomSettings settings, LineRoomData data)
    {
        Settings = settings;
        _data = data;
        _large = new LargeRoomRules(data, settings.ReturnToPlayer - settings.BoxRewardShare);
        _winningBands = [.. data.bands.Select(band => (band.name, settings.WinningBandWeights.GetValueOrDefault(band.name))).Where(b => b.Item2 > 0)];
        _winningWeight = _winningBands.Sum(b => b.Weight);
        foreach (var roomType in RoomTypes)
            _losingShare[roomType] = LosingShare(roomType);
    }

    public LineRoomSettings Settings { get; }

    public static bool IsLineRoom(long roomType) => roomType is 9 or 15 || IsLargeRoom(roomType);

    public static bool IsLargeRoom(long roomType) => roomType is 1 or 2;

    /// <summary>How many pay lines the room evaluates; the 9-line and the 15-line room are numbered by theirs.</summary>
    public static int LinesOf(int roomType) => IsLargeRoom(roomType) ? LargeGrid.LinedOf(roomType) : roomType;

    /// <summary>
    /// The room's stake options in increasing order; every stake is a multiple of the room's line count. The
    /// large rooms offer every option to every player (their room shows all of them).
    /// </summary>
    public static IReadOnlyList<StakeOption> OptionsOf(int roomType) =>
        [.. PerLineStakes.Select((perLine, i) => new StakeOption(IsLargeRoom(roomType) ? 0 : VipOfOption[i], perLine * (long)LinesOf(roomType)))];

    /// <summary>How many of the room's options the player's VIP level unlocks (always the first ones).</summary>
    public static int UnlockedCount(int roomType, int vipLevel) => OptionsOf(roomType).Count(option => option.Vip <= vipLevel);

    /// <summary>The options as the client reads them: "VIP-stake" items joined by commas.</summary>
    public static string VipFightOf(int roomType) => string.Join(",", OptionsOf(roomType).Select(o => $"{o.Vip}-{o.Stake}"));

    public static bool IsUnlockedStake(int roomType, int vipLevel, long stake) => UnlockedStakes(roomType, vipLevel).Contains(stake);

    /// <summary>The smallest stake of any line room: below it a player cannot attack in any of them.</summary>
    public static long SmallestStake => RoomTypes.Min(roomType => OptionsOf(roomType)[0].Stake);

    /// <summary>
    /// The announced win of the next attack at <paramref name="perLineStake"/>: no win with the share that
    /// brings the bands' mean pay to the return setting, otherwise a win inside a band drawn by its weight.
    /// </summary>
    public long Announce(int roomType, long perLineStake, Random random)
    {
        if (IsLargeRoom(roomType))
            return _large.Announce(roomType, perLineStake, random);
        if (random.NextDouble() < _losingShare[roomType])
            return 0;
        var pick = random.Next(_winningWeight);
        foreach (var (band, weight) in _winningBands)
        {
            if (pick < weight)
            {
                var range = _data.bands.First(b => b.name == band);
                var rtp = random.Next(Math.Max(range.lowestRtp, 1), range.highestRtp + 1);
                return rtp * perLineStake;
            }
            pick -= weight;
        }
        throw new InvalidOperationException("No winning band has a weight.");
    }

    /// <summary>The stakes a player of <paramref name="vipLevel"/> may attack with in the room.</summary>
    public static IReadOnlyList<long> UnlockedStakes(int roomType, int vipLevel) =>
        [.. OptionsOf(roomType).Take(UnlockedCount(roomType, vipLevel)).Select(option => option.Stake)];

    /// <summary>The award of a jackpot showing <paramref name="beishu"/> elements at <paramref name="stake"/>.</summary>
    public long JackpotAward(int beishu, long stake) => Settings.JackpotStakes[beishu] * stake;

    /// <summary>The number of jackpot elements of a new award: 3, 4 or 5, the larger ones rarer.</summary>
    public static int DrawBeishu(Random random)
    {
        var pick = random.Next(100);
        foreach (var (beishu, percent) in BeishuChances)
        {
            if (pick < percent)
                return beishu;
            pick -= percent;
        }
        return BeishuChances[^1].Beishu;
    }

    public long BoxReward(int tier) => (long)Math.Round(Settings.BoxThresholds[tier] * Settings.BoxRewardShare);

    /// <summary>The mean return, in stakes, of one attack's chance of a jackpot award.</summary>
    public double JackpotReturn() =>
        Settings.JackpotChance * BeishuChances.Sum(chance => chance.Percent / 100.0 * Settings.JackpotStakes[chance.Beishu]);

    private double LosingShare(int roomType)
    {
        // Boxes and jackpots return their own share; the bands make up the rest of the setting.
        var target = (Settings.ReturnToPlayer - Settings.BoxRewardShare - JackpotReturn()) * roomType;
        var losing = MeanPay(roomType, LosingBand);
        var winning = _winningBands.Sum(b => b.Weight * MeanPay(roomType, b.Band)) / _winningWeight;
        return winning <= losing ? 0 : Math.Clamp((winning - target) / (winning - losing), 0, 1);
    }

    /// <summary>
    /// The total win of an attack at <paramref name="stake"/> on the announcement of <paramref name="winnum"/>
    /// and <paramref name="seed"/>: the grid an honest client composes from them, with the same code and data,
    /// evaluated into its multiplier times the per-line stake.
    /// </summary>
    public long ReplayedWin(int roomType, long winnum, int seed, long stake)
    {
        if (IsLargeRoom(roomType))
            return LargeRoomRules.ReplayedWin(_data, roomType, winnum, seed, stake);
        var grid = new LineGrid(roomType, _data.Yansubeilv, _data.bands, new Random(seed));
        var winLoses = checked((int)winnum);
        var attackStake = checked((int)stake);
        grid.Compose(winLoses, LineGrid.RtpOf(winLoses, attackStake, roomType), attackStake, award: null);
        return grid.Chickline(roomType) * (stake / roomType);
    }

    /// <summary>What the compositions of a band pay on average in the room, in per-line stakes.</summary>
    public double MeanPay(int roomType, string band) =>
        _data.composed[roomType.ToString()].Single(pay => pay.band == band).meanMultiplier;
}
