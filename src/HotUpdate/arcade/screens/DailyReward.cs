using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The arcade game's daily gift of coins: it can be claimed once, then again a day after the claim. The time of the next
/// one is kept in stored settings, by the device's clock.
/// </summary>
public static class DailyReward
{
    public const string NextRewardKey = "ARCADE_NEXT_DAILY_REWARD";
    public const int minRewardCoins = 20;
    public const int maxRewardCoins = 60;
    public static readonly TimeSpan Interval = TimeSpan.FromDays(1);

    public static Random random = Random.Shared;

    public static bool CanRewardNow => TimeUntilNextReward == TimeSpan.Zero;

    /// <summary>
    /// Never negative, and never more than a day: a stored time that is missing or unreadable means the gift is ready, and
    /// one further off than a day (the clock was turned back) waits one day at most.
    /// </summary>
    public static TimeSpan TimeUntilNextReward
    {
        get
        {
            var stored = Prefs.GetString(NextRewardKey, "");
            if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var next)) return TimeSpan.Zero;
            var left = next - Time.LocalNow;
            return left < TimeSpan.Zero ? TimeSpan.Zero : left > Interval ? Interval : left;
        }
    }

    /// <summary>Coins between <see cref="minRewardCoins"/> and <see cref="maxRewardCoins"/>, both included.</summary>
    public static int GetRandomReward() => random.Next(minRewardCoins, maxRewardCoins + 1);

    /// <summary>The gift is claimed: the next is a day from now.</summary>
    public static void ResetNextRewardTime() =>
        Prefs.SetString(NextRewardKey, (Time.LocalNow + Interval).ToString("o", CultureInfo.InvariantCulture));

    /// <summary>Hours, minutes and seconds joined by ":", without leading zeros, as the countdown shows them.</summary>
    public static string Countdown(TimeSpan left)
    {
        var seconds = (long)Math.Ceiling(left.TotalSeconds);
        return $"{seconds / 3600}:{seconds / 60 % 60}:{seconds % 60}";
    }
}
