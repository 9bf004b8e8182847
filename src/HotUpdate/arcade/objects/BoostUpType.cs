namespace Tidewater.HotUpdate;

/// <summary>The three boosters the player launches from the ship.</summary>
public enum BoostUpType
{
    MISSILE = 0,
    BOMB = 1,
    LASER = 2,
}
