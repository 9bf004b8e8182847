namespace Tidewater.Server.Game;

/// <summary>A contest tier: a score of <see cref="Threshold"/> takes one of its <see cref="Seats"/>, which pays <see cref="Reward"/> badges.</summary>
public sealed record ContestTier(int Duanwei, long Threshold, int Seats, long Reward);

/// <summary>A finished-players list: the first <see cref="Seats"/> players to stake <see cref="Target"/> are named on it.</summary>
public sealed record FinishList(int Etype, long Target, int Seats);

/// <summary>The boards' sizes, rewards, contest tiers and lists, operator settings.</summary>
public sealed class BoardCatalogue(OperatorSettings settings)
{
    public const int MaxBoardSize = 100;
    public const int MaxSeats = 1000;

    public const string SizeKey = "boardSize";
    public const string RewardsKey = "boardRewards";
    public const string DailyContestKey = "dailyContest";
    public const string WeeklyContestKey = "weeklyContest";
    public const string HonourListKey = "honourLists";
    public const string WeekListKey = "weekLists";

    private const string DefaultSize = "50";
    private const string DefaultRewards = "100000,50000,30000,10000,10000,5000,5000,5000,5000,5000";
    private const string DefaultDailyContest = "1000000=20,5;5000000=10,20;20000000=5,60;50000000=3,150;100000000=1,400";
    private const string DefaultWeeklyContest = "10000000=20,30;50000000=10,100;200000000=5,300;500000000=3,800;1000000000=1,2000";
    private const string DefaultHonourLists = "1000000=100;10000000=50;100000000=10";
    private const string DefaultWeekLists = "10000000=100;100000000=50;1000000000=10";

    /// <summary>How many players a board ranks; the others read as not ranked.</summary>
    public int Size() => settings.Read(SizeKey, DefaultSize, ParseSize);

    /// <summary>The gold shown beside each rank, first place first; ranks beyond the list show none.</summary>
    public IReadOnlyList<long> Rewards() => settings.Read(RewardsKey, DefaultRewards, ParseRewards);

    public IReadOnlyList<ContestTier> Contest(bool weekly) =>
        weekly ? settings.Read(WeeklyContestKey, DefaultWeeklyContest, ParseContest) : settings.Read(DailyContestKey, DefaultDailyContest, ParseContest);

    public IReadOnlyList<FinishList> Lists(bool weekly) =>
        weekly ? settings.Read(WeekListKey, DefaultWeekLists, ParseLists) : settings.Read(HonourListKey, DefaultHonourLists, ParseLists);

    /// <summary>Why <paramref name="value"/> cannot be the setting <paramref name="key"/>; null when it can, or when the key is none of the boards'.</summary>
    public static string? Problem(string key, string value) => key switch
    {
        SizeKey => OperatorSettings.Problem(ParseSize, value),
        RewardsKey => OperatorSettings.Problem(ParseRewards, value),
        DailyContestKey or WeeklyContestKey => OperatorSettings.Problem(ParseContest, value),
        HonourListKey or WeekListKey => OperatorSettings.Problem(ParseLists, value),
        _ => null,
    };

    private static int ParseSize(string value) => (int)OperatorSettings.Whole(value, 1, MaxBoardSize, "the board size");

    private static List<long> ParseRewards(string value)
    {
        var items = value.Split(',', StringSplitOptions.TrimEntries);
        if (items.Length > MaxBoardSize)
            throw new FormatException($"at most {MaxBoardSize} rewards");
        return [.. items.Select(item => OperatorSettings.Whole(item, 0, ActivityCatalogue.MaxGold, "a rank's gold"))];
    }

    /// <summary>Tiers "threshold=seats,reward" separated by ";", thresholds rising; the tier number is the place from 1.</summary>
    private static List<ContestTier> ParseContest(string value)
    {
        var tiers = Items(value).Select((item, place) =>
        {
            var (threshold, rest) = item;
            return rest.Length == 2
                ? new ContestTier(place + 1, Threshold(threshold), Seats(rest[0]), OperatorSettings.Whole(rest[1], 0, int.MaxValue, "the reward"))
                : throw new FormatException($"a tier is \"threshold=seats,reward\", not \"{threshold}={string.Join(",", rest)}\"");
        }).ToList();
        return Rising(tiers, tier => tier.Threshold);
    }

    /// <summary>Lists "target=seats" separated by ";"; the list's etype is its place from 1.</summary>
    private static List<FinishList> ParseLists(string value) =>
        [.. Items(value).Select((item, place) => item.Parts.Length == 1
            ? new FinishList(place + 1, Threshold(item.First), Seats(item.Parts[0]))
            : throw new FormatException($"a list is \"target=seats\", not \"{item.First}={string.Join(",", item.Parts)}\""))];

    private static List<(string First, string[] Parts)> Items(string value)
    {
        var items = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (items.Length is 0 or > ActivityCatalogue.MaxItems)
            throw new FormatException($"from 1 to {ActivityCatalogue.MaxItems} items separated by ';'");
        return [.. items.Select(item =>
        {
            var halves = item.Split('=');
            return halves.Length == 2 ? (halves[0], halves[1].Split(',')) : throw new FormatException($"\"{item}\" needs one '='");
        })];
    }

    private static List<T> Rising<T>(List<T> items, Func<T, long> key) =>
        items.Zip(items.Skip(1)).All(pair => key(pair.First) < key(pair.Second)) ? items : throw new FormatException("each threshold must be above the one before");

    private static long Threshold(string text) => OperatorSettings.Whole(text, 1, ActivityCatalogue.MaxGold, "the threshold");

    private static int Seats(string text) => (int)OperatorSettings.Whole(text, 1, MaxSeats, "the seats");
}
