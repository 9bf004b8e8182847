namespace Tidewater.HotUpdate;

/// <summary>
/// What the line rooms read from the push client: the pending jackpot award of the last type-200 push
/// and the time of the player's last activity. The push client fills the award and reads the time;
/// the rooms never talk to the push channel themselves.
/// </summary>
public static class LinePush
{
    public static JackpotAward Award { get; set; } = new();

    /// <summary>The engine time of the player's last attack, for the push client's idle checks.</summary>
    public static float LastActivity { get; set; }
}
