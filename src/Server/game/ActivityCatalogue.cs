using System.Globalization;

namespace Tidewater.Server.Game;

/// <summary>A daily task: <see cref="Target"/> staked in the rooms today earns <see cref="Reward"/> gold. Ids are the category times 100 plus the place.</summary>
public sealed record DailyTask(int Id, int Category, long Target, long Reward);

/// <summary>A red envelope of <see cref="Fen"/> cash (in fen) for <see cref="Badges"/>, from VIP <see cref="Vip"/>, at most <see cref="Total"/> times and <see cref="Daily"/> a day.</summary>
public sealed record RedEnvelope(int Type, long Fen, long Badges, int Vip, int Total, int Daily);

/// <summary>A daily challenge: activated from VIP <see cref="Vip"/> for <see cref="Badges"/>, it pays <see cref="Fen"/> cash once <see cref="Target"/> is staked today.</summary>
public sealed record DailyChallenge(int Id, long Fen, long Badges, int Vip, long Target);

/// <summary>The daily activities' rewards, prices and limits, operator settings. Badges are the player's coupons.</summary>
public sealed class ActivityCatalogue(OperatorSettings settings)
{
    public const int TaskCategories = 3;
    public const int SignInDays = 7;
    public const int MaxItems = 20;
    public const long MaxGold = 1_000_000_000_000;
    public const long MaxFen = 1_000_000;

    public const string SignInKey = "signInRewards";
    public const string IncomeKey = "dailyIncome";
    public const string FortuneKey = "fortuneDaily";
    public const string EnvelopesKey = "redEnvelopes";
    public const string ChallengesKey = "dailyChallenges";

    private static readonly string[] DefaultTasks =
    [
        "20000=1000;100000=4000;300000=10000",
        "1000000=30000;3000000=80000;10000000=250000",
        "30000000=700000;100000000=2000000;300000000=5000000",
    ];

    private const string DefaultSignIn = "1000,2000,3000,5000,8000,12000,30000";
    private const string DefaultIncome = "0,2000,5000,10000,20000,40000,80000,150000,300000,600000,1000000";
    private const string DefaultFortune = "1000,3000,6000,12000,25000,50000,100000,200000,400000,800000,1500000";
    private const string DefaultEnvelopes = "0.3=30,0,1,1;1=100,0,10,1;5=450,1,30,1;10=850,3,50,2;50=4000,5,100,3;100=7500,7,200,5";
    private const string DefaultChallenges = "1=50,1,1000000;5=200,3,5000000;20=600,5,20000000;50=1500,7,50000000";

    public static string TasksKey(int category) => "dailyTasks" + category;

    public IReadOnlyList<DailyTask> Tasks(int category) =>
        settings.Read(TasksKey(category), DefaultTasks[category - 1], value => ParseTasks(category, value));

    /// <summary>The gold of each day of the sign-in cycle, first to seventh.</summary>
    public IReadOnlyList<long> SignInRewards() => settings.Read(SignInKey, DefaultSignIn, ParseSignIn);

    /// <summary>The gold a player of each VIP level, 0 to 10, may collect once a day.</summary>
    public IReadOnlyList<long> DailyIncome() => settings.Read(IncomeKey, DefaultIncome, ParseByVip);

    /// <summary>The fortune's gold a day at each fortune level, which is the VIP level, 0 to 10.</summary>
    public IReadOnlyList<long> FortuneDaily() => settings.Read(FortuneKey, DefaultFortune, ParseByVip);

    public IReadOnlyList<RedEnvelope> Envelopes() => settings.Read(EnvelopesKey, DefaultEnvelopes, ParseEnvelopes);

    public IReadOnlyList<DailyChallenge> Challenges() => settings.Read(ChallengesKey, DefaultChallenges, ParseChallenges);

    /// <summary>Why <paramref name="value"/> cannot be the setting <paramref name="key"/>; null when it can, or when the key is none of the activities'.</summary>
    public static string? Problem(string key, string value)
    {
        for (var category = 1; category <= TaskCategories; category++)
            if (key == TasksKey(category))
                return OperatorSettings.Problem(v => ParseTasks(category, v), value);
        return key switch
        {
            SignInKey => OperatorSettings.Problem(ParseSignIn, value),
            IncomeKey or FortuneKey => OperatorSettings.Problem(ParseByVip, value),
            EnvelopesKey => OperatorSettings.Problem(ParseEnvelopes, value),
            ChallengesKey => OperatorSettings.Problem(ParseChallenges, value),
            _ => null,
        };
    }

    /// <summary>Cash in yuan as the panels show it: fen written as a decimal of yuan.</summary>
    public static double Yuan(long fen) => fen / 100.0;

    /// <summary>Items "target=reward", separated by ";".</summary>
    private static List<DailyTask> ParseTasks(int category, string value) =>
        [.. Items(value, 1).Select((parts, place) => new DailyTask(category * 100 + place + 1, category,
            OperatorSettings.Whole(parts[0], 1, MaxGold, "the target"), OperatorSettings.Whole(parts[1], 1, MaxGold, "the reward")))];

    private static List<long> ParseSignIn(string value) => OperatorSettings.Wholes(value, SignInDays, 1, MaxGold, "a day's gold");

    private static List<long> ParseByVip(string value) => OperatorSettings.Wholes(value, ShopCatalogue.MaxVipLevel + 1, 0, MaxGold, "a level's gold");

    /// <summary>Items "yuan=badges,vip,total,daily", separated by ";"; the type is the place in the list, from 1.</summary>
    private static List<RedEnvelope> ParseEnvelopes(string value) =>
        [.. Items(value, 4).Select((parts, place) => new RedEnvelope(place + 1, Fen(parts[0]), Badges(parts[1]), Vip(parts[2]),
            (int)OperatorSettings.Whole(parts[3], 1, int.MaxValue, "the total limit"), (int)OperatorSettings.Whole(parts[4], 1, int.MaxValue, "the daily limit")))];

    /// <summary>Items "yuan=badges,vip,target", separated by ";"; the id is the place in the list, from 1.</summary>
    private static List<DailyChallenge> ParseChallenges(string value) =>
        [.. Items(value, 3).Select((parts, place) => new DailyChallenge(place + 1, Fen(parts[0]), Badges(parts[1]), Vip(parts[2]),
            // The client reads the target into a 32-bit integer.
            OperatorSettings.Whole(parts[3], 1, int.MaxValue, "the target")))];

    /// <summary>Each item "first=second,..." split into its first part and the <paramref name="after"/> parts after "=".</summary>
    private static List<string[]> Items(string value, int after)
    {
        var items = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (items.Length > MaxItems)
            throw new FormatException($"at most {MaxItems} items");
        return [.. items.Select(item =>
        {
            var halves = item.Split('=');
            var rest = halves.Length == 2 ? halves[1].Split(',') : [];
            return rest.Length == after ? (string[])[halves[0], .. rest]
                : throw new FormatException($"\"{item}\" needs one value before '=' and {after} joined by ',' after it");
        })];
    }

    private static long Badges(string text) => OperatorSettings.Whole(text, 1, int.MaxValue, "the badges");

    private static int Vip(string text) => (int)OperatorSettings.Whole(text, 0, ShopCatalogue.MaxVipLevel, "the VIP level");

    /// <summary>Yuan with at most two decimals, as fen.</summary>
    private static long Fen(string text)
    {
        var trimmed = text.Trim();
        if (decimal.TryParse(trimmed, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var yuan)
            && yuan * 100 == decimal.Truncate(yuan * 100) && yuan * 100 is >= 1 and <= MaxFen)
            return (long)(yuan * 100);
        throw new FormatException($"the cash must be yuan from 0.01 to {MaxFen / 100} with at most two decimals, not \"{trimmed}\"");
    }
}
