namespace Tidewater.Server.Game;

/// <summary>The line rooms' economy. The defaults are the local server's; tests and benchmarks pass their own.</summary>
public sealed class LineRoomSettings
{
    /// <summary>The share of all stakes that returns to players over many attacks: bands, boxes and jackpots together.</summary>
    public double ReturnToPlayer { get; init; } = 0.96;

    /// <summary>How often the winning bands A to G are announced relative to each other.</summary>
    public IReadOnlyDictionary<string, int> WinningBandWeights { get; init; } = new Dictionary<string, int>
    {
        ["A"] = 30, ["B"] = 25, ["C"] = 20, ["D"] = 8, ["E"] = 8, ["F"] = 5, ["G"] = 4,
    };

    /// <summary>The share of every stake that the room pool figure grows by.</summary>
    public double PoolShare { get; init; } = 0.02;

    /// <summary>What the room pool shows before any stake, and never falls below when awards are paid.</summary>
    public long PoolSeed { get; init; } = 500_000;

    /// <summary>The chance, after each attack, that a jackpot award is issued for its stake.</summary>
    public double JackpotChance { get; init; } = 0.001;

    /// <summary>The award, in stakes, by the number of jackpot elements shown (3, 4 or 5).</summary>
    public IReadOnlyDictionary<int, int> JackpotStakes { get; init; } = new Dictionary<int, int> { [3] = 10, [4] = 20, [5] = 50 };

    /// <summary>The three treasure tiers' thresholds: the amount to stake for a box.</summary>
    public IReadOnlyList<long> BoxThresholds { get; init; } = [20_000, 100_000, 500_000];

    /// <summary>A box pays this share of its threshold.</summary>
    public double BoxRewardShare { get; init; } = 0.01;

    /// <summary>The relief grant, once a day to a player who cannot afford the smallest stake.</summary>
    public long ReliefAmount { get; init; } = 2_000;
}
