namespace Tidewater.HotUpdate;

/// <summary>Where a run of the arcade game is.</summary>
public enum GameState
{
    Prepare = 0,
    Playing = 1,
    Revive = 2,
    GameOver = 3,
}
