namespace Tidewater.HotUpdate;

/// <summary>What the balance check lets an attack do.</summary>
public enum StakeDecision
{
    Attack,
    /// <summary>The balance is below the smallest stake and the relief grant is available.</summary>
    OfferRelief,
    /// <summary>The balance is below the smallest stake and the relief grant is not available.</summary>
    Insufficient,
}

/// <summary>The outcome of the balance check: the decision and the stake (and its option index) to attack with.</summary>
public readonly record struct StakeCheck(StakeDecision Decision, string Touruy, int gjindex);

/// <summary>The stake options of a room and the balance check that runs before every attack.</summary>
public static class LineStakes
{
    /// <summary>
    /// The stakes of the first <paramref name="index"/> items of <paramref name="vipFight"/> ("VIP-stake,...").
    /// An item without a hyphen names no stake and is left out.
    /// </summary>
    public static List<string> gongjiltOf(string? vipFight, int index)
    {
        var options = new List<string>();
        var items = string.IsNullOrEmpty(vipFight) ? [] : vipFight.Split(',');
        for (var i = 0; i < items.Length && i < index; i++)
        {
            var hyphen = items[i].IndexOf('-');
            if (hyphen >= 0)
                options.Add(items[i][(hyphen + 1)..]);
        }
        return options;
    }

    /// <summary>
    /// Checks the balance against the smallest and the current stake. Below the smallest no attack happens;
    /// below the current one the stake steps down to the largest option strictly below the balance. Without
    /// any option (the room information offered none) the current stake stands alone: the attack goes on when
    /// the balance covers it and is refused like a too small balance otherwise, so the room never blocks.
    /// </summary>
    public static StakeCheck Check(string yuanbaos, IReadOnlyList<string> gongjilt, int gjindex, string Touruy, int buzhu, Action<string>? log = null)
    {
        var balance = long.TryParse(yuanbaos, out var parsed) ? parsed : 0;
        var smallest = gongjilt.Count > 0 ? gongjilt[0] : Touruy;
        if (!long.TryParse(smallest, out var first) || balance < first)
            return new StakeCheck(buzhu < 1 ? StakeDecision.OfferRelief : StakeDecision.Insufficient, Touruy, gjindex);
        if (long.TryParse(Touruy, out var current) && balance >= current)
            return new StakeCheck(StakeDecision.Attack, Touruy, gjindex);
        for (var i = gongjilt.Count - 1; i >= 0; i--)
        {
            if (!int.TryParse(yuanbaos, out var balance32) || !int.TryParse(gongjilt[i], out var option))
            {
                log?.Invoke(string.Format("Parse failed: yuanbaos={0}, gongjilt[{1}]={2}", yuanbaos, i, gongjilt[i]));
                continue;
            }
            if (option < balance32)
                return new StakeCheck(StakeDecision.Attack, gongjilt[i], i);
        }
        // A balance equal to the smallest option has no option strictly below it, but covers that one.
        return new StakeCheck(StakeDecision.Attack, gongjilt.Count > 0 ? gongjilt[0] : Touruy, gongjilt.Count > 0 ? 0 : gjindex);
    }
}
