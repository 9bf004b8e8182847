namespace Tidewater.HotUpdate;

/// <summary>
/// The jackpot award of the last type-200 push, as the push client keeps it for the line rooms:
/// how many jackpot elements to show, the stake it belongs to and the amount, all as pushed.
/// </summary>
public sealed class JackpotAward
{
    public string beishu = "";
    public string putnum = "";
    public string winnum = "";

    /// <summary>Set by the push, cleared by the room that shows the award.</summary>
    public bool pjang;
}
