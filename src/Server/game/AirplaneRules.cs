using Tidewater.HotUpdate;

namespace Tidewater.Server.Game;

/// <summary>One entry of the airplane room's stake ladder: the stake a player must have staked in the room in all to unlock it, and the stake.</summary>
public readonly record struct LadderEntry(long Unlock, long Stake);

/// <summary>The rules of the airplane room that need no storage: the stake ladder, plane levels, the fire rate and the draws.</summary>
public sealed class AirplaneRules(AirplaneRoomSettings settings)
{
    public const int RoomType = 30;

    /// <summary>Spread fire shoots from the gun plane and its two side guns at once.</summary>
    public const int GunsPerShot = 3;

    /// <summary>Frenzy's interval between two shots, the shortest the room has.</summary>
    public static readonly TimeSpan FastestShotInterval = TimeSpan.FromSeconds(0.18);

    public static readonly IReadOnlyList<LadderEntry> Ladder =
    [
        new(0, 10), new(0, 20), new(0, 50), new(5_000, 100), new(20_000, 200),
        new(100_000, 500), new(300_000, 1_000), new(1_000_000, 2_000), new(3_000_000, 5_000), new(10_000_000, 10_000),
    ];

    public AirplaneRoomSettings Settings { get; } = settings.ReturnToPlayer is > 0 and <= 1
        ? settings
        : throw new ArgumentException($"The airplane room's return to player must lie above 0 and at most 1, not {settings.ReturnToPlayer}.");

    /// <summary>The three treasure tiers' thresholds: the amount to stake for a box.</summary>
    public static readonly IReadOnlyList<long> BoxThresholds = [20_000, 100_000, 500_000];

    public static long LowestStake => Ladder[0].Stake;

    /// <summary>The ladder as the client reads it: "unlock-stake" items joined by commas.</summary>
    public static string VipFight => string.Join(",", Ladder.Select(entry => $"{entry.Unlock}-{entry.Stake}"));

    /// <summary>How many entries of the ladder a player who staked <paramref name="staked"/> in the room has unlocked (always the first ones).</summary>
    public static int UnlockedCount(long staked) => Ladder.Count(entry => entry.Unlock <= staked);

    public static bool IsUnlocked(long staked, long stake) => Ladder.Take(UnlockedCount(staked)).Any(entry => entry.Stake == stake);

    /// <summary>The level of a plane type from the table the client spawns with; null for a type it does not list.</summary>
    public static int? LevelOf(string type) => PlaneLevels.TryLevel(type, out var level) ? level : null;

    /// <summary>Whether a hit destroys a plane of <paramref name="level"/>: with the chance of the return setting ÷ the level, so a hit returns the setting on average.</summary>
    public bool Destroys(int level, Random random)
    {
        lock (random)
            return random.NextDouble() * level < Settings.ReturnToPlayer;
    }

    /// <summary>Whether a bullet of <paramref name="stake"/> wins the room pool: every coin staked has the same chance.</summary>
    public bool WinsPool(long stake, Random random)
    {
        lock (random)
            return random.NextDouble() < stake * Settings.PoolChancePerCoin;
    }

    public long BoxReward(int tier) => (long)Math.Round(BoxThresholds[tier] * Settings.BoxRewardShare);
}
