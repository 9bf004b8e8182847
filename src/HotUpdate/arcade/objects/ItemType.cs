namespace Tidewater.HotUpdate;

/// <summary>What a falling item gives the ship that catches it.</summary>
public enum ItemType
{
    COIN = 0,
    HIDDEN_GUNS = 1,
    MISSILE = 2,
    BOMB = 3,
    LASER = 4,
}
