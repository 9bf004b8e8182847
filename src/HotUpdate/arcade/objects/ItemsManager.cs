namespace Tidewater.HotUpdate;

/// <summary>
/// How many missiles, bombs and lasers the player owns, kept in stored settings across scenes and runs. A count that
/// was never stored starts at one of each; a negative or unreadable one reads as the nearest valid count.
/// </summary>
public static class ItemsManager
{
    public const string MissileKey = "MISSILE";
    public const string BombKey = "BOMB";
    public const string LaserKey = "LASER";
    public const int initialMissiles = 1;
    public const int initialBombs = 1;
    public const int initialLasers = 1;

    public static int Missiles => Read(MissileKey, initialMissiles);
    public static int Bombs => Read(BombKey, initialBombs);
    public static int Lasers => Read(LaserKey, initialLasers);

    public static void AddMissile(int amount) => Add(MissileKey, Missiles, amount);
    public static void AddBomb(int amount) => Add(BombKey, Bombs, amount);
    public static void AddLaser(int amount) => Add(LaserKey, Lasers, amount);

    private static int Read(string key, int initial) => StoredNumber.Read(key, initial, 0, int.MaxValue);

    private static void Add(string key, int count, int amount) => StoredNumber.Write(key, (int)Math.Clamp((long)count + amount, 0, int.MaxValue));
}
