namespace Tidewater.HotUpdate;

/// <summary>How far the server has answered an attack's report.</summary>
public enum LineReport
{
    NotSent,
    Awaited,
    /// <summary>Settled: the answer's balances are the player's after this attack.</summary>
    Accepted,
    /// <summary>The server refused it (the request operation has shown why): nothing was settled.</summary>
    Refused,
    /// <summary>The answer could not be read: what the server did is unknown.</summary>
    Unreadable,
}

/// <summary>
/// One attack of a line room, from its start to the end of its reveal: the stake its grid was composed
/// for, how the server answered its report, and the balances that answer brought, which the room shows
/// only once the reveal has ended, so the balance never tells the outcome before the cells do.
/// </summary>
public sealed class LineAttack(string stake, int touru, bool tookAward)
{
    /// <summary>The stake when the attack started; the report carries it whatever stake is chosen meanwhile.</summary>
    public string Stake { get; } = stake;

    /// <summary>The per-line stake of <see cref="Stake"/>.</summary>
    public int Touru { get; } = touru;

    /// <summary>The composition showed the pending jackpot award and took it from the push client.</summary>
    public bool TookAward { get; } = tookAward;

    public LineReport Report { get; set; }

    public string? money_num { get; set; }

    public string? coupon_num { get; set; }

    /// <summary>The reveal has ended, or was cut short by leaving the room or by the next attack.</summary>
    public bool RevealEnded { get; set; }
}
