namespace Tidewater.HotUpdate;

/// <summary>
/// The two stored upgrade levels and what they buy: a shorter wait between shots and faster bullets. A stored level
/// that is missing, unreadable or out of range reads as the nearest level that exists.
/// </summary>
public static class DataController
{
    public const string SS_LEVEL_KEY = "SS_LEVEL_KEY";
    public const string BP_LEVEL_KEY = "BP_LEVEL_KEY";
    public const int MinLevel = 1;
    public const int MaxLevel = 50;

    public const float originalShootingWaitTime = 0.12f;
    public const float minShootingWaitTime = 0.03f;
    public const float originalBulletSpeed = 40f;
    public const float maxBulletSpeed = 80f;

    public static int Get_SS_Level() => StoredNumber.Read(SS_LEVEL_KEY, MinLevel, MinLevel, MaxLevel);
    public static int Get_BP_Level() => StoredNumber.Read(BP_LEVEL_KEY, MinLevel, MinLevel, MaxLevel);

    public static void Increase_SS_Level(int increaseAmount) => StoredNumber.Write(SS_LEVEL_KEY, Raised(Get_SS_Level(), increaseAmount));
    public static void Increase_BP_Level(int increaseAmount) => StoredNumber.Write(BP_LEVEL_KEY, Raised(Get_BP_Level(), increaseAmount));

    /// <summary>Seconds between shots: one equal step down per shooting level, from 0.12 towards 0.03.</summary>
    public static float GetShootingWaitTime()
    {
        var wait = originalShootingWaitTime;
        var step = (originalShootingWaitTime - minShootingWaitTime) / MaxLevel;
        for (var level = Get_SS_Level(); level > 0; level--) wait -= step;
        return wait;
    }

    /// <summary>Bullet speed in units per second: one equal step up per bullet level, from 40 towards 80.</summary>
    public static float GetBulletSpeed()
    {
        var speed = originalBulletSpeed;
        var step = (maxBulletSpeed - originalBulletSpeed) / MaxLevel;
        for (var level = Get_BP_Level(); level > 0; level--) speed += step;
        return speed;
    }

    private static int Raised(int level, int amount) => (int)Math.Clamp((long)level + amount, MinLevel, MaxLevel);
}
