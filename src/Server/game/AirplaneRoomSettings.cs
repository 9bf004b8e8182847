namespace Tidewater.Server.Game;

/// <summary>The airplane room's economy: the "Airplane" part of the server's settings.</summary>
public sealed class AirplaneRoomSettings
{
    /// <summary>
    /// What a hit returns on average, as a share of its stake, above 0 and at most 1: a hit destroys a plane
    /// of level L with the chance of this share ÷ L and then pays L stakes. The room pool and the boxes
    /// return their own shares on top.
    /// </summary>
    public double ReturnToPlayer { get; set; } = 0.94;

    /// <summary>The share of every stake that feeds the room pool.</summary>
    public double PoolShare { get; set; } = 0.01;

    /// <summary>The pool before any stake fed it.</summary>
    public long PoolSeed { get; set; } = 100_000;

    /// <summary>
    /// The chance of winning the pool, per coin of a bullet's stake, so that every coin staked has the same
    /// chance whatever the stake; over many bullets the pool pays back what it is fed.
    /// </summary>
    public double PoolChancePerCoin { get; set; } = 1e-7;

    /// <summary>The share of the pool a win takes; the rest stays in the pool.</summary>
    public double PoolWinShare { get; set; } = 0.5;

    /// <summary>A box pays this share of its threshold.</summary>
    public double BoxRewardShare { get; set; } = 0.01;
}
