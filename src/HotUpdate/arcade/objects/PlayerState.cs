namespace Tidewater.HotUpdate;

/// <summary>Whether the ship is waiting, flying and firing, or down.</summary>
public enum PlayerState
{
    Prepare = 0,
    Living = 1,
    Die = 2,
}
